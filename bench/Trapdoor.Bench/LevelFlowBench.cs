using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The level scene's flow and UI per headless frame: the idle menu, a held pointer that the event
/// system tracks over a button, the controller's menu ray cast, and the UI ray cast alone.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class LevelFlowBench
{
    HeadlessHost host = null!;
    readonly List<RaycastResult> hits = new();
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        host = HeadlessHost.Start(0, seed: 1, dataDir: dataDir);
        host.Run(10);
        // hold the pointer on the settings button: the event system tests it every frame
        Input.Queue(InputEvent.PointerDown(445, 912));
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void MenuFrameWithHeldPointer() => host.Frame();

    [Benchmark]
    public bool MenuRaycastOfTheController() => A.IsOverUI();

    [Benchmark]
    public int UiRaycastAll()
    {
        Engine.GetSystem<UISystem>().RaycastAll(new Vector2(270, 480), hits);
        return hits.Count;
    }
}
