using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The enemy's hand: completes a catch when the catch animation reaches the grab.
public sealed class EnemyCollider : Behaviour
{
    /// The enemy the hand belongs to; set by the scene.
    public Enemy? root;

    /// Called by the catch animation at the moment of the grab.
    public void HandCollider() => root!.isCollideHand = true;
}
