/*
 * Checks how parameters, triggers, fades and time offsets move an animator between states, and how
 * misuse is reported. Most tests build a rig in a loaded scene, set parameters, step the host and
 * then read the arm angle. The held clips give each state its own constant angle, so the angle
 * tells which state is posing the arm. A parameter set between frames acts only when the next
 * frame runs, so the number of frames stepped is part of what each test asserts.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// Parameters and triggers drive the states; triggers wait for a transition and are used once.
public class AnimatorStateMachineTests : EngineTest
{
    /// <summary>
    /// Assigned inside the scene's build callback, so it can be used only after Build or LoadScene
    /// has run.
    /// </summary>
    TestRig rig = null!;

    void Build(AnimatorController? controller = null) =>
        LoadScene(() => rig = new TestRig(controller ?? TestRig.Controller()));

    [Fact]
    public void TheBoolRunMovesBetweenIdleAndRun()
    {
        Build();
        host.Run(2);
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);

        rig.animator.SetBool("Run", true);
        host.Frame();
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(TestRig.Run, rig.armAngle, 3);
        Assert.True(rig.animator.GetBool("Run"), "a bool stays as set");

        // Sets by hash the parameter that was set by name above; both forms must reach the same
        // slot.
        rig.animator.SetBool(Animator.StringToHash("Run"), false);
        host.Frame();
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
    }

    [Fact]
    public void ATriggerIsUsedByOneTransitionOnly()
    {
        Build();
        host.Frame();
        rig.animator.SetTrigger("Hit");
        host.Frame();
        Assert.Equal(TestRig.Hit, rig.armAngle, 3);
        Assert.False(rig.animator.GetBool("Hit"), "the transition consumed the trigger");

        // the one-shot ends after 0.5 s and returns to Idle; nothing sends it back to Hit
        host.RunSeconds(0.6f);
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
        host.RunSeconds(1f);
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
    }

    /// The test controller with `padding` bools added first, so its own parameters sit at slots
    /// `padding` on (a controller may have more than fit in one word of bits).
    static AnimatorController PaddedController(int padding)
    {
        var c = new AnimatorController("Padded" + padding);
        // Even pads start true and odd ones false, giving a pattern that would show a write
        // landing in the wrong slot.
        for (int i = 0; i < padding; i++) c.AddParameter("Pad" + i, AnimatorControllerParameterType.Bool, i % 2 == 0);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Wave", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", TestRig.Hold("idle", TestRig.Idle, 1f, true));
        var run = c.AddState("Run", TestRig.Hold("run", TestRig.Run, 0.5f, true));
        var hit = c.AddState("Hit", TestRig.Hold("hit", TestRig.Hit, 0.5f, false));
        var wave = c.AddState("Wave", TestRig.Hold("wave", TestRig.Wave, 0.5f, false));
        // Zero-length fades let the arm show the new state's exact angle in the frame the
        // transition is taken.
        idle.AddTransition(run, 0f).If("Run");
        run.AddTransition(idle, 0f).IfNot("Run");
        c.AddAnyStateTransition(hit, 0f).If("Hit");
        hit.AddTransition(idle, 0f).ExitAt(1f);
        // both a bool and a trigger: with padding 63 one sits below slot 64 and one above
        idle.AddTransition(wave, 0f).IfNot("Run").If("Wave");
        wave.AddTransition(idle, 0f).ExitAt(1f);
        return c;
    }

    /// <summary>
    /// Run, Hit and Wave take slots padding, padding + 1 and padding + 2. Padding 62 puts them at
    /// 62, 63 and 64, padding 63 at 63, 64 and 65, and padding 70 places all three past the first
    /// 64 slots.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(62)]
    [InlineData(63)]
    [InlineData(70)]
    public void ParametersAtAnySlotDriveTheStatesAlike(int padding)
    {
        Build(PaddedController(padding));
        host.Frame();
        // With both set, only the move to Run is open from Idle, because the Wave transition also
        // requires Run to be false.
        rig.animator.SetBool("Run", true);
        rig.animator.SetTrigger("Wave");
        host.Frame();
        Assert.Equal(TestRig.Run, rig.armAngle, 3);
        Assert.True(rig.animator.GetBool("Wave"), "no transition from Run takes Wave");

        // Going back takes one frame to reach Idle and another to leave it on the waiting Wave, so
        // Idle's angle shows in between.
        rig.animator.SetBool("Run", false);
        host.Frame();
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
        host.Frame();
        Assert.Equal(TestRig.Wave, rig.armAngle, 3);
        Assert.False(rig.animator.GetBool("Wave"), "the transition used the trigger");

        rig.animator.SetTrigger("Hit");
        host.Frame();
        Assert.Equal(TestRig.Hit, rig.armAngle, 3);
        Assert.False(rig.animator.GetBool("Hit"));
        // The pads must still hold their starting pattern after the bool and trigger changes
        // beside them.
        for (int i = 0; i < padding; i++) Assert.Equal(i % 2 == 0, rig.animator.GetBool("Pad" + i));
    }

    [Fact]
    public void ATriggerNoTransitionCanTakeStaysSetUntilOneCan()
    {
        Build();
        rig.animator.SetBool("Run", true);
        host.Frame();
        rig.animator.SetTrigger("Wave"); // only Idle leaves on Wave
        host.Run(10);
        Assert.Equal(TestRig.Run, rig.armAngle, 3);
        Assert.True(rig.animator.GetBool("Wave"));

        rig.animator.SetBool("Run", false);
        // Two frames are needed: the first returns to Idle, the second takes Wave from there.
        host.Run(2);
        Assert.Equal(TestRig.Wave, rig.armAngle, 3);
        Assert.False(rig.animator.GetBool("Wave"));
    }

    [Fact]
    public void ATriggerResetBeforeTheAnimatorRunsIsNeverSeen()
    {
        Build();
        host.Frame();
        rig.animator.SetTrigger("Hit");
        rig.animator.ResetTrigger("Hit");
        host.Run(3);
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
    }

    [Fact]
    public void AnAnyStateTransitionDoesNotRestartItsOwnDestination()
    {
        // A one-second Hit is still playing after 30 frames, about half a second in, so a restart
        // would show as a drop in normalized time.
        Build(TestRig.Controller(hitLength: 1f));
        host.Frame();
        rig.animator.SetTrigger("Hit");
        host.Run(30);
        float halfway = rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        rig.animator.SetTrigger("Hit");
        host.Frame();
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime > halfway, "Hit played on instead of restarting");
        Assert.True(rig.animator.GetBool("Hit"), "the second trigger waits, unused");
    }

    [Fact]
    public void ATriggerSetInUpdateActsInTheSameFrame()
    {
        LoadScene(() =>
        {
            // The rig and the setter are created in the same scene build, so the setter has its
            // target before the first frame runs.
            rig = new TestRig(TestRig.Controller());
            var s = new GameObject("Setter").AddComponent<ParameterSetter>();
            s.target = rig.animator;
            s.frame = 5;
            s.trigger = "Hit";
        });
        // After four frames the trigger has not been set; the fifth frame must both set it and
        // show the Hit pose.
        host.Run(4);
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
        host.Frame();
        Assert.Equal(5, Time.frameCount);
        Assert.Equal(TestRig.Hit, rig.armAngle, 3);
    }

    [Fact]
    public void ACrossFadeBlendsFromTheOldPoseToTheNew()
    {
        var c = new AnimatorController("Fade");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", TestRig.Hold("idle", 0f, 1f, true));
        var run = c.AddState("Run", TestRig.Hold("run", 40f, 1f, true));
        idle.AddTransition(run, 0.2f).If("Run");
        Build(c);
        host.Frame();
        rig.animator.SetBool("Run", true);
        host.Frame(); // transition taken: weight 0
        Assert.True(rig.animator.IsInTransition(0));
        host.Run(6); // 0.1 s of a 0.2 s fade
        // Six steps of 1/60 s are half of the 0.2 s fade, so the arm is halfway from 0 to 40
        // degrees. The comparison is in whole degrees.
        Assert.Equal(20f, rig.armAngle, 0);
        // Seven more steps bring the fade to 13/60 s, about 0.217 s, just past its end.
        host.Run(7);
        Assert.False(rig.animator.IsInTransition(0));
        Assert.Equal(40f, rig.armAngle, 3);
    }

    /// <summary>
    /// A negative offset starts the clip at 0, while 1.25 is accepted although it lies beyond the
    /// end of the one-second looping clip. With that length, an offset counted in seconds and one
    /// counted in clip lengths are the same number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(-2f, 0f)]
    public void ACrossFadeStartsItsStateAtTheTimeOffset(float offset, float clipTime)
    {
        var c = new AnimatorController("Offset");
        c.AddState("Idle", TestRig.Hold("idle", 0f, 1f, true));
        // the arm swings out and back over the looping second, so its angle reads the clip time
        var ramp = new AnimationClip("ramp", 1f, true)
            .RotationKey("Arm", 0f, Vector3.Zero)
            .RotationKey("Arm", 0.5f, new Vector3(60f, 0, 0));
        c.AddState("Ramp", ramp);
        Build(c);
        host.Frame();
        rig.animator.CrossFade("Ramp", 0f, 0, offset);
        host.Frame();
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Ramp"));
        // The new state also advances by one step in the frame it starts, so the expected pose
        // lies one deltaTime after the offset.
        var q = ramp.SampleRotation("Arm", clipTime + Time.deltaTime)!.Value;
        // For a turn about X alone, the quaternion's X and W are the sine and cosine of half the
        // angle. At 60 degrees they are 0.5 and 0.866, and twice the arctangent gives 60 back.
        float expected = 2f * MathF.Atan2(q.X, q.W) * Mathf.Rad2Deg;
        Assert.Equal(expected, rig.armAngle, 2);
    }

    [Fact]
    public void BonesTheCurrentClipDoesNotMoveReturnToTheirBoundPose()
    {
        var c = new AnimatorController("Partial");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        // Idle keys only the hand and has no track for the arm, so nothing in this clip could undo
        // the angle that Run leaves there.
        var idle = c.AddState("Idle", new AnimationClip("still", 1f, true)
            .PositionKey("Hand", 0f, new Vector3(0, -0.5f, 0)));
        var run = c.AddState("Run", TestRig.Hold("run", 30f, 1f, true));
        idle.AddTransition(run, 0f).If("Run");
        run.AddTransition(idle, 0f).IfNot("Run");
        Build(c);
        // Taken before Run has played, so it is the pose the arm must return to.
        var rest = rig.arm.localRotation;
        rig.animator.SetBool("Run", true);
        host.Run(3);
        Assert.Equal(30f, rig.armAngle, 3);
        rig.animator.SetBool("Run", false);
        host.Run(2);
        Assert.Equal(rest, rig.arm.localRotation);
        Assert.Equal(new Vector3(0, -0.5f, 0), rig.counter.transform.localPosition);
    }

    [Fact]
    public void AnUnknownParameterWarnsOnceAndChangesNothing()
    {
        Build();
        // Repeating the call within one frame and then running on checks that the warning is given
        // once, not per call or per frame.
        for (int i = 0; i < 5; i++) rig.animator.SetTrigger("Jump");
        host.Run(2);
        int warnings = 0;
        foreach (var e in log.Entries) if (e.Level == LogLevel.Warning && e.Message.Contains("'Jump'")) warnings++;
        Assert.Equal(1, warnings);
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
    }

    [Fact]
    public void UsingABoolAsATriggerIsRefusedWithTheRightSetterNamed()
    {
        Build();
        // The refused call must leave the bool false, or the rig would go to Run.
        rig.animator.SetTrigger("Run");
        host.Run(2);
        Assert.False(rig.animator.GetBool("Run"));
        Assert.True(log.Contains(LogLevel.Warning, "use SetBool"));
    }

    [Fact]
    public void EditingAControllerAfterUseFailsWithTheFix()
    {
        var c = TestRig.Controller();
        Build(c);
        // The controller counts as in use once an animator has played it; adding a parameter after
        // that must throw.
        host.Frame();
        var e = Assert.Throws<InvalidOperationException>(() => c.AddParameter("Late", AnimatorControllerParameterType.Bool));
        Assert.Contains("build controllers fully before use", e.Message);
    }

    [Fact]
    public void ATransitionOnAnUndeclaredParameterFailsWhenBuilt()
    {
        var c = new AnimatorController("Bad");
        var a = c.AddState("A", TestRig.Hold("a", 0f, 1f, true));
        // The exception comes while the condition is being added, so a misspelt parameter name
        // shows up without any rig or frame.
        var e = Assert.Throws<ArgumentException>(() => a.AddTransition(a).If("Missing"));
        Assert.Contains("AddParameter", e.Message);
    }
}
