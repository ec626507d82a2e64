using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Creates the chasing enemies and recycles them: a pool of inactive clones, the first crowd at
/// z = −10, one replacement per death at the camera's z, dead bodies reused first in, first out.
public sealed class EnemyManager : Singleton<EnemyManager>
{
    /// The enemy to clone; set by the scene.
    public Enemy? enemyTemplate;

    /// Places `count` enemies on the line at forward coordinate `z`, only while starting or playing.
    public void EnemySpawn(int count, float z)
    {
    }

    /// Deactivates the enemy and queues it for reuse.
    public void ReturnToPool(Enemy enemy)
    {
    }
}
