/*
 * Drives the runner's, the chasing enemy's and the standing enemy's animator controllers through
 * the headless frame loop and checks which state they land in. Each playing test calls Spawn
 * first, which builds a body in a fresh scene and fills the animator and hand fields; the test
 * then sets parameters, advances the host and asks In for the current state. A parameter takes
 * effect only when a frame runs, so a Frame or Run call stands between setting one and checking
 * its state. The catch tests also read the probe on the right hand, which records the clip's grab
 * event.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The three controllers carry the parameters the characters set, and each parameter leads to
/// its state on a real animator running on the rig.
public class AnimatorControllerTests : GameTest
{
    Animator animator = null!;
    HandProbe hand = null!;

    /// <summary>
    /// The runner flag picks only the body; the controller is passed separately, so the caller must
    /// pair the two. The probe sits on the right hand's own object, where the grab event arrives.
    /// </summary>
    void Spawn(AnimatorController controller, bool runner = false)
    {
        LoadScene(() =>
        {
            var root = new GameObject(runner ? "Runner" : "Enemy");
            var rig = runner ? CharacterBodies.Runner(root.transform) : CharacterBodies.Enemy(root.transform);
            animator = rig.GetComponent<Animator>()!;
            animator.runtimeAnimatorController = controller;
            hand = rig.rightHand!.gameObject.AddComponent<HandProbe>();
        });
    }

    bool In(string state) => animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// The flag is true for a Bool parameter and false for a Trigger. The shared loop gives 3 x 7 =
    /// 21 cases and the lines after it add 7 more, for 28.
    /// </summary>
    public static TheoryData<string, string, bool> Parameters()
    {
        var d = new TheoryData<string, string, bool>();
        foreach (var c in new[] { "Runner", "Enemy", "EnemyStatic" })
        {
            d.Add(c, "Run", true);
            d.Add(c, "Death", false);
            for (int i = 1; i <= 5; i++) d.Add(c, "Fall" + i, false);
        }
        d.Add("Runner", "Jump", false);
        d.Add("Runner", "Dance", false);
        d.Add("Enemy", "Catch", false);
        for (int i = 1; i <= 4; i++) d.Add("Enemy", "Victory" + i, false);
        return d;
    }

    /// <summary>
    /// Names other than the first two fall through to EnemyStatic, so a further controller needs an
    /// arm of its own.
    /// </summary>
    static AnimatorController ByName(string name) => name switch
    {
        "Runner" => AnimatorControllers.Runner,
        "Enemy" => AnimatorControllers.Enemy,
        _ => AnimatorControllers.EnemyStatic,
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EachControllerDeclaresTheParametersTheCharactersUse(string controller, string parameter, bool isBool)
    {
        AnimatorControllerParameter? found = null;
        foreach (var p in ByName(controller).parameters) if (p.name == parameter) found = p;
        Assert.NotNull(found);
        Assert.Equal(isBool ? AnimatorControllerParameterType.Bool : AnimatorControllerParameterType.Trigger, found!.type);
        Assert.Equal(Animator.StringToHash(parameter), found.nameHash);
    }

    [Fact]
    public void TheRunnerRunsJumpsBackIntoItsRunAndDancesAtTheEnd()
    {
        Spawn(AnimatorControllers.Runner, runner: true);
        host.Frame();
        Assert.True(In("Idle"));
        animator.SetBool("Run", true);
        host.Frame();
        Assert.True(In("Run"));
        animator.SetTrigger("Jump");
        host.Frame();
        Assert.True(In("Jump"));
        // The jump clip lasts 1.15 s: after about 1.1 s it is still playing, and the 0.2 s that
        // follow carry it past its end, where Run, still true, takes it back to running.
        host.RunSeconds(1.1f);
        Assert.True(In("Jump"), "the jump clip lasts as long as the jump");
        host.RunSeconds(0.2f);
        Assert.True(In("Run"));

        // Run is cleared in the same frame that starts the jump, so the state after landing
        // depends on the value of Run and not on the state the jump began in.
        animator.SetBool("Run", false);
        animator.SetTrigger("Jump");
        host.RunSeconds(1.4f);
        Assert.True(In("Idle"), "a jump from standing ends standing");

        animator.SetTrigger("Dance");
        host.RunSeconds(3f);
        Assert.True(In("Dance"));
    }

    public static TheoryData<string> OneShots()
    {
        var d = new TheoryData<string> { "Catch", "Death" };
        foreach (var f in AnimatorControllers.Falls) d.Add(f);
        return d;
    }

    /// <summary>
    /// The one string names both the trigger and the state it leads to. Run stays true throughout,
    /// so the reaction must also resist being pulled back into the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void AnEnemysReactionPlaysFromAnyStateAndHoldsItsLastPose(string trigger)
    {
        Spawn(AnimatorControllers.Enemy);
        animator.SetBool("Run", true);
        host.Run(20);
        Assert.True(In("Run"));
        animator.SetTrigger(trigger);
        host.Frame();
        Assert.True(In(trigger));
        host.RunSeconds(3f);
        Assert.True(In(trigger));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.False(info.loop);
        // normalizedTime counts clip lengths, so a value above 1 shows that the clip has ended and
        // the state is holding its last pose.
        Assert.True(info.normalizedTime > 1f);
    }

    /// <summary>
    /// In the fallen cases the victory trigger is still set, but the enemy must stay in Fall2.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void AnEnemyCelebratesUnlessItHasFallen(int victory, bool fallenFirst)
    {
        Spawn(AnimatorControllers.Enemy);
        animator.SetBool("Run", true);
        host.Run(10);
        if (fallenFirst)
        {
            animator.SetBool("Run", false);
            animator.SetTrigger("Fall2");
            host.Run(10);
        }
        animator.SetTrigger("Victory" + victory);
        host.RunSeconds(2f);
        Assert.Equal(!fallenFirst, In("Victory" + victory));
        if (fallenFirst) Assert.True(In("Fall2"));
    }

    [Fact]
    public void TheStandingEnemyBlocksUntilItGetsTheChasingController()
    {
        Spawn(AnimatorControllers.EnemyStatic);
        host.Run(30);
        Assert.True(In("Block"));
        animator.SetBool("Run", true); // the chase rule sets it; the stance ignores it
        host.Run(5);
        Assert.True(In("Block"));

        // The swap lands in Idle at once, before a frame runs. Run is set again afterwards, so the
        // test does not depend on its old value surviving the swap.
        animator.runtimeAnimatorController = AnimatorControllers.Enemy;
        Assert.True(In("Idle"));
        animator.SetBool("Run", true);
        host.Frame();
        Assert.True(In("Run"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(1.8f)]
    public void TheCatchCallsHandColliderOnceAtTheGrab(float playbackSpeed)
    {
        Spawn(AnimatorControllers.Enemy);
        animator.SetBool("Run", true);
        host.Run(30);
        Assert.Equal(0, hand.calls);
        animator.speed = playbackSpeed;
        animator.SetBool("Run", false);
        animator.SetTrigger("Catch");
        host.Frame();
        // Read after the frame that consumes the trigger, so it marks the moment the catch state
        // began.
        float entered = Time.time;
        // Dividing by the speed always gives 3 s of clip time: 10 s of game time at 0.3. That
        // leaves room for a wrong second call to show.
        host.RunSeconds(3f / playbackSpeed);
        Assert.Equal(1, hand.calls);
        float clipTimeAtCall = (hand.calledAt - entered) * playbackSpeed;
        // An event can only fire on a frame, so the call may come up to one step late; at speed
        // 1.8 that step covers 1.8 times as much clip time.
        Assert.InRange(clipTimeAtCall, ReactionClips.GrabTime - 1e-3f, ReactionClips.GrabTime + host.step * playbackSpeed + 1e-3f);
    }

    [Fact]
    public void NoGrabWithoutACatch()
    {
        Spawn(AnimatorControllers.Enemy);
        animator.SetBool("Run", true);
        host.RunSeconds(2f);
        animator.SetTrigger("Victory1");
        host.RunSeconds(2f);
        Assert.Equal(0, hand.calls);
    }

    /// Stands in for the enemy's hand component: the catch clip's grab calls it.
    sealed class HandProbe : Behaviour
    {
        public int calls;
        public float calledAt;

        /// <summary>
        /// The clip event finds this method by its name, so renaming it would leave the count at
        /// zero.
        /// </summary>
        public void HandCollider()
        {
            calls++;
            calledAt = Time.time;
        }
    }
}
