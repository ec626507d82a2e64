namespace Trapdoor.Platform;

/// Runs the frame loop without a window: a fixed time step, scripted input, no drawing.
/// Tests, benchmarks and --headless runs use it; the window host drives the same loop.
public sealed class HeadlessHost
{
    /// Seconds per frame; default 1/60.
    public float step = 1f / 60f;
    public InputScript? script;
    public int framesRun { get; private set; }

    /// Resets the engine, points the data folder, optionally seeds the shared generator and
    /// loads the scene at `sceneIndex` (or the named scene).
    public static HeadlessHost Start(int sceneIndex = 0, int? seed = null, string? dataDir = null, int width = 540, int height = 960)
    {
        var h = Prepare(seed, dataDir, width, height);
        Engine.LoadFirstScene(sceneIndex);
        return h;
    }

    public static HeadlessHost Start(string sceneName, int? seed = null, string? dataDir = null, int width = 540, int height = 960)
    {
        var h = Prepare(seed, dataDir, width, height);
        Engine.LoadFirstScene(sceneName);
        return h;
    }

    /// Resets and configures without loading a scene (for scenes built directly by a test).
    public static HeadlessHost Prepare(int? seed = null, string? dataDir = null, int width = 540, int height = 960)
    {
        Engine.RegisterSystems();
        Engine.Reset();
        Application.isHeadless = true;
        if (dataDir != null) Application.SetDataPath(dataDir);
        if (seed.HasValue) Rng.Seed(seed.Value);
        Screen.SetSize(width, height);
        return new HeadlessHost();
    }

    /// Runs one frame; the script's events for that frame are queued first.
    public void Frame()
    {
        script?.Feed(Time.frameCount + 1);
        Engine.Frame(step);
        framesRun++;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// Runs frames until `seconds` of unscaled time have passed.
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / step - 1e-4f);
        Run(n);
    }

    /// Queues a pointer press, a move and a release at screen pixels for the next frames.
    public void Tap(float x, float y)
    {
        Input.Queue(InputEvent.PointerDown(x, y));
        Frame();
        Input.Queue(InputEvent.PointerUp(x, y));
        Frame();
    }

    public void Press(KeyCode key)
    {
        Input.Queue(InputEvent.KeyDown(key));
        Frame();
        Input.Queue(InputEvent.KeyUp(key));
    }
}
