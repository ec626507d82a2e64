using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A chasing enemy (or, while `isStatic`, a standing one in a row across the track): runs after the
/// runner faster the farther behind it is, catches it within reach, falls into open holes, dies on
/// blades and pendulums, dances when the run is lost and runs into the finish hole after a win.
public sealed class Enemy : Character
{
    /// The controller a standing enemy's animator gets when it starts chasing; set by the scene.
    public AnimatorController? nonStaticAnimController;
    /// A standing enemy; set by the scene.
    public bool isStatic;
    public bool isFollow = true;
    /// Set when the catch animation reaches the grab; never cleared.
    public bool isCollideHand;
    List<int> victoryAnimId = new()
    {
        Animator.StringToHash("Victory1"), Animator.StringToHash("Victory2"),
        Animator.StringToHash("Victory3"), Animator.StringToHash("Victory4"),
    };
    /// The visibility watcher on the enemy's visible mesh; set by the scene.
    public EnemySkinMesh? skinMesh;

    /// Turns a standing enemy into a chaser.
    public void DisableStatic()
    {
    }

    /// Revives a pooled enemy at `p`.
    public void ReUseEnemyPool(Vector3 p)
    {
    }

    /// Death by falling into an open hole.
    public void FallAnim()
    {
    }
}
