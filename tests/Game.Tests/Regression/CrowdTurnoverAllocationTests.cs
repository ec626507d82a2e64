using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The crowd's turnover allocates nothing once every enemy has been through it: enemies run into
/// an open pit in front of the standing runner and fall (a "+1", a light vibration, a replacement
/// from the pool at the camera, the body dropping through the track and back into the pool once
/// unseen) and hole openings slow the crowd, frame after frame, for good.
public class CrowdTurnoverAllocationTests : CrowdTest
{
    public CrowdTurnoverAllocationTests() => GameController.Vibration = true;

    void Churn(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            // as each hole's opening ends
            if (Time.frameCount % 90 == 0) GC.EnemySlowing();
            h.Frame();
        }
    }

    [Fact]
    public void DeathsReplacementsAndTheirTextsAllocateNothingOnceEveryEnemyHasDiedOnce()
    {
        Play();
        // nobody catches the runner: the crowd keeps coming
        GC.isCatchPlayer = true;
        HoleFixture(new Vector3(-0.5f, 0f, -5f), r: 3.5f);
        // every enemy falls many times; the pool, the lists and the crowd's grids reach their sizes
        Churn(3000);
        int deaths = Haptic().Count, pooled = Pooled();
        using var meter = AllocationMeter.Start();
        Churn(600);
        long allocated = meter.Bytes;
        Assert.True(Haptic().Count - deaths >= 40, "only " + (Haptic().Count - deaths) + " deaths while measured");
        Assert.True(Pooled() - pooled >= 30, "bodies did not go back to the pool");
        Assert.Equal(GameState.PLAYING, GameController.State);
        Assert.Equal(0, allocated);
        AssertNoErrors();
    }

    static int Pooled()
    {
        var crowd = HostReport.Build(0, 0)["crowd"]!;
        return (int)crowd["returnedToPool"]!;
    }
}
