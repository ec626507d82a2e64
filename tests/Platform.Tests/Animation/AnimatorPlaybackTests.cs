/*
 * Tests how an Animator keeps, scales or resets its playback as it is sped up, disabled,
 * deactivated, rebound, cloned or given another controller. Each playback test loads a TestRig,
 * advances the host by whole frames and reads back either normalizedTime or the arm's angle. Sweep
 * supplies a clip whose angle changes with time, and ExpectedAngle samples that clip directly for
 * comparison. The last tests cover the integer ids that stand in for parameter names.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// Playback speed, the enabled flag, controller swaps, reactivation and parameter ids.
public class AnimatorPlaybackTests : EngineTest
{
    TestRig rig = null!;

    /// One looping state that sweeps the arm from 0 to 80 degrees and back over 2 s.
    static AnimatorController Sweep()
    {
        var clip = new AnimationClip("sweep", 2f, true)
            .RotationKey("Arm", 0f, Vector3.Zero)
            .RotationKey("Arm", 1f, new Vector3(80, 0, 0))
            .RotationKey("Arm", 2f, Vector3.Zero);
        var c = new AnimatorController("Sweep");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddState("Sweep", clip);
        return c;
    }

    static float ExpectedAngle(AnimatorController c, float clipTime)
    {
        // The arm turns about X only, so X = sin(a/2) and W = cos(a/2), and twice their arc
        // tangent is the angle: 0.643 and 0.766 give 80 degrees.
        var q = c.states[0].clip.SampleRotation("Arm", clipTime)!.Value;
        return 2f * MathF.Atan2(q.X, q.W) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void PlaybackSpeedScalesClipTime(float speed)
    {
        var c = Sweep();
        LoadScene(() => rig = new TestRig(c));
        rig.animator.speed = speed;
        host.Run(24);
        // At 60 frames a second, 24 frames are 0.4 s. Speed 2.5 makes that 1.0 s of clip time, so
        // normalizedTime is 0.5 and the arm is at its 80 degree peak.
        float clipTime = 24 * host.step * speed;
        Assert.Equal(clipTime / 2f, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(ExpectedAngle(c, clipTime % 2f), rig.armAngle, 2);
    }

    [Fact]
    public void SpeedPointThreeTakesTenThirdsAsLongForTheSamePose()
    {
        var c = Sweep();
        LoadScene(() => rig = new TestRig(c));
        // 18 frames at full speed are 0.3 s of clip time, and so are the 60 frames at speed 0.3
        // below. Rebind in between restarts the clip from 0.
        host.Run(18);
        float atFull = rig.armAngle;
        rig.animator.Rebind();
        rig.animator.speed = 0.3f;
        host.Run(60);
        Assert.Equal(atFull, rig.armAngle, 2);
    }

    [Fact]
    public void ADisabledAnimatorLeavesThePoseAndTheStateWhereTheyWere()
    {
        LoadScene(() => rig = new TestRig(Sweep()));
        host.Run(20);
        float t = rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        rig.animator.enabled = false;
        // The clip turns the arm about X only, so a turn about Z shows which side wrote the bone
        // last.
        rig.arm.localRotation = Quat.Euler(0, 0, 50); // something else (a ragdoll) moves the bone
        host.Run(30);
        Assert.True(Quat.Angle(Quat.Euler(0, 0, 50), rig.arm.localRotation) < 1e-3f);
        Assert.Equal(t, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        rig.animator.enabled = true;
        host.Frame();
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime > t, "playback resumes where it stopped");
        // Z back at 0 means the animator has taken the bone over again, replacing the outside
        // rotation.
        Assert.Equal(0f, Quat.ToEuler(rig.arm.localRotation).Z, 3);
    }

    [Fact]
    public void SwappingTheControllerPlaysTheNewClipsFromTheDefaultStateAndValues()
    {
        var other = new AnimatorController("Other");
        other.AddParameter("Run", AnimatorControllerParameterType.Bool, defaultValue: true);
        var stand = other.AddState("Stand", TestRig.Hold("stand", -35f, 1f, true));
        var go = other.AddState("Go", TestRig.Hold("go", 70f, 1f, true));
        stand.AddTransition(go, 0f).If("Run");

        LoadScene(() => rig = new TestRig(TestRig.Controller()));
        rig.animator.SetTrigger("Hit");
        // Leaves the old controller in Hit, away from its default state, so that a state carried
        // over by the swap would be noticed.
        host.Run(3);
        Assert.Equal(TestRig.Hit, rig.armAngle, 3);

        rig.animator.runtimeAnimatorController = other;
        // Checked before any frame has run: the swap itself resets the parameters and the state.
        Assert.True(rig.animator.GetBool("Run"), "the new controller's default value");
        Assert.True(rig.animator.GetCurrentAnimatorStateInfo(0).IsName("Stand"));
        host.Frame();
        // Run defaults to true and the transition has no duration, so a single frame goes from
        // Stand to the full pose of Go.
        Assert.Equal(70f, rig.armAngle, 3);
        Assert.Same(other, rig.animator.runtimeAnimatorController);
    }

    [Fact]
    public void DeactivatingTheObjectStartsItOverWhileDisablingTheComponentDoesNot()
    {
        LoadScene(() => rig = new TestRig(TestRig.Controller()));
        rig.animator.SetBool("Run", true);
        host.Run(3);
        rig.animator.enabled = false;
        // The parameter must survive switching the component off and on, whereas the object's
        // deactivation below clears it.
        rig.animator.enabled = true;
        Assert.True(rig.animator.GetBool("Run"));

        rig.animator.gameObject.SetActive(false);
        host.Frame();
        rig.animator.gameObject.SetActive(true);
        // Read before the next frame, so the value is already back at its default when the object
        // is active again.
        Assert.False(rig.animator.GetBool("Run"));
        host.Frame();
        Assert.Equal(TestRig.Idle, rig.armAngle, 3);
    }

    [Fact]
    public void AClonePlaysOnItsOwn()
    {
        TestRig? template = null;
        Animator clone = null!;
        LoadScene(() =>
        {
            template = new TestRig(TestRig.Controller(), "Template");
            // Instantiating the component copies its whole object, bones included.
            clone = EngineObject.Instantiate(template.animator);
        });
        clone.SetTrigger("Hit");
        host.Run(2);
        // The controller is shared, while state, parameters and bones are separate: the trigger
        // set on the clone leaves the template in Idle.
        Assert.Same(template!.animator.runtimeAnimatorController, clone.runtimeAnimatorController);
        Assert.Equal(TestRig.Idle, template.armAngle, 3);
        var cloneArm = clone.GetBone("Arm")!;
        Assert.NotSame(template.arm, cloneArm);
        Assert.Equal(TestRig.Hit, 2f * MathF.Atan2(cloneArm.localRotation.X, cloneArm.localRotation.W) * Mathf.Rad2Deg, 3);
    }

    [Theory]
    [InlineData("Run")]
    [InlineData("Death")]
    [InlineData("Fall3")]
    [InlineData("Victory4")]
    [InlineData("")]
    public void NameIdsAreTheSameOnEveryCall(string name)
    {
        int first = Animator.StringToHash(name);
        // A fresh string with the same characters shows that the id depends on the text and not on
        // the string instance.
        Assert.Equal(first, Animator.StringToHash(new string(name.ToCharArray())));
        Assert.Equal(first, new AnimatorController("x").AddParameter(name, AnimatorControllerParameterType.Bool).nameHash);
    }

    [Fact]
    public void TheGamesParameterNamesHaveDistinctIds()
    {
        string[] names = { "Run", "Death", "Fall1", "Fall2", "Fall3", "Fall4", "Fall5", "Catch",
                           "Victory1", "Victory2", "Victory3", "Victory4", "Jump", "Dance" };
        var ids = new HashSet<int>();
        // Add returns false for an id already present, so the message names the later of two
        // colliding names.
        foreach (var n in names) Assert.True(ids.Add(Animator.StringToHash(n)), n + " collides");
    }

    [Fact]
    public void SettersByIdAndByNameReachTheSameParameter()
    {
        LoadScene(() => rig = new TestRig(TestRig.Controller()));
        int id = Animator.StringToHash("Run");
        rig.animator.SetBool("Run", true);
        Assert.True(rig.animator.GetBool(id));
        rig.animator.SetBool(id, false);
        Assert.False(rig.animator.GetBool("Run"));
    }
}
