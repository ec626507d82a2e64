/*
 * Calls SwingsDead and SlowMotion directly on a runner or an enemy and reads the result from
 * bodies, colliders, the game state and RunnerReport. Load, from the base class, sets up the
 * runner and has to come first. Hits are tested once and then repeated, since a second one must
 * leave everything as it was; slow motions are followed over time by running a fixed number of
 * frames or seconds.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// What the runner and the enemies share: death by a moving killer and the short slow motion.
public class CharacterTests : RunnerTest
{
    /// A chasing enemy standing at `p` with its own capsule, a body capsule for after a hit and a free body.
    static Enemy AddEnemy(Vector3 p)
    {
        var go = new GameObject("Enemy") { tag = "Enemy" };
        go.transform.position = p;
        CharacterBodies.Enemy(go.transform).GetComponent<Animator>()!.runtimeAnimatorController = AnimatorControllers.Enemy;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        // Added before the body capsule, so GetComponent finds this one; the test of a dead enemy
        // relies on that order to tell the two apart.
        var own = go.AddComponent<CapsuleCollider>();
        own.center = new Vector3(0, 1f, 0);
        own.isTrigger = true;
        var body = go.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0, 1f, 0);
        body.enabled = false;
        go.AddComponent<NavMeshAgent>().enabled = false;
        var e = go.AddComponent<Enemy>();
        // The enemy has to be given its second capsule, which starts disabled and is switched on
        // by the hit.
        e.capsule = body;
        return e;
    }

    static List<GameObject> HitEffects()
    {
        var l = new List<GameObject>();
        foreach (var go in EngineObject.FindObjectsOfType<Transform>())
            if (go.gameObject.name == "HitEffect(Clone)") l.Add(go.gameObject);
        return l;
    }

    [Fact]
    public void ABladeThrowsTheRunnerAlongTheHitWithTheEffectOneUnitBehindAndEndsTheRun()
    {
        Load();
        host.Frame();
        var contact = new Vector3(0.3f, 1.2f, 0.4f);
        runner.SwingsDead(new Vector3(4f, 0f, 3f), contact);
        Assert.True(runner.isDead);
        Assert.True(runner.isThrown);
        Assert.False(runner.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(runner.agent.enabled);
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        var fx = Assert.Single(HitEffects());
        // The effect moves back along the world's z only, 0.4 - 1 = -0.6; x stays at 0.3 although
        // the hit also points along x.
        Assert.Equal(new Vector3(0.3f, 1.2f, -0.6f), fx.transform.position);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(-90f, 0f, 0f), fx.transform.rotation), 2);
        for (int i = 0; i < runner.rbodies.Length; i++)
        {
            Assert.False(runner.rbodies[i].isKinematic);
            // Only the direction of the hit counts: (4, 0, 3) has length 5, so it becomes (0.8, 0,
            // 0.6), and every body gets that at speed 3.4, which is (2.72, 0, 2.04).
            Assert.Equal(new Vector3(0.8f, 0f, 0.6f) * 3.4f, runner.rbodies[i].velocity);
        }
        var death = RunnerReport.Entries[^1];
        Assert.Equal(RunnerReport.SwingsCause, death.cause);
        Assert.Equal(3.4f, death.velocity.Length(), 4);
        Assert.Empty(EngineObject.FindObjectsOfType<Enemy>());
    }

    [Fact]
    public void ASecondHitOnAThrownRunnerDoesNothing()
    {
        Load();
        host.Frame();
        runner.SwingsDead(new Vector3(1f, 0f, 0f), new Vector3(0, 1, 0));
        host.Run(3);
        var v = runner.rbodies[0].velocity;
        int entries = RunnerReport.Entries.Count;
        // Points another way than the first hit, so a second throw would change the velocity
        // compared below.
        runner.SwingsDead(new Vector3(0f, 0f, -1f), new Vector3(0, 1, 5));
        Assert.Single(HitEffects());
        Assert.Equal(entries, RunnerReport.Entries.Count);
        Assert.Equal(v, runner.rbodies[0].velocity);
    }

    [Fact]
    public void ABladeOnARunnerAlreadyThrownByAStandingEnemyDoesNothing()
    {
        Load(() => Trigger("EnemyStatic", new Vector3(0f, 0.9f, 1.2f), new Vector3(0.8f, 1.8f, 0.8f)));
        Down(0.5f, 0.5f);
        // Ends as soon as the run is lost; the limit of 200 frames keeps a runner who misses the
        // trigger from looping forever, and isThrown then fails.
        for (int n = 0; n < 200 && GameController.IsPlaying; n++) host.Frame();
        Assert.True(runner.isThrown);
        runner.SwingsDead(new Vector3(1f, 0f, 0f), new Vector3(0, 1, 0));
        // Empty means that neither the standing enemy's throw nor the late blade made an effect.
        Assert.Empty(HitEffects());
        Assert.Single(RunnerReport.Entries, e => e.kind == RunnerReport.Kind.Death);
    }

    [Fact]
    public void ASecondHitOnADeadEnemyNeitherPushesNorDiesAgain()
    {
        Enemy e = null!;
        Load(() => e = AddEnemy(new Vector3(2f, 0f, 6f)));
        e.SwingsDead(new Vector3(0f, 0f, 2f), new Vector3(2f, 1f, 6f));
        Assert.True(e.isDead);
        Assert.True(e.capsule!.enabled);
        Assert.False(e.GetComponent<CapsuleCollider>()!.enabled);
        Assert.Equal(RigidbodyConstraints.None, e.rb.constraints);
        host.Frame();
        float v = e.rb.velocity.Z;
        Assert.True(v > 1f, "pushed at " + v);
        e.SwingsDead(new Vector3(0f, 0f, 2f), new Vector3(2f, 1f, 6f));
        host.Frame();
        // The body may lose speed by itself but must not gain any, so a second push added to the
        // first would go over the upper bound.
        Assert.InRange(e.rb.velocity.Z, 0f, v + 0.01f);
        // An enemy's death, unlike the runner's, leaves the run going.
        Assert.Equal(GameState.PLAYING, GameController.State);
    }

    [Fact]
    public void ASlowMotionLerpsTheRunnerTo7Point5AndBackAfter0Point9Seconds()
    {
        Load();
        runner.SlowMotion();
        Assert.True(runner.isSlowing);
        host.RunSeconds(0.2f);
        Assert.Equal(7.5f, runner.speed, 4);
        Assert.Equal(0.3f, Anim.speed, 4);
        // 0.9 s in all: the runner is still at the slow speed, as the way back only starts now.
        // The next 0.2 s cover the whole lerp back to 10.
        host.RunSeconds(0.7f);
        Assert.Equal(7.5f, runner.speed, 4);
        host.RunSeconds(0.2f);
        Assert.Equal(10f, runner.speed, 4);
        Assert.Equal(1f, Anim.speed, 4);
        Assert.False(runner.isSlowing);
    }

    [Fact]
    public void TwoSlowMotionsATenthApartEndRestoredAndNotSlowing()
    {
        Load();
        runner.SlowMotion();
        host.Run(6);
        // the first lerp (0.15 s) still runs: the second's slow-down is dropped, so the first
        // lands on 7.5 on its own schedule
        runner.SlowMotion();
        // 12 frames are 0.2 s after the first call, so its lerp has ended, while one restarted by
        // the second call at 0.1 s would still be under way.
        host.Run(6);
        Assert.Equal(7.5f, runner.speed, 4);
        // the first restore (from 0.9 s) still runs when the second comes: dropped as well
        host.Run(54);
        Assert.Equal(10f, runner.speed, 4);
        Assert.False(runner.isSlowing);
        // Outlasts what is left of the second call, so nothing of it can slow the runner again
        // later.
        host.RunSeconds(1f);
        Assert.Equal(10f, runner.speed, 4);
        Assert.False(runner.isSlowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASlowMotionOnADeadOrInactiveCharacterChangesNothing(bool dead)
    {
        Load();
        if (dead) runner.SwingsDead(Vector3.UnitX, Vector3.Zero);
        else runner.gameObject.SetActive(false);
        // Read after the hit or the switching off, so only a change made by Slow itself counts.
        float s = runner.speed, a = Anim.speed;
        var co = runner.Slow();
        // The coroutine is stepped by hand: false on the first step means it ended without waiting
        // once.
        Assert.False(co.MoveNext());
        Assert.False(runner.isSlowing);
        Assert.Equal(s, runner.speed);
        Assert.Equal(a, Anim.speed);
    }
}
