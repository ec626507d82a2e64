using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Creates the chasing enemies and recycles them: a pool of inactive clones, the first crowd at
/// z = −10, one replacement per death at the camera's z, dead bodies reused first in, first out.
/// It never destroys an enemy; the set of enemies grows only when the pool runs dry.
public sealed class EnemyManager : Singleton<EnemyManager>
{
    /// The enemy to clone; set by the scene.
    public Enemy? enemyTemplate;
    GameController GC = null!;
    int poolStartCount = 30;
    Queue<Enemy> enemyPool = new();

    /// Enemies waiting in the pool.
    internal int pooledCount => enemyPool.Count;

    protected override void Start()
    {
        GC = GameController.Ins;
        if (enemyTemplate == null)
        {
            // a scene without a crowd (one made on first use) places nobody
            Log.Warning("EnemyManager on '" + gameObject.name + "' has no enemyTemplate: no crowd; set it in the scene to have one");
            return;
        }
        for (int i = 0; i < poolStartCount; i++)
        {
            // cloned active, so each runs its creation step now and its start when first handed out
            var e = Instantiate(enemyTemplate);
            enemyPool.Enqueue(e);
            e.gameObject.SetActive(false);
        }
        int n = Rng.Range(24, 30);
        EnemySpawn(n, -10f);
        CrowdReport.FirstCrowd(n);
    }

    /// Places `count` enemies on the line at forward coordinate `z`, only while starting or playing.
    /// The six lanes x = −3..2 are the only sideways places; enemies may share one.
    public void EnemySpawn(int count, float z)
    {
        if (!GameController.IsStarting && !GameController.IsPlaying || count < 1 || enemyTemplate == null) return;
        for (int i = 0; i < count; i++)
        {
            float x = Rng.Range(-3, 3);
            var e = GetEnemy(new Vector3(x, 0f, z));
            e.transform.SetParent(transform, true);
        }
        CrowdReport.Spawned(count);
    }

    /// An active enemy at `p`: the longest-pooled one revived, or a new clone when the pool is empty.
    public Enemy GetEnemy(Vector3 p)
    {
        if (enemyPool.Count == 0) return CreateNewEnemy(p);
        var e = enemyPool.Dequeue();
        e.gameObject.SetActive(true);
        e.ReUseEnemyPool(p);
        return e;
    }

    Enemy CreateNewEnemy(Vector3 p)
    {
        var e = Instantiate(enemyTemplate!);
        e.transform.position = p;
        return e;
    }

    /// Deactivates the enemy and queues it for reuse.
    public void ReturnToPool(Enemy enemy)
    {
        enemy.gameObject.SetActive(false);
        enemyPool.Enqueue(enemy);
        CrowdReport.Pooled();
    }
}
