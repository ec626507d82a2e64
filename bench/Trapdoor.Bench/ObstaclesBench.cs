using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// A headless frame with the obstacles of a whole level's 14 slots (holes, blades and pendulums in
/// turn, every 12 units down the track) against the same frame without them: "active" all ahead
/// of the runner and running, "off" after the runner has passed them all and they switched off.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class ObstaclesBench
{
    HeadlessHost host = null!;
    string dataDir = "";

    [Params("none", "active", "off")]
    public string obstacles = "active";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        host = HeadlessHost.Prepare(seed: 1, dataDir: dataDir);
        bool with = obstacles != "none";
        SceneManager.Register(91, "bench-obstacles", () => Build(with));
        Engine.LoadFirstScene(91);
        host.Run(10);
        if (obstacles == "off")
        {
            GameController.Ins.PC!.transform.position = new Vector3(0, 0, 300);
            Camera.main!.transform.position = new Vector3(0, 9, 290);
        }
        host.Run(10);
    }

    static void Build(bool withObstacles)
    {
        SceneKit.GameCamera();
        SceneKit.Track("Track", 80f).transform.localScale = new Vector3(Tuning.TrackWidth, 1f, 200f);
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.PC = RunnerTemplate.Build(Tuning.RunnerStart);
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("Haptics").AddComponent<Haptics>();
        if (!withObstacles) return;
        var templates = new[] { HoleTemplate.Build(0).gameObject, SawBladeTemplate.Build(0), PendulumTemplate.Build(0),
            HoleTemplate.Build(1).gameObject, SawBladeTemplate.Build(1), PendulumTemplate.Build(1) };
        for (int i = 0; i < 14; i++)
            EngineObject.Instantiate(templates[i % templates.Length], new Vector3(0, Tuning.TrackTop, 10f + 12f * i), Quaternion.Identity);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
