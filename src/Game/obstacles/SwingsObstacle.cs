using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A pendulum swinging sideways about the track's forward axis.
public sealed class SwingsObstacle : Behaviour
{
    /// Seconds for one swing from one side to the other; default 1.3.
    public float duration = 1.3f;
    /// The starting phase; set by the scene.
    public SwingsType type = SwingsType.sine;
}
