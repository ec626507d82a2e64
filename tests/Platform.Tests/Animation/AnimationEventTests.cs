/*
 * Tests when and how often animation events reach their receivers, using the engine host to
 * advance frames and a grab counter or the log to observe the result. Most cases build a rig from
 * WithGrab, set the "Catch" trigger and let the event at 0.4 s go by, varying speed, looping and
 * interruption. The others use one looping state whose event has no receiver, throws, or disables
 * animators while they are being played. Rigs are created inside LoadScene, so a test has to load
 * its scene before it touches the rig field.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// Events call the named method on components below the animator once per play, at their clip
/// time, whatever the playback speed.
public class AnimationEventTests : EngineTest
{
    TestRig rig = null!;

    /// Idle, and a one-shot "Catch" of 1 s with the event "Grab" at 0.4 s, entered on a trigger.
    static AnimatorController WithGrab(bool loopCatch = false)
    {
        var c = new AnimatorController("Grabber");
        c.AddParameter("Catch", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", TestRig.Hold("idle", 0f, 1f, true));
        var grab = new AnimationClip("catch", 1f, loopCatch)
            .RotationKey("Arm", 0f, Vector3.Zero)
            .RotationKey("Arm", 0.4f, new Vector3(-80, 0, 0))
            .AddEvent(0.4f, "Grab");
        var catching = c.AddState("Catch", grab);
        // Catch has no transition out, so once entered it stays the current state until the
        // animator is rebound or given another controller.
        c.AddAnyStateTransition(catching, 0.1f).If("Catch");
        _ = idle;
        return c;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(1.7f)]
    [InlineData(3f)]
    public void TheGrabFiresOncePerPlayOnTheFrameThatReachesItsTime(float speed)
    {
        LoadScene(() => rig = new TestRig(WithGrab()));
        rig.animator.speed = speed;
        host.Frame();
        rig.animator.SetTrigger("Catch");
        host.Frame(); // the state is entered on this frame at clip time 0
        int entered = Time.frameCount;
        // Dividing by the speed gives every case 3 s of clip time, well past the end of the 1 s
        // clip, so a second firing would be counted.
        host.RunSeconds(3f / speed);
        Assert.Equal(1, rig.counter.grabs);
        // first frame whose clip time is at or past 0.4 s
        int expected = entered + (int)MathF.Ceiling(0.4f / (host.step * speed) - 1e-3f);
        // With 60 frames a second, speed 1 needs 24 frames and speed 1.7 needs 14.1, rounded up to
        // 15. The small subtraction keeps float error from turning an exact 24 into 25.
        Assert.Equal(expected, rig.counter.firstFrame);
    }

    [Fact]
    public void PlayingTheClipAgainFiresAgain()
    {
        LoadScene(() => rig = new TestRig(WithGrab()));
        host.Frame();
        rig.animator.SetTrigger("Catch");
        host.RunSeconds(1.5f);
        // Rebind puts the animator back in Idle. Without it Catch would still be current, and an
        // any-state transition does not re-enter its own destination, so the second trigger would
        // go unused.
        rig.animator.Rebind();
        rig.animator.SetTrigger("Catch");
        host.RunSeconds(1.5f);
        Assert.Equal(2, rig.counter.grabs);
    }

    [Fact]
    public void ALoopingClipFiresOncePerLoop()
    {
        LoadScene(() => rig = new TestRig(WithGrab(loopCatch: true)));
        host.Frame();
        rig.animator.SetTrigger("Catch");
        host.Frame();
        // The run stops short of the fourth event, due at 3.4 s.
        host.RunSeconds(3.2f); // loops at 0.4, 1.4, 2.4 s
        Assert.Equal(3, rig.counter.grabs);
    }

    [Fact]
    public void AnInterruptedPlayBeforeTheEventTimeNeverFiresIt()
    {
        LoadScene(() => rig = new TestRig(WithGrab()));
        host.Frame();
        rig.animator.SetTrigger("Catch");
        host.RunSeconds(0.2f);
        // Stopped at about 0.2 s of clip time, the animator must not catch up on the event during
        // the following second.
        rig.animator.enabled = false;
        host.RunSeconds(1f);
        Assert.Equal(0, rig.counter.grabs);
    }

    [Fact]
    public void AnEventWithoutAReceiverWarnsOnceWithTheFix()
    {
        var c = new AnimatorController("Lonely");
        c.AddState("Loop", new AnimationClip("loop", 0.25f, true).RotationKey("Arm", 0f, Vector3.Zero).AddEvent(0.1f, "Nobody"));
        LoadScene(() => rig = new TestRig(c));
        // The 0.25 s loop passes its event at 0.1, 0.35, 0.6 and 0.85 s, so a single warning shows
        // that repeats are suppressed.
        host.RunSeconds(1f);
        int warnings = 0;
        foreach (var e in log.Entries) if (e.Message.Contains("'Nobody'")) warnings++;
        Assert.Equal(1, warnings);
        Assert.True(log.Contains(LogLevel.Warning, "parameterless method 'Nobody'"));
    }

    [Fact]
    public void AThrowingReceiverIsLoggedAndPlaybackGoesOn()
    {
        var c = new AnimatorController("Throws");
        c.AddState("Loop", new AnimationClip("loop", 0.5f, true)
            .RotationKey("Arm", 0f, Vector3.Zero).RotationKey("Arm", 0.25f, new Vector3(30, 0, 0))
            .AddEvent(0.1f, "Explode"));
        LoadScene(() =>
        {
            rig = new TestRig(c);
            // The receiver sits on the counter's object, below the animator, where events look for
            // their method.
            rig.counter.gameObject.AddComponent<Exploder>();
        });
        host.RunSeconds(1f);
        Assert.True(log.Contains(LogLevel.Error, "Animation event 'Explode'"));
        // One second of a 0.5 s loop is 2.0 plays. Stopping at the first throw, at 0.1 s, would
        // leave this near 0.2.
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime > 1.9f);
    }

    [Fact]
    public void AnEventThatDisablesOtherAnimatorsLeavesTheRestPlayingOncePerFrame()
    {
        var c = new AnimatorController("Stopper");
        c.AddState("Loop", new AnimationClip("loop", 1f, true)
            .RotationKey("Arm", 0f, Vector3.Zero).RotationKey("Arm", 0.5f, new Vector3(30, 0, 0)).AddEvent(0.1f, "StopOthers"));
        var plain = TestRig.Controller();
        var rigs = new List<TestRig>();
        LoadScene(() =>
        {
            rigs.Add(new TestRig(plain, "A"));
            // Created between A and B, and kept out of the list, so rigs[0] to rigs[3] are A, B, C
            // and D.
            var stopper = new TestRig(c, "Stopper");
            rigs.Add(new TestRig(plain, "B"));
            rigs.Add(new TestRig(plain, "C"));
            rigs.Add(new TestRig(plain, "D"));
            var s = stopper.counter.gameObject.AddComponent<Stopper>();
            // The targets include an animator created before the stopper, one created after it,
            // and the stopper itself, so the set of playing animators shrinks on several sides
            // during the step.
            s.targets = new[] { rigs[0].animator, rigs[2].animator, stopper.animator };
        });
        host.RunSeconds(0.5f);
        Assert.False(rigs[0].animator.isActiveAndEnabled);
        Assert.False(rigs[2].animator.isActiveAndEnabled);
        // B and D played every frame exactly once, the frames after the event included
        float expected = Time.frameCount * host.step;
        // Elapsed seconds equal normalizedTime here because the idle clip lasts 1 s. One skipped
        // or doubled frame would be off by about 0.017, which three decimals catch.
        Assert.Equal(expected, rigs[1].animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(expected, rigs[3].animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // Five animators were created and three disabled, leaving B and D registered.
        Assert.Equal(2, Engine.GetSystem<AnimatorSystem>().count);
    }

    sealed class Stopper : Behaviour
    {
        public Animator[] targets = Array.Empty<Animator>();

        /// <summary>
        /// Private on purpose of the test's reach: the event finds it by name, so renaming it means
        /// renaming the event in the clip.
        /// </summary>
        void StopOthers()
        {
            foreach (var a in targets) a.enabled = false;
        }
    }

    sealed class Exploder : Behaviour
    {
        public void Explode() => throw new InvalidOperationException("boom");
    }
}
