using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The chase: the speed follows the distance to the runner, the first enemy within reach catches
/// it once, and a caught runner stops the whole crowd.
public class ChaseTests : CrowdTest
{
    [Theory]
    [InlineData(20f, 35f)]
    [InlineData(10f, 22.179487f)]
    [InlineData(0.5f, 10f)]
    [InlineData(39.5f, 60f)]
    [InlineData(0f, 9.358974f)]
    public void SpeedFollowsTheDistanceUnclamped(float dist, float expected)
    {
        var e = Keep(1)[0];
        Assert.Equal(10f, Runner.speed);
        PlaceRunner(Vector3.Zero);
        Place(e, new Vector3(0f, 0f, -dist));
        h.Frame();
        Assert.Equal(expected, e.speed, 3);
        // before the run starts nobody catches, so the agent takes the rule's speed
        Assert.Equal(expected, e.agent.speed, 3);
    }

    [Fact]
    public void ASlowedEnemyRunsAtSevenAndAHalfWhateverItsDistance()
    {
        var e = Keep(1)[0];
        Place(e, new Vector3(0f, 0f, -30f));
        e.isSlowing = true;
        h.Frame();
        Assert.Equal(7.5f, e.speed);
        Assert.Equal(7.5f, e.agent.speed);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.49f, true)]
    public void ReachIsBelowOneAndAHalf(float dist, bool caught)
    {
        var crowd = Keep(2);
        Play();
        PlaceRunner(Vector3.Zero);
        Place(crowd[0], new Vector3(0f, 0f, -dist));
        Place(crowd[1], new Vector3(3f, 0f, -12f));
        h.Frame();
        Assert.Equal(caught, GC.isCatchPlayer);
        Assert.Equal(caught, crowd[0].isCatcher);
        // a catch stops everybody, the far one included
        Assert.Equal(!caught, crowd[1].isFollow);
    }

    [Fact]
    public void OnlyTheFirstEnemyInReachCatchesAndTheCatcherKeepsItsAgentStill()
    {
        var crowd = Keep(3);
        Play();
        PlaceRunner(Vector3.Zero);
        Place(crowd[0], new Vector3(-0.5f, 0f, -1f));
        Place(crowd[1], new Vector3(0.5f, 0f, -1f));
        Place(crowd[2], new Vector3(0f, 0f, -10f));
        int stops = 0;
        GC.enemyStopDelegate += () => stops++;
        h.Frame();
        Assert.True(GC.isCatchPlayer);
        Assert.Equal(1, stops);
        Assert.Equal(new[] { true, false, false }, crowd.ConvertAll(e => e.isCatcher));
        // only the catcher's hand is in the world to meet the runner
        Assert.Equal(new[] { true, false, false }, crowd.ConvertAll(e => e.GetComponentInChildren<EnemyCollider>()!.GetComponent<Collider>()!.enabled));
        Assert.All(crowd, e => Assert.False(e.isFollow));
        Assert.All(crowd, e => Assert.True(e.agent.isStopped));

        h.Run(10);
        var c = crowd[0];
        // its own speed still follows the distance; only the closing step uses it
        Assert.True(c.speed > 9f && c.speed < 12f, "catcher speed " + c.speed);
        Assert.Equal(0f, c.agent.speed);
    }

    [Fact]
    public void TheCatcherClosesToJustBehindTheRunnerFacingIt()
    {
        var c = Keep(1)[0];
        Play();
        PlaceRunner(new Vector3(1f, 0f, 0f));
        Place(c, new Vector3(0.6f, 0f, -1.2f));
        h.Frame();
        Assert.True(c.isCatcher);
        for (int i = 0; i < 30 && !GameController.IsGameOver; i++) h.Frame();
        var p = c.transform.position;
        Assert.True(Vector3.Distance(p, new Vector3(1f, 0f, -0.4f)) < 0.05f, "catcher at " + p);
        // facing the runner: its forward points at +z
        var fwd = c.transform.forward;
        Assert.True(fwd.Z > 0.95f, "facing " + fwd);
    }
}
