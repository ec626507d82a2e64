using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Enemies never leave the stop and dance callbacks: a dead enemy and one back in the pool still
/// hear the catch, the loss and the dance. The stop leaves them alone (their agent is off), the
/// dance arms one victory on them, which a dead body never gets up to play. Pooled enemies that
/// never ran have not subscribed.
public class CallbackReachTests : CrowdTest
{
    static bool Subscribed(Delegate? callback, Enemy e)
    {
        if (callback == null) return false;
        foreach (var d in callback.GetInvocationList())
            if (ReferenceEquals(d.Target, e)) return true;
        return false;
    }

    static int VictoriesArmed(Enemy e)
    {
        var anim = e.GetComponentInChildren<Animator>(true)!;
        int n = 0;
        foreach (var v in AnimatorControllers.Victories)
            if (anim.GetBool(v)) n++;
        return n;
    }

    public CallbackReachTests() : base(start: false) { }

    // seeds whose first crowd leaves at least four clones in the pool, so some never run
    [Theory]
    [InlineData(9)]
    [InlineData(13)]
    public void TheStopAndDanceCallbacksReachDeadAndPooledEnemies(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
        Play();
        h.Frame();
        var crowd = Crowd();
        var neverRan = new List<Enemy>();
        // the pool's clones that the first crowd left: inactive roots of the scene
        var roots = new List<GameObject>();
        SceneManager.activeScene!.GetRootGameObjects(roots);
        foreach (var go in roots)
            if (!go.activeSelf && go.GetComponent<Enemy>() is { isStatic: false } e) neverRan.Add(e);
        Assert.NotEmpty(neverRan);

        // three die on a blade as the game kills them, in view ahead of the standing runner; then
        // two of the bodies leave the view
        var killed = crowd.GetRange(0, 3);
        for (int i = 0; i < 3; i++) Place(killed[i], new Vector3(i - 1f, 0f, 4f));
        h.Frame();
        foreach (var e in killed) e.SwingsDead(Vector3.UnitY, e.transform.position);
        Place(killed[0], new Vector3(0f, -40f, -300f));
        Place(killed[1], new Vector3(2f, -40f, -300f));
        h.Run(3);
        var pooled = killed.GetRange(0, 2);
        var dead = killed[2];
        foreach (var e in pooled) Assert.False(e.gameObject.activeSelf, e.name + " did not go back to the pool");
        Assert.True(dead.gameObject.activeSelf && dead.isDead);
        // the replacements came from the front of the pool: some never-run clones stay in it
        neverRan.RemoveAll(e => e.gameObject.activeSelf);
        Assert.NotEmpty(neverRan);

        int frame = 0;
        while (GameController.IsPlaying && frame++ < 600) h.Frame();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        Assert.True(GC.isCatchPlayer, "the run did not end by a catch");
        h.Run(20);

        foreach (var e in killed)
        {
            Assert.True(Subscribed(GC.enemyStopDelegate, e) && Subscribed(GC.enemyDanceDelegate, e), e.name + " left the callbacks");
            // the stop returned at once: the flag it would clear is still set
            Assert.True(e.isFollow, e.name + " was stopped like a living enemy");
            Assert.False(e.agent.enabled);
            Assert.Equal(1, VictoriesArmed(e));
        }
        var pose = dead.GetComponentInChildren<Animator>()!.GetCurrentAnimatorStateInfo();
        Assert.True(pose.IsName(AnimatorControllers.Death), "the dead body left its death pose");

        // the living crowd was stopped and dances
        foreach (var e in Crowd())
            if (!e.isDead) Assert.False(e.isFollow, e.name + " was not stopped");
        foreach (var e in neverRan)
        {
            Assert.False(Subscribed(GC.enemyDanceDelegate, e) || Subscribed(GC.enemyStopDelegate, e), e.name + " subscribed without ever running");
            Assert.Equal(0, VictoriesArmed(e));
        }
        AssertNoErrors();
    }
}
