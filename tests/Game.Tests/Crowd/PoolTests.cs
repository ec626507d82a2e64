/*
 * Checks how enemies leave the pool and return to it. Each test advances the headless host by a
 * frame to get a live crowd, then drives the enemy manager directly through EnemySpawn, GetEnemy
 * and ReturnToPool. Results are read from the crowd, the pooled count and the controller's enemy
 * list. The order of returns matters, because the tests identify enemies by their place in the
 * queue.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The pool: the first crowd comes out of it, dead enemies go back in and come out again first in,
/// first out, it grows only when empty, and nobody is placed once the run is over.
public class PoolTests : CrowdTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void TheFirstCrowdComesFromThePoolOnTheLanesBehindTheRunner(int seed)
    {
        // The host is prepared again with the row's seed, so the random lanes and crowd size are
        // checked for several seeds.
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
        h.Frame();
        var crowd = Crowd();
        Assert.InRange(crowd.Count, 24, 29);
        // Placed and pooled enemies add up to 30: a crowd of 26 must leave 4 in the pool.
        Assert.Equal(30 - crowd.Count, EM.pooledCount);
        var lanes = new HashSet<float>();
        foreach (var e in crowd)
        {
            Assert.Same(EM.transform, e.transform.parent);
            Assert.Equal(-10f, e.transform.position.Z, 1);
            lanes.Add(MathF.Round(e.transform.position.X));
        }
        // The first argument is the superset, so this fails on a lane outside the six but not on
        // an unused one.
        Assert.Subset(new HashSet<float> { -3, -2, -1, 0, 1, 2 }, lanes);
        Assert.True(lanes.Count >= 4, "lanes used: " + lanes.Count);
    }

    [Fact]
    public void ReturnedEnemiesComeBackFirstInFirstOutAndThePoolGrowsWhenEmpty()
    {
        h.Frame();
        var crowd = Crowd();
        while (EM.pooledCount > 0) EM.GetEnemy(new Vector3(0f, 0f, -12f));
        // The pool was drained above, so these two are its whole content and must come out in this
        // order, 3 and then 0.
        EM.ReturnToPool(crowd[3]);
        EM.ReturnToPool(crowd[0]);
        Assert.False(crowd[3].gameObject.activeSelf);
        Assert.Same(crowd[3], EM.GetEnemy(new Vector3(1f, 0f, -12f)));
        Assert.Same(crowd[0], EM.GetEnemy(new Vector3(-1f, 0f, -12f)));
        Assert.True(crowd[0].gameObject.activeSelf);
        Assert.Equal(new Vector3(-1f, 0f, -12f), crowd[0].transform.position);

        // Both returned enemies are out again and the pool is empty, so this call has to make a
        // new one.
        var fresh = EM.GetEnemy(new Vector3(2f, 0f, -13f));
        Assert.DoesNotContain(fresh, crowd);
        Assert.True(fresh.gameObject.activeSelf);
        Assert.Equal(new Vector3(2f, 0f, -13f), fresh.transform.position);
        Assert.Equal(0, EM.pooledCount);
        h.Frame();
        Assert.Contains(fresh, GC.enemies);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void SpawningNobodyPlacesNobody(int count)
    {
        h.Frame();
        // Both numbers are taken beforehand, since a spawn could show up in the crowd or as a loss
        // from the pool.
        int before = Crowd().Count, pooled = EM.pooledCount;
        EM.EnemySpawn(count, -12f);
        Assert.Equal((before, pooled), (Crowd().Count, EM.pooledCount));
    }

    [Theory]
    [InlineData(GameState.STARTING, 3)]
    [InlineData(GameState.PLAYING, 3)]
    [InlineData(GameState.COMPLETE, 0)]
    [InlineData(GameState.GAMEOVER, 0)]
    public void EnemiesArePlacedOnlyWhileTheRunIsOn(GameState state, int placed)
    {
        h.Frame();
        int before = Crowd().Count;
        // The state is set directly, without the end-of-run calls, so only the spawn's own check
        // of the state is tested.
        GameController.State = state;
        EM.EnemySpawn(3, -14f);
        Assert.Equal(before + placed, Crowd().Count);
    }

    [Fact]
    public void AReusedEnemyIsRevivedButKeepsItsLayerAndFlags()
    {
        h.Frame();
        var e = Crowd()[0];
        // These values all differ from those of a fresh enemy in the run, so the asserts below can
        // tell what reuse resets from what it leaves alone.
        e.isFollow = false;
        e.isCollideHand = true;
        e.isSlowing = true;
        e.gameObject.layer = GameLayers.FallLayer;
        e.rb.constraints = RigidbodyConstraints.None;
        e.isDead = true;
        e.agent.enabled = false;
        int listed = GC.enemies.FindAll(x => x == e).Count;
        // The enemy joins the back of the queue. Taking others until one is left makes it the next
        // to come out.
        EM.ReturnToPool(e);
        while (EM.pooledCount > 1) EM.GetEnemy(new Vector3(0f, 0f, -12f));
        Assert.Same(e, EM.GetEnemy(new Vector3(-2f, 0f, -11f)));
        Assert.False(e.isDead);
        Assert.False(e.isSlowing);
        Assert.True(e.agent.enabled && !e.agent.isStopped);
        Assert.Equal(RigidbodyConstraints.FreezeAll, e.rb.constraints);
        Assert.Equal(new Vector3(-2f, 0f, -11f), e.transform.position);
        // Reuse adds a list entry without removing the old one, so an enemy listed once is now
        // listed twice.
        Assert.Equal(listed + 1, GC.enemies.FindAll(x => x == e).Count);
        Assert.Equal((false, true, GameLayers.FallLayer), (e.isFollow, e.isCollideHand, e.gameObject.layer));
    }
}
