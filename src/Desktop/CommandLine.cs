using System.Globalization;
using Trapdoor.Game;

namespace Trapdoor.Desktop;

/// Parses the command line and starts the chosen host. Misuse answers with one line naming the
/// problem, the usage on standard error and exit code 2.
public static class CommandLine
{
    public const int UsageExit = 2;

    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("usage: trapdoor [options]");
        w.WriteLine();
        w.WriteLine("  --help              show this help and exit");
        w.WriteLine("  --headless          run without a window at a fixed 1/60 s step; print a JSON report on stdout");
        w.WriteLine("  --frames N          stop after N frames (headless default " + Options.DefaultHeadlessFrames + ")");
        w.WriteLine("  --seed N            seed the shared random generator (default: time-based)");
        w.WriteLine("  --screenshot PATH   save the last frame drawn as a PNG (window only)");
        w.WriteLine("  --input FILE        replay a recorded input script (lines: FRAME down|move|up X Y, FRAME key|keyup NAME)");
        w.WriteLine("  --record FILE       record the window's input as such a script (window only)");
        w.WriteLine("  --data-dir DIR      where settings, logs and data files live (default " + Options.DefaultDataDir() + ")");
        w.WriteLine("  --scene NAME        start a preview scene instead of the game");
        var previews = GameScenes.Previews;
        if (previews.Count > 0)
        {
            w.WriteLine();
            w.WriteLine("preview scenes:");
            foreach (var (name, description) in previews) w.WriteLine("  " + name.PadRight(18) + "  " + description);
        }
        return w.ToString();
    }

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help": case "-h": o.help = true; break;
                case "--headless": o.headless = true; break;
                case "--frames": o.frames = PositiveInt(a, Value(args, ref i)); break;
                case "--seed": o.seed = AnyInt(a, Value(args, ref i)); break;
                case "--screenshot": o.screenshot = PathValue(a, Value(args, ref i)); break;
                case "--input": o.inputFile = PathValue(a, Value(args, ref i)); break;
                case "--record": o.recordFile = PathValue(a, Value(args, ref i)); break;
                case "--data-dir": o.dataDir = PathValue(a, Value(args, ref i)); break;
                case "--scene": o.scene = Value(args, ref i); break;
                default:
                    throw new UsageException(a.StartsWith('-') ? "unknown option '" + a + "'" : "unexpected argument '" + a + "'");
            }
        }
        if (o.help) return o;
        if (o.headless && o.screenshot != null) throw new UsageException("--screenshot needs the window; drop --headless");
        if (o.screenshot != null && o.frames == 0) throw new UsageException("--screenshot needs --frames N (the frame to save)");
        if (o.headless && o.recordFile != null) throw new UsageException("--record needs the window; drop --headless");
        if (o.inputFile != null && !File.Exists(o.inputFile)) throw new UsageException("--input: no such file '" + o.inputFile + "'");
        if (o.scene != null && !Trapdoor.Platform.SceneManager.IsRegistered(o.scene))
            throw new UsageException("--scene: unknown scene '" + o.scene + "' (see --help for the list)");
        return o;
    }

    static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            throw new UsageException(args[i] + " needs a value");
        return args[++i];
    }

    static int PositiveInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new UsageException(name + " needs a whole number of at least 1, got '" + v + "'");
        return n;
    }

    static int AnyInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new UsageException(name + " needs a whole number, got '" + v + "'");
        return n;
    }

    static string PathValue(string name, string v)
    {
        if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) throw new UsageException(name + " needs a path, got '" + v + "'");
        return v;
    }

    public static int Run(string[] args)
    {
        GameScenes.RegisterAll();
        Options o;
        try { o = Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("trapdoor: " + e.Message);
            Console.Error.Write(Usage());
            return UsageExit;
        }
        if (o.help)
        {
            Console.Out.Write(Usage());
            return 0;
        }
        try
        {
            return o.headless ? HeadlessRun.Run(o) : WindowHost.Run(o);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("trapdoor: " + e.Message);
            Console.Error.Write(Usage());
            return UsageExit;
        }
    }
}
