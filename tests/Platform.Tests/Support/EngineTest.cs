using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Base of tests that drive the real engine: a fresh engine, a fixed 1/60 s step, a log sink.
public abstract class EngineTest : IDisposable
{
    protected readonly MemoryLogSink log = new();
    protected readonly HeadlessHost host;

    protected EngineTest()
    {
        host = HeadlessHost.Prepare(seed: 1234);
        Log.AddSink(log);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(log);
        Engine.Reset();
        GC.SuppressFinalize(this);
    }

    /// Registers a scene under a fresh name and loads it now, as a host does.
    protected void LoadScene(Action build, int index = 90)
    {
        SceneManager.Register(index, "test-" + index, build);
        Engine.LoadFirstScene(index);
    }
}

/// Writes every lifecycle call into a shared journal as "name.Call".
public class Recorder : Behaviour
{
    public static readonly List<string> journal = new();
    public string label = "";

    void Note(string call) => journal.Add(label + "." + call);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
