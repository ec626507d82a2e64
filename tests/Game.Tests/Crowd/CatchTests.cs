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
        Assert.Equal(LossCause.Caught, GC.lossCause);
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGrabReachesTheCatchersHandAtTheSameFrameSeenOrUnseen(bool lookAway)
    {
        Play();
        int frame = 0;
        while (!GC.isCatchPlayer && frame++ < 300) h.Frame();
        var catcher = Crowd().Find(e => e.isCatcher)!;
        var animator = catcher.GetComponentInChildren<Animator>()!;
        if (lookAway)
        {
            // the camera turns its back on the catch: the catcher's bones are left alone meanwhile
            var cam = Camera.main!;
            cam.GetComponent<CameraController>()!.enabled = false;
            cam.transform.rotation = Quat.Euler(0f, 180f, 0f);
        }
        int caught = frame;
        while (!catcher.isCollideHand && frame++ < 400)
        {
            h.Frame();
            // the first frame after the turn still plays on what the camera saw before
            if (frame > caught + 1) Assert.Equal(lookAway, animator.isCulled);
        }
        Assert.True(catcher.isCollideHand, "the grab never came");
        // the catch state starts on the catch's frame; its grab comes on the first frame at or past the event's time
        var grab = animator.runtimeAnimatorController!.FindState(AnimatorControllers.Catch)!.clip.events[0];
        Assert.Equal("HandCollider", grab.functionName);
        Assert.Equal(caught + (int)MathF.Ceiling(grab.time / h.step - 1e-3f), frame);
    }

    /// The grab brings the catcher into the runner's body; once the runner is thrown the catcher
    /// steps back out of the ragdoll, from whichever side it came.
    [Theory]
    [InlineData(0f, -2.5f)]
    [InlineData(2.5f, 0f)]
    [InlineData(-2f, 1.5f)]
    public void TheCatcherStepsOutOfTheRagdollAndKeepsClearOfIt(float x, float z)
    {
        var catcher = Keep(1)[0];
        Place(catcher, new Vector3(x, 0f, z));
        Play();
        int frame = 0;
        while (GameController.IsPlaying && frame++ < 400) h.Frame();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        Assert.True(catcher.isCatcher);
        h.RunSeconds(0.25f);
        for (int i = 0; i < 90; i++)
        {
            var c = catcher.transform.position;
            foreach (var bone in Runner.rbodies)
            {
                var p = bone.transform.position;
                float d = new Vector2(p.X - c.X, p.Z - c.Z).Length();
                Assert.True(d >= Enemy.CatcherClearance - 0.05f, bone.name + " " + d + " from the catcher, " + i + " frames on");
            }
            h.Frame();
        }
    }
}
