using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// What both hosts do before the first scene and after the last frame: the data folder and its lock,
/// the log, the seed, the input script; at the end the settings that wait and the log file.
internal static class AppSetup
{
    public const string LogFileName = "trapdoor.log";
    /// Scripts longer than this are not recordings of play.
    public const long MaxScriptBytes = 64L << 20;

    // the log file of this run, closed by End
    static FileLogSink? file;

    /// <see cref="PointDataFolder"/>, then <see cref="BeginInFolder"/>.
    public static void Begin(Options o)
    {
        PointDataFolder(o);
        BeginInFolder(o);
    }

    /// Points the data folder at --data-dir; one that cannot be used is a usage error.
    public static void PointDataFolder(Options o)
    {
        try { Application.SetDataPath(o.dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException("--data-dir: cannot use '" + o.dataDir + "': " + e.Message);
        }
    }

    /// Sends the log to standard error and to the log file in the data folder, takes the folder's
    /// lock (a second app on the folder runs with saving off), registers the game's systems and
    /// seeds the shared generator when asked.
    public static void BeginInFolder(Options o)
    {
        Log.AddSink(new TextLogSink(Console.Error));
        try
        {
            file = new FileLogSink(Path.Combine(Application.persistentDataPath, LogFileName));
            Log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("No log file in " + Application.persistentDataPath + ": " + e.Message);
        }
        DataFolder.Lock();
        GameSystems.Register();
        if (o.seed.HasValue) Rng.Seed(o.seed.Value);
        AttemptKeeping.Start(o);
    }

    /// Completes the sound output, writes the settings that wait, closes the log file and lets the data folder go.
    public static void End()
    {
        // the attempt being played when the app stops is kept too
        AttemptRecorder.Finish();
        AudioOutput.Close();
        PlayerPrefs.Save();
        if (file != null)
        {
            Log.RemoveSink(file);
            file.Dispose();
            file = null;
        }
        DataFolder.Unlock();
    }

    public static InputScript? LoadScript(Options o)
    {
        if (o.inputFile == null) return null;
        string text;
        try
        {
            CommandLine.CheckInput(o.inputFile);
            if (new FileInfo(o.inputFile).Length > MaxScriptBytes)
                throw new UsageException("--input: '" + o.inputFile + "' is larger than " + (MaxScriptBytes >> 20) + " MB");
            text = File.ReadAllText(o.inputFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            throw new UsageException("--input: cannot read '" + o.inputFile + "': " + e.Message);
        }
        try { return InputScript.Parse(text, Path.GetFileName(o.inputFile)); }
        catch (FormatException e) { throw new UsageException("--input: " + e.Message); }
    }

    public static void LoadFirstScene(Options o)
    {
        if (o.scene != null) Engine.LoadFirstScene(o.scene);
        else Engine.LoadFirstScene(0);
    }
}
