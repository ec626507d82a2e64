using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The catch allocates nothing: the crowd stopping, the catcher's clip and its hand entering the
/// world (built with the enemy, only switched on), up to the grab.
public class CatchAllocationTests : CrowdTest
{
    [Fact]
    public void TheCatchAndTheHandReachingOutAllocateNothing()
    {
        // a first loss in the process makes the sounds a catch plays
        Play();
        for (int f = 0; f < 300 && !GC.isCatchPlayer; f++) h.Frame();
        h.Run(60);
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        GC.Retry();
        h.Frame();
        Play();

        // from the frame of the catch on, up to just before the grab 0.32 s into the clip
        long allocated = 0;
        int counted = 0;
        for (int f = 0; f < 300 && counted < 16; f++)
        {
            using var meter = AllocationMeter.Start();
            h.Frame();
            long frame = meter.Bytes;
            if (!GC.isCatchPlayer) continue;
            allocated += frame;
            counted++;
        }
        var catcher = Crowd().Find(e => e.isCatcher);
        Assert.NotNull(catcher);
        Assert.False(catcher!.isCollideHand, "measured past the grab");
        Assert.True(catcher.GetComponentInChildren<EnemyCollider>()!.GetComponent<Rigidbody>()!.enabled);
        Assert.Equal(0, allocated);
    }
}
