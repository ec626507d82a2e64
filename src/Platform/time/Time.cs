namespace Trapdoor.Platform;

/// The frame clock. Set by the engine at the start of every frame; read by components.
public static class Time
{
    /// Seconds of game time this frame: the host's step times <see cref="timeScale"/>.
    public static float deltaTime { get; internal set; }
    /// Seconds this frame, ignoring the time scale.
    public static float unscaledDeltaTime { get; internal set; }
    /// Scaled seconds since the app started; not reset by scene loads.
    public static float time { get; internal set; }
    /// Unscaled seconds since the app started.
    public static float unscaledTime { get; internal set; }
    /// The same in double precision, exact over long sessions.
    public static double unscaledTimeAsDouble => unscaledTimeD;
    /// Frames begun since the app started; the first frame is 1.
    public static int frameCount { get; internal set; }
    /// The physics step, seconds of game time; default 1/60.
    public static float fixedDeltaTime { get; set; } = 1f / 60f;

    static float scale = 1f;
    /// Multiplier of game time; 0 pauses, 1 is real time. Negative values are clamped to 0.
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    // double clocks keep long sessions and sums of fixed steps exact enough for waits
    internal static double timeD, unscaledTimeD;

    internal static void Reset()
    {
        timeD = unscaledTimeD = 0;
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        frameCount = 0;
        scale = 1f;
        fixedDeltaTime = 1f / 60f;
    }

    /// The clock as a frame left it: what a replayed attempt starts from.
    internal readonly record struct State(int frameCount, double timeD, double unscaledTimeD, float timeScale, float fixedDeltaTime);

    internal static State Capture() => new(frameCount, timeD, unscaledTimeD, scale, fixedDeltaTime);

    internal static void Restore(State s)
    {
        frameCount = s.frameCount;
        timeD = s.timeD;
        unscaledTimeD = s.unscaledTimeD;
        time = (float)timeD;
        unscaledTime = (float)unscaledTimeD;
        scale = s.timeScale;
        fixedDeltaTime = s.fixedDeltaTime;
        deltaTime = unscaledDeltaTime = 0f;
    }

    /// One frame of `unscaledStep` seconds; a paused frame adds no game time.
    internal static void Advance(float unscaledStep, bool paused = false)
    {
        frameCount++;
        unscaledDeltaTime = unscaledStep;
        deltaTime = paused ? 0f : unscaledStep * scale;
        unscaledTimeD += unscaledStep;
        timeD += deltaTime;
        unscaledTime = (float)unscaledTimeD;
        time = (float)timeD;
    }
}

/// App-wide settings that the game sets and the host obeys.
public static class Application
{
    /// Frame-rate cap the host keeps; -1 means none (the host's own default).
    public static int targetFrameRate { get; set; } = -1;
    /// Folder where the app keeps its files; set by the host before the first scene loads.
    public static string persistentDataPath { get; internal set; } = Path.Combine(Path.GetTempPath(), "trapdoor");
    /// True when the host runs without a window.
    public static bool isHeadless { get; internal set; } = true;

    /// Used by hosts and tests to choose the data folder; the folder is created if missing.
    public static void SetDataPath(string path)
    {
        Directory.CreateDirectory(path);
        persistentDataPath = Path.GetFullPath(path);
    }
}

/// Size of the game view in pixels (the letterboxed viewport in the window).
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
