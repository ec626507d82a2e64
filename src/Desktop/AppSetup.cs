using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// What both hosts do before the first scene: the data folder, the log, the seed, the input script.
internal static class AppSetup
{
    public const string LogFileName = "trapdoor.log";

    /// Points the data folder and sends the log to standard error and to the log file there.
    public static StreamWriter? Begin(Options o)
    {
        try { Application.SetDataPath(o.dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException("--data-dir: cannot use '" + o.dataDir + "': " + e.Message);
        }
        Log.AddSink(new TextLogSink(Console.Error));
        StreamWriter? file = null;
        try
        {
            file = new StreamWriter(new FileStream(Path.Combine(Application.persistentDataPath, LogFileName), FileMode.Append, FileAccess.Write, FileShare.Read));
            Log.AddSink(new TextLogSink(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No log file in " + Application.persistentDataPath + ": " + e.Message);
        }
        if (o.seed.HasValue) Rng.Seed(o.seed.Value);
        return file;
    }

    public static InputScript? LoadScript(Options o)
    {
        if (o.inputFile == null) return null;
        try { return InputScript.Parse(File.ReadAllText(o.inputFile), Path.GetFileName(o.inputFile)); }
        catch (FormatException e) { throw new UsageException("--input: " + e.Message); }
        catch (IOException e) { throw new UsageException("--input: cannot read '" + o.inputFile + "': " + e.Message); }
    }

    public static void LoadFirstScene(Options o)
    {
        if (o.scene != null) Engine.LoadFirstScene(o.scene);
        else Engine.LoadFirstScene(0);
    }
}
