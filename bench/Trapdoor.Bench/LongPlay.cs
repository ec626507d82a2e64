using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// Long play under a scripted finger, headless: the live managed heap and the resident memory
/// every `every` frames, and the static collections of the engine and the game that grew between
/// the first reading and the last (where play keeps what it should let go).
/// `long-play FRAMES SCRIPT [EVERY]`
public static class LongPlay
{
    public static void Run(int frames, string scriptPath, int every)
    {
        string dir = Path.Combine(Path.GetTempPath(), "trapdoor-longplay-" + Environment.ProcessId);
        var host = HeadlessHost.Prepare(seed: 1, dataDir: dir);
        host.script = InputScript.Parse(File.ReadAllText(scriptPath), Path.GetFileName(scriptPath));
        Trapdoor.Game.GameScenes.RegisterAll();
        Engine.LoadFirstScene(0);
        Dictionary<string, int>? first = null;
        var last = new Dictionary<string, int>();
        Console.WriteLine("frame\tlive MB\tRSS MB\tgen2\tobjects");
        for (int f = 1; f <= frames; f++)
        {
            host.Frame();
            if (f % every != 0 && f != 1000) continue;
            long live = GC.GetTotalMemory(true);
            long rss = Process.GetCurrentProcess().WorkingSet64;
            last = Collections();
            first ??= last;
            Console.WriteLine(f + "\t" + Mb(live) + "\t" + Mb(rss) + "\t" + GC.CollectionCount(2) + "\t" + EngineObject.FindObjectsOfType<GameObject>().Count);
        }
        Console.WriteLine("static collections that grew:");
        foreach (var (name, count) in last.OrderByDescending(kv => kv.Value - first!.GetValueOrDefault(kv.Key)))
        {
            int was = first!.GetValueOrDefault(name);
            if (count > was) Console.WriteLine("  " + name + ": " + was + " -> " + count);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    // every static field of the engine's and the game's types that holds a collection, by its count
    static Dictionary<string, int> Collections()
    {
        var counts = new Dictionary<string, int>();
        foreach (var asm in new[] { typeof(Engine).Assembly, typeof(Trapdoor.Game.GameController).Assembly })
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var field in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.IsLiteral) continue;
                    object? v;
                    try { v = field.GetValue(null); } catch (Exception) { continue; }
                    if (v is ICollection c) counts[t.Name + "." + field.Name] = c.Count;
                }
            }
        return counts;
    }
}
