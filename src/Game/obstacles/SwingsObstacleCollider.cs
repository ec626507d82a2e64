using Trapdoor.Platform;

namespace Trapdoor.Game;

/// On the pendulum's striking head: throws whatever it touches and switches the pendulum off once
/// passed and unseen.
public sealed class SwingsObstacleCollider : Behaviour
{
}
