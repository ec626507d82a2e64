using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The level's presentation per headless frame in play: the runner moved down the track, the
/// camera following it and the HUD's bar filling; and one critically damped camera step alone.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class PresentationBench
{
    HeadlessHost host = null!;
    Transform runner = null!;
    string dataDir = "";
    Vector3 velocity;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        host = HeadlessHost.Start(0, seed: 1, dataDir: dataDir);
        host.Run(10);
        host.Tap(60, 500);
        host.Run(5);
        runner = GameController.Ins.PC!.transform;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void PlayFrameWithTheRunnerMoving()
    {
        var p = runner.position;
        // back and forth over the first stretch, so the bar keeps changing
        runner.position = new Vector3(p.X, p.Y, p.Z > 60f ? 0f : p.Z + 0.2f);
        host.Frame();
    }

    [Benchmark]
    public Vector3 CameraStep() =>
        CameraController.SmoothDamp(new Vector3(0, 9, -11), new Vector3(0.3f, 9f, -10.8f), ref velocity, 0.01f, 1f / 60f);
}
