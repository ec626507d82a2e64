using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A large crowd's chase allocates nothing once it has settled: 300 chasers behind a runner held
/// near the start, with the blades and pendulums switched off. (With them on, chasers the crowd
/// pushes into a blade die in view; their bodies stay in sight, so each replacement is a new clone:
/// the pool's growth, not the chase's.)
public class LargeCrowdAllocationTests : GameTest
{
    [Fact]
    public void ThreeHundredChasersAllocateNothingAFrameOnceSettled()
    {
        var h = HeadlessHost.Start(0, seed: 3, dataDir: dataDir);
        h.Run(10);
        h.Tap(60, 500);
        var runner = GameController.Ins.PC!;
        GameController.Ins.isCatchPlayer = true;
        foreach (var b in EngineObject.FindObjectsOfType<SawBlade>()) b.gameObject.SetActive(false);
        foreach (var p in EngineObject.FindObjectsOfType<SwingsObstacle>()) p.gameObject.SetActive(false);
        EnemyManager.Ins.EnemySpawn(300 - EngineObject.FindObjectsOfType<Enemy>().Count, -10f);
        Input.Queue(InputEvent.PointerDown(0.5f * Screen.width, 0.3f * Screen.height));
        void Chase(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var at = runner.transform.position;
                if (at.Z > 10f) runner.transform.position = new Vector3(0f, at.Y, 0f);
                h.Frame();
            }
        }
        // the crowd spreads out and the navigation's grids and fields reach their sizes
        Chase(900);
        int deaths = CrowdReport.Deaths;
        long allocated;
        using (var meter = AllocationMeter.Start())
        {
            Chase(120);
            allocated = meter.Bytes;
        }
        Assert.Equal(deaths, CrowdReport.Deaths);
        Assert.Equal(300, EngineObject.FindObjectsOfType<Enemy>().Count);
        Assert.True(GameController.IsPlaying);
        Assert.Equal(0, allocated);
    }
}
