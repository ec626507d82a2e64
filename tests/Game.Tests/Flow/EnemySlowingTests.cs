/*
 * Calls the controller's EnemySlowing on an enemy list built by hand and watches each enemy's
 * isSlowing flag over time. The list is cleared first, so the level's own crowd has no part in the
 * result.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// EnemySlowing starts one slow-down per listed enemy whose object is active.
public class EnemySlowingTests : LevelTest
{
    public EnemySlowingTests() => StartLevel();

    [Fact]
    public void EveryActiveListedEnemyIsSlowedAndRecovers()
    {
        var a = Enemy("A"); var b = Enemy("B"); var c = Enemy("C");
        h.Frame();
        c.gameObject.SetActive(false);
        GC.enemies.Clear();
        // One enemy is listed twice and one is inactive: the double entry must still recover, the
        // inactive one must never be slowed.
        GC.enemies.AddRange(new[] { a, b, c, a });
        GC.EnemySlowing();
        Assert.Equal((true, true, false), (a.isSlowing, b.isSlowing, c.isSlowing));
        h.Run(40);
        Assert.True(a.isSlowing && b.isSlowing, "still slowed 0.67 s in");
        // At 60 frames a second the flags hold after 40 frames and are gone after 80, about 1.33
        // s.
        h.Run(40);
        Assert.Equal((false, false), (a.isSlowing, b.isSlowing));
    }

    [Fact]
    public void AnEmptyListDoesNothing()
    {
        GC.enemies.Clear();
        GC.EnemySlowing();
        AssertNoErrors();
    }

    /// <summary>
    /// The Enemy component is added last, so that the animator and the rigid body already exist
    /// when it is created.
    /// </summary>
    static Enemy Enemy(string name)
    {
        var go = new GameObject(name) { tag = "Enemy" };
        var rig = CharacterBodies.Enemy(go.transform);
        rig.GetComponent<Animator>()!.runtimeAnimatorController = AnimatorControllers.Enemy;
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.AddComponent<Enemy>();
    }
}
