using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Base of the crowd's tests: the real level scene, its first crowd on the start platform behind
/// the runner, helpers to thin the crowd out and to place enemies by hand.
public abstract class CrowdTest : LevelTest
{
    protected CrowdTest(bool start = true)
    {
        if (start) StartLevel();
    }

    protected static EnemyManager EM => EnemyManager.Ins;
    protected static Player Runner => GC.PC!;

    /// The enemies in play: active, chasing (not standing), in creation order.
    protected static List<Enemy> Crowd()
    {
        var l = new List<Enemy>();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            if (!e.isStatic) l.Add(e);
        return l;
    }

    /// Sends every enemy but the first `keep` back to the pool and returns the kept ones.
    protected static List<Enemy> Keep(int keep)
    {
        var all = Crowd();
        for (int i = keep; i < all.Count; i++) EM.ReturnToPool(all[i]);
        return all.GetRange(0, keep);
    }

    /// Puts the runner and an enemy where a test wants them, read by the next frame's Update.
    protected static void Place(Enemy e, Vector3 p) => e.transform.position = p;

    protected static void PlaceRunner(Vector3 p) => Runner.transform.position = p;

    /// A hole as the track has it, as far as the crowd cares: tagged "Hole", with the flag and the
    /// pit sphere (a trigger), here at `p` with radius `r`.
    protected static Hole HoleFixture(Vector3 p, float r = 1.5f, bool open = true, bool sphere = true)
    {
        var go = new GameObject("Hole Fixture") { tag = "Hole" };
        go.transform.position = p;
        var hole = go.AddComponent<Hole>();
        hole.isOpen = open;
        if (sphere)
        {
            var s = go.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = r;
        }
        else
        {
            var b = go.AddComponent<BoxCollider>();
            b.isTrigger = true;
            b.size = new Vector3(2f * r, 2f * r, 2f * r);
        }
        return hole;
    }
}
