using System.Numerics;

namespace Trapdoor.Platform;

/// Base of the box, sphere and capsule colliders: a shape on an object, solid or a trigger.
/// The physics layer completes it (shapes, bodies, contacts).
public abstract partial class Collider : Behaviour
{
    /// A trigger reports overlaps (enter, stay, exit) and blocks nothing.
    public bool isTrigger;

    /// World-space box around the shape.
    public abstract Bounds bounds { get; }

    /// The point of the shape nearest to a world point (the point itself when inside).
    public abstract Vector3 ClosestPoint(Vector3 position);
}
