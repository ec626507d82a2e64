using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The runner's frame in the level scene: a held finger swinging from side to side, so the steering
/// turns and runs every frame, the agent holds it on the track and its capsule meets the track's
/// triggers.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class RunnerBench
{
    HeadlessHost host = null!;
    Player runner = null!;
    string dataDir = "";
    int n;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-runner-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        host = HeadlessHost.Start(0, seed: 3, dataDir: dataDir);
        host.Run(10);
        host.Tap(60, 500);
        runner = GameController.Ins.PC!;
        // the runner's frame alone: the crowd would catch it on the start platform
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        EnemyManager.Ins.gameObject.SetActive(false);
        Input.Queue(InputEvent.PointerDown(0.5f * Screen.width, 0.3f * Screen.height));
        host.Run(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    void Swing()
    {
        n++;
        float x = 0.5f + 0.2f * MathF.Sin(n * 0.2f);
        Input.Queue(InputEvent.PointerMove(x * Screen.width, (0.3f + 0.0005f * (n & 255)) * Screen.height));
        // back over the start platform before the first wall
        var p = runner.transform.position;
        if (p.Z > 10f) runner.transform.position = new Vector3(0f, p.Y, 0f);
    }

    [Benchmark]
    public void PlayFrameWhileSteering()
    {
        Swing();
        host.Frame();
        if (!GameController.IsPlaying) throw new InvalidOperationException("the run ended: the bench no longer measures steering");
    }
}
