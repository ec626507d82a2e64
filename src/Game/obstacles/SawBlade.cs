using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A spinning blade sliding back and forth between two end points across the track.
public sealed class SawBlade : Behaviour
{
    /// Seconds for one pass from one end point to the other; default 1.2.
    public float duration = 1.2f;
    /// Position between the end points: 0 at `p1`, 1 at `p2`.
    public float t;
    /// The end points; set by the scene.
    public GameObject? p1;
    public GameObject? p2;
}
