/*
 * Plays scene 0 frame by frame from an input script and prints one tab-separated row of memory
 * figures per reading, so that growth shows as a rising column. Run drives it all and closes with
 * the static collections whose count rose between its first and last readings. Setting
 * LONGPLAY_GRAPH to 1 adds a reflection walk over what static fields reach, and
 * LONGPLAY_COMPONENTS to 1 adds the commonest component types. The walk compares itself with the
 * previous one through a static table, so its growth lines start at the second reading.
 */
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
    /// <summary>
    /// `every` must not be zero, as it divides the frame number. If no frame qualifies for a
    /// reading, `last` stays empty and the closing loop never touches the null `first`.
    /// </summary>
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
            // Frame 1000 is read whatever the interval: with `every` at 3600 the readings fall at
            // 1000, 3600, 7200 and so on, and the one at 1000 becomes the baseline.
            if (f % every != 0 && f != 1000) continue;
            // Passing true forces a collection first, so the figure leaves out garbage awaiting
            // collection; these forced collections also count in the gen2 column.
            long live = GC.GetTotalMemory(true);
            long rss = Process.GetCurrentProcess().WorkingSet64;
            last = Collections();
            // Collections builds a new dictionary each time, so the baseline keeps its counts
            // while `last` moves on.
            first ??= last;
            Console.WriteLine(f + "\t" + Mb(live) + "\t" + Mb(rss) + "\t" + GC.CollectionCount(2) + "\t" + EngineObject.FindObjectsOfType<GameObject>().Count);
            if (Environment.GetEnvironmentVariable("LONGPLAY_GRAPH") == "1") Graph(f);
            if (Environment.GetEnvironmentVariable("LONGPLAY_COMPONENTS") == "1")
                Console.WriteLine("  " + Trapdoor.Game.GameController.State + ": " + string.Join(", ", EngineObject.FindObjectsOfType<Component>()
                    .GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(8).Select(g => g.Key + " " + g.Count())));
        }
        Console.WriteLine("static collections that grew:");
        foreach (var (name, count) in last.OrderByDescending(kv => kv.Value - first!.GetValueOrDefault(kv.Key)))
        {
            // A collection missing from the baseline counts as 0, so a field first filled later is
            // listed with its whole count as growth.
            int was = first!.GetValueOrDefault(name);
            if (count > was) Console.WriteLine("  " + name + ": " + was + " -> " + count);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static Dictionary<Type, (long count, long bytes)>? lastGraph;

    // what the static fields of every loaded assembly reach, by type: objects and rough bytes;
    // the types that grew most since the last reading
    static void Graph(int frame)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var byType = new Dictionary<Type, (long count, long bytes)>();
        var stack = new Stack<object>();
        var root = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        string current = "";
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Static fields of an open generic type have no value to read until its type
                // arguments are given.
                if (t.ContainsGenericParameters) continue;
                FieldInfo[] fields;
                try { fields = t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic); } catch (Exception) { continue; }
                foreach (var field in fields)
                {
                    if (field.IsLiteral || field.FieldType.IsPrimitive) continue;
                    object? v;
                    // Reading a static field can run its type's initializer, which may throw; such
                    // a field is skipped and the walk goes on.
                    try { v = field.GetValue(null); } catch (Exception) { continue; }
                    if (v != null && seen.Add(v)) { stack.Push(v); root[v] = t.FullName + "." + field.Name; }
                }
            }
        }
        // An explicit stack keeps long reference chains from overflowing the call stack.
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            var t = o.GetType();
            current = root.GetValueOrDefault(o, "?");
            if (t.Name == "GameController") Console.WriteLine("    a GameController reached from " + current);
            long bytes = 24;
            if (o is Array a)
            {
                var et = t.GetElementType()!;
                // Primitive and enum elements count at their marshalled size, so an int[100] comes
                // to 24 + 400 bytes. Other structs count 8 each here, then are boxed by the loop
                // below and counted again as objects of their own.
                bytes += a.LongLength * (et.IsValueType ? System.Runtime.InteropServices.Marshal.SizeOf(et.IsEnum ? Enum.GetUnderlyingType(et) : et.IsPrimitive ? et : typeof(IntPtr)) : 8);
                if (!et.IsPrimitive && !et.IsEnum)
                    foreach (var item in a) Push(item);
            }
            else if (o is string str) bytes += 2L * str.Length;
            else
                for (var tt = t; tt != null; tt = tt.BaseType)
                    foreach (var field in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // Each field adds 8 whatever its type, so three fields make 48 bytes.
                        // Going up the base types one by one finds inherited private fields, and
                        // DeclaredOnly keeps any field from counting twice.
                        bytes += 8;
                        if (field.FieldType.IsPrimitive || field.FieldType.IsPointer) continue;
                        object? v;
                        try { v = field.GetValue(o); } catch (Exception) { continue; }
                        string keep = current;
                        // Push records `current` as the path of what it adds, so the step is
                        // appended before the call and undone after it for the next field. Paths
                        // stop growing at six parts: the static field and five steps.
                        if (current.Split(" > ").Length < 6) current = current + " > " + t.Name + "." + field.Name;
                        Push(v);
                        current = keep;
                    }
            var (c, b) = byType.GetValueOrDefault(t);
            byType[t] = (c + 1, b + bytes);
        }
        void Push(object? v)
        {
            if (v == null || v is Pointer) return;
            var vt = v.GetType();
            if (vt.IsPrimitive || vt.IsEnum) return;
            // Identity, not equality, decides what was seen, so cycles end and a shared object
            // counts once, under the first path that reached it.
            if (seen.Add(v)) { stack.Push(v); root[v] = current; }
        }
        Console.WriteLine("  reachable at " + frame + ": " + seen.Count + " objects, " + Mb(byType.Values.Sum(x => x.bytes)) + " MB; "
            + string.Join(", ", byType.Where(kv => kv.Key.Name is "GameController" or "LevelManager" or "GameObject" or "Enemy").Select(kv => kv.Key.Name + " " + kv.Value.count)));
        if (lastGraph != null)
            foreach (var (t, (c, b)) in byType.OrderByDescending(kv => kv.Value.bytes - lastGraph.GetValueOrDefault(kv.Key).bytes).Take(12))
                Console.WriteLine("    " + t.FullName + ": " + lastGraph.GetValueOrDefault(t).count + " -> " + c + " (" + Mb(b - lastGraph.GetValueOrDefault(t).bytes) + " MB more)");
        lastGraph = byType;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on any machine: 1572864 bytes print as 1.5.
    /// </summary>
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
                    // Arrays match ICollection too and count by length, so one grows here only
                    // when a longer array replaces it.
                    if (v is ICollection c) counts[t.Name + "." + field.Name] = c.Count;
                }
            }
        return counts;
    }
}
