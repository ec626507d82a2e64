using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// A retry's cost: the level scene loaded anew (scene build with its templates, the level laid,
/// the navigation baked) and its first frame, in which the segments place their obstacles.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class LevelBuildBench
{
    HeadlessHost host = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-level-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        SceneManager.Register(91, "bench-track", static () => { Trapdoor.Game.GameLayers.Setup(); Trapdoor.Game.LevelScene.Track(); });
        host = HeadlessHost.Start(0, seed: 1, dataDir: dataDir);
        host.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// The frame that ends with the reload, then the new scene's first frame.
    [Benchmark]
    public void ReloadLevelScene()
    {
        SceneManager.LoadScene(0);
        host.Frame();
        host.Frame();
    }

    /// The track alone: its templates, the level laid and baked, the obstacles placed.
    [Benchmark]
    public void ReloadTrackOnly()
    {
        SceneManager.LoadScene(91);
        host.Frame();
        host.Frame();
    }

    /// One settled frame of the level scene, to tell the two frames' own share in the reload.
    [Benchmark]
    public void SettledFrame() => host.Frame();
}
