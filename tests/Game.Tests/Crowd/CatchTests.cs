using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A runner that stands still is caught by the first crowd: the catch, the grab at the clip's
/// event, the throw, the loss and the dance.
public class CatchTests : CrowdTest
{
    [Fact]
    public void ARunnerStandingStillIsCaughtThrownAndDancedAround()
    {
        Play();
        int stops = 0;
        GC.enemyStopDelegate += () => stops++;
        int frame = 0;
        while (!GC.isCatchPlayer && frame++ < 300) h.Frame();
        Assert.True(GC.isCatchPlayer, "nobody caught the runner in 5 s");
        var catcher = Crowd().Find(e => e.isCatcher)!;
        Assert.NotNull(catcher);
        Assert.False(catcher.isCollideHand);
        Assert.Equal(GameState.PLAYING, GameController.State);

        while (!catcher.isCollideHand && frame++ < 400) h.Frame();
        Assert.True(catcher.isCollideHand, "the grab never came");
        while (GameController.IsPlaying && frame++ < 460) h.Frame();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        // the catch and the loss each stop the crowd
        Assert.Equal(2, stops);
        Assert.False(Runner.GetComponentInChildren<Animator>()!.enabled, "the runner is not a ragdoll");

        h.Run(20);
        foreach (var e in Crowd())
        {
            var s = e.GetComponentInChildren<Animator>()!.GetCurrentAnimatorStateInfo();
            Assert.Contains(AnimatorControllers.Victories, v => s.IsName(v));
        }
        AssertNoErrors();
    }
}
