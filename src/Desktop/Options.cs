namespace Trapdoor.Desktop;

/// What the command line asked for.
public sealed class Options
{
    public bool help;
    public bool headless;
    /// Stop after this many frames; 0 runs until the window closes (headless: 600).
    public int frames;
    public int? seed;
    public string? screenshot;
    public string? inputFile;
    public string? recordFile;
    public string dataDir = DefaultDataDir();
    public string? scene;
    /// The window's starting size (--window WxH); null for the default portrait size.
    public (int width, int height)? window;
    /// The bot plays the level through the pointer.
    public bool autoplay;
    /// --bot-human: with --autoplay, the bot plays with a person's limits (late eye, spread drags, thumb speed).
    public bool botHuman;
    /// One level per seed, first..last, and the winnability table on stdout.
    public (int first, int last)? seeds;
    /// Worker processes a --seeds run plays its seeds in; 0 for one per processor.
    public int jobs;
    /// --seed-results: one tab-separated line per seed instead of the table (what workers print).
    public bool seedResults;
    /// --uncapped: the window draws as fast as it can instead of at the target frame rate (timing runs).
    public bool uncapped;
    /// --audio-out: mix the game's sound into this WAV file instead of the sound device.
    public string? audioOut;
    /// --frame-times: write each frame's times to this file (window only).
    public string? frameTimesFile;
    /// --replay: play this kept attempt (the window) or print its report (headless).
    public string? replayFile;
    /// --quality fixed: the 3D view is drawn at full quality whatever the frame times (default: the governor may lower it).
    public bool fixedQuality;

    public const int DefaultHeadlessFrames = 600;

    /// Where each system keeps an app's files: on Windows the user's roaming application data
    /// (%APPDATA%\Trapdoor), on macOS ~/Library/Application Support/Trapdoor, elsewhere
    /// $XDG_DATA_HOME/trapdoor, else ~/.local/share/trapdoor.
    public static string DefaultDataDir()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(roaming.Length > 0 ? roaming : Path.Combine(home, "AppData", "Roaming"), "Trapdoor");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Trapdoor");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "trapdoor");
    }
}

/// A command-line mistake: the message names the option; the caller prints usage and exits 2.
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
