using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trapdoor.Platform;

/// Base of the box, sphere and capsule colliders: a shape on an object, solid or a trigger.
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or its parents;
/// without one it is static. It is in the physics world while it is enabled and its object is
/// active; changes of its size, trigger flag or layer take effect at the next physics step.
public abstract partial class Collider : Behaviour
{
    /// A trigger reports overlaps (enter, stay, exit) and blocks nothing.
    public bool isTrigger;

    /// World-space box around the shape.
    public abstract Bounds bounds { get; }

    /// The point of the shape nearest to a world point (the point itself when inside).
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// The rigid body this collider moves with: the first enabled one on its object or its parents.
    public Rigidbody? attachedRigidbody => Rigidbody.FindFor(transform, false);

    // engine state, never cloned
    [NonSerialized] internal int slot = -1;
    /// The Jitter shape while the collider is in the world; null before the next step adds it.
    [NonSerialized] internal ColliderShape? shape;
    /// The last shape built for a body, kept to be placed again while its sizes hold.
    [NonSerialized] internal ColliderShape? lastShape;
    /// Own static body when no rigid body owns the collider.
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? staticBody;
    [NonSerialized] internal Rigidbody? owner;
    [NonSerialized] internal ShapeParams builtParams;
    /// Shape pose relative to the owner's transform (position unscaled, in the owner's axes).
    [NonSerialized] internal Vector3 relPosition;
    [NonSerialized] internal Quaternion relRotation = Quaternion.Identity;
    [NonSerialized] internal int syncedVersion = -1;
    /// A size, centre or axis changed since the shape was built.
    [NonSerialized] internal bool paramsChanged;
    [NonSerialized] internal int layerInWorld;
    [NonSerialized] internal bool triggerInWorld;
    /// The parent when last looked at; a new parent may mean a new owner.
    [NonSerialized] internal Transform? parentInWorld;
    /// The trigger grid's last query that took this collider (each is taken once per query).
    [NonSerialized] internal int gridStamp;
    /// Who on this object hears its trigger calls.
    [NonSerialized] internal readonly TriggerReceivers triggerReceivers = new();

    internal override void EngineEnable() => Engine.GetSystem<PhysicsWorld>().Add(this);
    internal override void EngineDisable() => Engine.GetSystem<PhysicsWorld>().Remove(this);

    /// Shape sizes after the object's scale (absolute lossy scale).
    internal abstract ShapeParams ComputeParams(Vector3 scale);

    /// The Jitter shape for these sizes, centred on its own origin, long axis along y for capsules.
    internal abstract RigidBodyShape CreateShape(in ShapeParams p);

    /// Volume in cubic units, the weight of this shape in its body's centre of mass.
    internal abstract float Volume(in ShapeParams p);

    /// Adds the outline to <see cref="DebugDraw"/>.
    internal abstract void DrawOutline(Color color);

    internal ShapeParams CurrentParams() => ComputeParams(Vector3.Abs(transform.lossyScale));

    /// Makes the shape now, while the scene is built, so that the collider's first time on a body
    /// in play (switched on later, or on a pooled object) allocates nothing. The sizes are those
    /// of now; sizes changed by then make a new shape as before.
    public void PrepareShape()
    {
        var p = CurrentParams();
        if (lastShape != null && lastShape.madeFrom.Equals(p)) return;
        lastShape = new ColliderShape(this, CreateShape(p), Vector3.Zero, Quaternion.Identity) { madeFrom = p };
    }

    /// World centre and rotation of the shape (the rotation includes a capsule's axis).
    internal void WorldPose(in ShapeParams p, out Vector3 center, out Quaternion rotation)
    {
        var t = transform;
        var rot = t.rotation;
        center = t.position + Vector3.Transform(p.center, rot);
        rotation = rot * AxisRotation(p.direction);
    }

    static readonly Quaternion yToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion yToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// Turns the shape's own y axis onto the collider's axis 0 (x), 1 (y) or 2 (z).
    internal static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => yToX,
        2 => yToZ,
        _ => Quaternion.Identity,
    };
}

/// The sizes a collider's shape was built from, after scale: box half extents in `size`;
/// sphere radius in size.X; capsule radius in size.X and half the length of its straight part
/// in size.Y. `center` is the scaled centre in the object's local axes.
internal struct ShapeParams : IEquatable<ShapeParams>
{
    public Vector3 center;
    public Vector3 size;
    public int direction;

    public readonly bool Equals(ShapeParams o) => center == o.center && size == o.size && direction == o.direction;
    public override readonly bool Equals(object? obj) => obj is ShapeParams p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(center, size, direction);
}

/// A Jitter shape that knows its collider, placed in its body's frame.
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;
    /// The sizes its inner shape was made for.
    public ShapeParams madeFrom;

    /// Its support function as a value, for the trigger pass's exact test; renewed by
    /// <see cref="Placed"/> whenever its translation or transformation is set.
    public ShapeSupport support;

    public ColliderShape(Collider collider, RigidBodyShape inner, Vector3 translation, Quaternion rotation)
        : base(inner, JitterConvert.J(translation), JitterConvert.M(rotation))
    {
        this.collider = collider;
        support = new ShapeSupport(this);
    }

    /// Call after setting Translation or Transformation.
    public void Placed() => support = new ShapeSupport(this);

    /// The Jitter body whose pose places the shape: its own, or its owner's when Jitter does not hold it.
    public Jitter2.Dynamics.RigidBody Body => RigidBody ?? collider.owner!.body!;

    /// For a shape Jitter does not hold: the pose of its body when its box was worked out.
    public Jitter2.LinearMath.JQuaternion bodyOrientation;
    public Jitter2.LinearMath.JVector bodyPosition;

    internal void SetWorldBox(in Jitter2.LinearMath.JBoundingBox box, in Jitter2.LinearMath.JQuaternion orientation, in Jitter2.LinearMath.JVector position)
    {
        WorldBoundingBox = box;
        bodyOrientation = orientation;
        bodyPosition = position;
    }

    /// The pose of the body that places it, as of the last step.
    internal void BodyPose(out Jitter2.LinearMath.JQuaternion orientation, out Jitter2.LinearMath.JVector position)
    {
        var body = RigidBody;
        if (body == null)
        {
            orientation = bodyOrientation;
            position = bodyPosition;
            return;
        }
        ref var data = ref body.Data;
        orientation = data.Orientation;
        position = data.Position;
    }
}
