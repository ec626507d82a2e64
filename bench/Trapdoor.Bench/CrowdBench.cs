using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The level scene's whole frame with the crowd chasing a running runner: game code, navigation,
/// physics and animation. `Chasers` is the crowd's size: the first crowd, or the first crowd and
/// enough more from the pool to make 300 or 1,000. The catch is switched off (the flag it sets once
/// is set beforehand) so the chase goes on; the runner is put back on the start platform every
/// 10 units, and the crowd turns after it. The blades and pendulums are switched off: a large crowd
/// pushes its front rows into the first blade, whose victims stay in view, so every replacement
/// was a new clone (5-10 KB a frame of the pool's growth, not of the chase).
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class CrowdBench
{
    HeadlessHost host = null!;
    Player runner = null!;
    string dataDir = "";

    [Params(0, 300, 1000)]
    public int Chasers;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-crowd-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        host = HeadlessHost.Start(0, seed: 3, dataDir: dataDir);
        host.Run(10);
        host.Tap(60, 500);
        var gc = GameController.Ins;
        runner = gc.PC!;
        gc.isCatchPlayer = true;
        foreach (var b in EngineObject.FindObjectsOfType<SawBlade>()) b.gameObject.SetActive(false);
        foreach (var p in EngineObject.FindObjectsOfType<SwingsObstacle>()) p.gameObject.SetActive(false);
        int first = EngineObject.FindObjectsOfType<Enemy>().Count;
        if (Chasers > first) EnemyManager.Ins.EnemySpawn(Chasers - first, -10f);
        Input.Queue(InputEvent.PointerDown(0.5f * Screen.width, 0.3f * Screen.height));
        // navigation fills its distance fields and the crowd spreads out; its grids and lists reach
        // their sizes within 600-900 frames
        for (int i = 0; i < 900; i++) PlayFrameWithTheCrowdChasing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void PlayFrameWithTheCrowdChasing()
    {
        var p = runner.transform.position;
        if (p.Z > 10f) runner.transform.position = new Vector3(0f, p.Y, 0f);
        host.Frame();
        if (!GameController.IsPlaying) throw new InvalidOperationException("the run ended: the bench no longer measures the chase");
    }
}
