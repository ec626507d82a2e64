using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Base of game tests: a fresh engine with a fixed 1/60 s step, the shared generator seeded,
/// a temporary data folder and a log sink.
public abstract class GameTest : IDisposable
{
    protected readonly MemoryLogSink log = new();
    protected readonly HeadlessHost host;
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-test-" + Guid.NewGuid().ToString("N"));

    protected GameTest(int seed = 1234)
    {
        GameScenes.RegisterAll();
        host = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        MakeEverySound();
        Log.AddSink(log);
    }

    /// The bank makes its sounds on a thread of its own, and a sound wanted before its turn is made
    /// by the frame that wants it: an allocation count would then depend on test order and timing.
    static void MakeEverySound()
    {
        foreach (var (name, _) in SoundBank.recipes) Audio.Clip(name)?.Make();
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(log);
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    /// Registers a scene built by the test and loads it now, as a host does.
    protected void LoadScene(Action build, int index = 90)
    {
        SceneManager.Register(index, "test-" + index, build);
        Engine.LoadFirstScene(index);
    }
}
