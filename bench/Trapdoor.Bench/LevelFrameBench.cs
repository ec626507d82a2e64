using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The level scene's whole headless frame in play with its crowd: the finger held down, the
/// runner running and steering, the crowd chasing, obstacles, navigation, animation, visibility.
/// Each iteration starts the level again and plays two seconds into it, then times 240 frames.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 240)]
public class LevelFrameBench
{
    HeadlessHost host = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-" + Environment.ProcessId);
        GameScenes.RegisterAll();
    }

    [IterationSetup]
    public void StartPlaying()
    {
        host = HeadlessHost.Start(0, seed: 3, dataDir: dataDir);
        host.Run(10);
        Input.Queue(InputEvent.PointerDown(0.5f * Screen.width, 0.4f * Screen.height));
        host.Run(120);
    }

    [Benchmark]
    public void PlayFrameWithTheCrowd() => host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
