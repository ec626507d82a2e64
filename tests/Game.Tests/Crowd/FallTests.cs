using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Holes swallow the enemies that are on screen: each death scores, vibrates lightly and brings one
/// replacement while the run is on; the body drops through the track and goes back to the pool
/// once out of sight.
public class FallTests : CrowdTest
{
    public FallTests() => GameController.Vibration = true;

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void AnEnemyFallsOnlyIntoAnOpenPitItIsSeenAt(bool open, bool sphere, bool onScreen, bool falls)
    {
        var e = Keep(1)[0];
        h.Frame();
        // behind the camera nobody sees it
        var p = onScreen ? new Vector3(1f, 0f, -3f) : new Vector3(1f, 0f, -17f);
        Place(e, p);
        h.Frame();
        Assert.Equal(onScreen, e.skinMesh!.rend!.isVisible);
        HoleFixture(p, open: open, sphere: sphere);
        h.Run(3);
        Assert.Equal(falls, e.isDead);
    }

    [Fact]
    public void AFallScoresOnceBringsOneReplacementAndDropsThroughTheTrack()
    {
        var e = Keep(1)[0];
        Play();
        var p = new Vector3(0f, 0f, -3f);
        Place(e, p);
        h.Frame();
        int pooled = EM.pooledCount, listed = GC.enemies.FindAll(x => x == e).Count;
        int haptics = Haptic().Count;
        HoleFixture(p);
        h.Run(2);
        Assert.True(e.isDead);
        // one entry goes: the first one hands-out of a pooled enemy add it twice
        Assert.Equal(listed - 1, GC.enemies.FindAll(x => x == e).Count);
        Assert.False(e.agent.enabled);
        Assert.Equal(pooled - 1, EM.pooledCount);
        var replacement = Crowd().Find(x => x != e)!;
        Assert.Equal(0f, replacement.transform.position.Y, 3);
        Assert.Equal(Camera.main!.transform.position.Z, replacement.transform.position.Z, 1);
        Assert.Equal(new List<string> { "LightImpact" }, Haptic().GetRange(haptics, Haptic().Count - haptics));
        // out of the way: it would run into the same pit
        EM.ReturnToPool(replacement);

        var anim = e.GetComponentInChildren<Animator>()!;
        Assert.Contains(AnimatorControllers.Falls, f => anim.GetCurrentAnimatorStateInfo().IsName(f));

        // still held for a quarter second, then free and on the layer that passes the track
        Assert.Equal(RigidbodyConstraints.FreezeAll, e.rb.constraints);
        h.RunSeconds(0.3f);
        Assert.Equal(RigidbodyConstraints.None, e.rb.constraints);
        Assert.Equal(GameLayers.FallLayer, e.gameObject.layer);
        float y = e.transform.position.Y;
        h.RunSeconds(0.5f);
        Assert.True(e.transform.position.Y < y - 0.5f, "dropped from " + y + " to " + e.transform.position.Y);
        // staying in the pit does not kill it again
        Assert.Equal(haptics + 1, Haptic().Count);

        // out of sight below the track, it goes back to the pool
        for (int i = 0; i < 240 && e.gameObject.activeSelf; i++) h.Frame();
        Assert.False(e.gameObject.activeSelf);
        Assert.Equal(pooled + 1, EM.pooledCount);
        AssertNoErrors();
    }

    [Fact]
    public void AnEnemyReusedAfterAFallStillFallsOnItsLayer()
    {
        var e = Keep(1)[0];
        h.Frame();
        // re-use leaves the layer a fall gave it
        e.gameObject.layer = GameLayers.FallLayer;
        var p = new Vector3(-1f, 0f, -3f);
        Place(e, p);
        h.Frame();
        HoleFixture(p);
        h.Run(3);
        Assert.True(e.isDead, "a body on the fall layer no longer meets holes");
    }

    [Fact]
    public void NoReplacementOnceTheRunIsOver()
    {
        var crowd = Keep(2);
        Play();
        GameController.State = GameState.COMPLETE;
        int pooled = EM.pooledCount;
        Place(crowd[0], new Vector3(0f, 0f, -3f));
        h.Frame();
        HoleFixture(crowd[0].transform.position);
        h.Run(2);
        Assert.True(crowd[0].isDead);
        Assert.Equal(pooled, EM.pooledCount);
        Assert.Equal(2, Crowd().Count);
    }
}
