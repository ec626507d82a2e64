using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Watches the enemy's visible mesh: a dead enemy whose body is out of sight goes back to the pool.
public sealed class EnemySkinMesh : Behaviour
{
    /// The enemy this mesh belongs to; set by the scene.
    public Enemy? root;
    EnemyManager enemyManager = null!;
    /// The renderer on the watcher's own object; replaced by it at start.
    public Renderer? rend;

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        enemyManager = EnemyManager.Ins;
    }

    protected override void Update()
    {
        // returning deactivates the enemy and this watcher with it; the living are the many, so
        // their flag is read first (the renderer is then not looked at)
        if (root!.isDead && !rend!.isVisible) enemyManager.ReturnToPool(root);
    }
}
