using System.Numerics;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A standing enemy turned chaser chases, dies, scores and is pooled like the others without
/// joining the controller's list; after a win the living crowd runs into the finish hole; the
/// report counts it all.
public class StandingAndFinishTests : CrowdTest
{
    /// <summary>
    /// The death is checked through its haptic request, which is only made while vibration is on.
    /// </summary>
    public StandingAndFinishTests() => GameController.Vibration = true;

    static LevelManager LM => LevelManager.Ins;

    [Fact]
    public void AStandingEnemyTurnedChaserChasesDiesScoresAndIsPooledOutsideTheList()
    {
        Keep(0);
        Play();
        var s = EngineObject.Instantiate(LM.enemyStaticTemplate!, new Vector3(1f, 0f, -6f), Quaternion.Identity);
        h.Frame();
        Assert.True(s.isStatic);
        Assert.DoesNotContain(s, GC.enemies);
        var start = s.transform.position;
        h.Run(10);
        // Exact equality is meant: while static, the enemy must not drift at all in ten frames.
        Assert.Equal(start, s.transform.position);

        // as the runner's jump over its row does it: the obstacle goes, then the enemy turns
        EngineObject.Destroy(s.GetComponent<NavMeshObstacle>());
        s.DisableStatic();
        Assert.Equal(("Enemy", false, true), (s.gameObject.tag, s.isStatic, s.agent.enabled));
        Assert.Same(AnimatorControllers.Enemy, s.GetComponentInChildren<Animator>()!.runtimeAnimatorController);
        h.Run(6);
        Assert.True(s.transform.position.Z > start.Z + 0.3f, "it does not chase: " + s.transform.position);
        Assert.DoesNotContain(s, GC.enemies);

        // Read before the hole appears, because the death changes both numbers.
        int pooled = EM.pooledCount, haptics = Haptic().Count;
        HoleFixture(s.transform.position);
        h.Run(2);
        Assert.True(s.isDead);
        Assert.Equal(haptics + 1, Haptic().Count);
        // The death draws one replacement from the pool at once, while the dead body is still out.
        Assert.Equal(pooled - 1, EM.pooledCount);
        // This return brings the count back to its starting value, so the body's own return must
        // make it one higher: with 5 at first, 4 after the death, 5 here and 6 at the end.
        EM.ReturnToPool(Crowd().Find(e => e != s)!);
        // The body goes back only after a delay, so the loop waits for it to become inactive, for
        // 240 frames at most.
        for (int i = 0; i < 240 && s.gameObject.activeSelf; i++) h.Frame();
        Assert.False(s.gameObject.activeSelf, "the dead body never went back to the pool");
        Assert.Equal(pooled + 1, EM.pooledCount);
    }

    [Fact]
    public void AfterAWinTheLivingCrowdRunsIntoTheFinishHoleAndIsNotReplaced()
    {
        var crowd = Keep(8);
        Play();
        var hole = LM.lastItem!.GetComponent<Hole>()!;
        Assert.True(hole.isFinishHole);
        var hp = hole.transform.position;
        hole.isOpen = true;
        // short of it: a hole the runner has passed before the camera saw it switches itself off
        PlaceRunner(new Vector3(0f, 0f, hp.Z - 1f));
        for (int i = 0; i < crowd.Count; i++) Place(crowd[i], new Vector3(-3f + i % 6, 0f, hp.Z - 9f - i / 6));
        h.Frame();
        Assert.False(GC.isCatchPlayer);
        GC.LevelComplete();
        Camera.main!.transform.position = new Vector3(0f, 9f, hp.Z - 6f);
        int pooled = EM.pooledCount;
        h.Frame();
        foreach (var e in crowd)
        {
            Assert.Equal(60f, e.agent.acceleration);
            Assert.Equal(new Vector2(hp.X, hp.Z), new Vector2(e.agent.destination.X, e.agent.destination.Z));
        }
        h.RunSeconds(3f);
        int fell = crowd.FindAll(e => e.isDead).Count;
        Assert.True(fell >= 6, "only " + fell + " of 8 ran into the finish hole");
        // nobody is placed once the run is over, so the crowd shrinks
        Assert.True(EM.pooledCount >= pooled, "the pool gave out replacements after the win");
        Assert.Equal(8, Crowd().FindAll(e => e.gameObject.activeSelf && !e.isStatic).Count + EM.pooledCount - pooled);

        var r = HostReport.Build(h.framesRun, 0)["crowd"]!;
        Assert.Equal(fell, r["kills"]!["hole"]!.GetValue<int>());
        Assert.Equal(0, r["replacements"]!.GetValue<int>());
        Assert.Equal(0, r["catches"]!.GetValue<int>());
        Assert.Equal(EM.pooledCount, r["pooled"]!.GetValue<int>());
    }
}
