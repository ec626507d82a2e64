using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Trapdoor.Platform;

/// Joins the rigid body on its own object to `connectedBody` (or to the world when that is
/// empty). The joint is built at the next physics step once both bodies are in the world, from
/// their poses at that moment; it then holds that relation. It rests while neither body is
/// dynamic (a kinematic ragdoll following its animation) and acts again when one turns dynamic.
public abstract class Joint : Behaviour
{
    /// The other body; empty joins the body to a fixed point in the world.
    public Rigidbody? connectedBody;
    /// Joint point in this object's local space; default the origin.
    public Vector3 anchor;
    /// Main axis in this object's local space (hinge axis, twist axis); default +x.
    public Vector3 axis = Vector3.UnitX;
    /// Whether the two joined bodies collide with each other; default false.
    public bool enableCollision;

    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal Rigidbody? builtOwn, builtOther;
    [NonSerialized] internal readonly List<Constraint> constraints = new();
    [NonSerialized] internal bool constraintsEnabled = true;

    internal bool isBuilt => builtOwn != null;

    internal override void EngineEnable() => Engine.GetSystem<PhysicsWorld>().Add(this);
    internal override void EngineDisable() => Engine.GetSystem<PhysicsWorld>().Remove(this);

    /// Creates the Jitter constraints between body1 (the connected body or the world) and body2 (own).
    internal abstract void CreateConstraints(World world, RigidBody body1, RigidBody body2);

    internal Vector3 WorldAnchor => transform.TransformPoint(anchor);

    internal Vector3 WorldAxis(Vector3 local)
    {
        var d = Vec3.Normalized(transform.TransformDirection(local));
        return d == Vector3.Zero ? Vector3.UnitX : d;
    }
}

/// A ball-and-socket joint for ragdoll limbs: the bodies share the anchor point, the twist about
/// `axis` stays within [lowTwistLimit, highTwistLimit] and the axis swings at most swing1Limit
/// away from `swingAxis`'s normal plane toward axis × swingAxis, and swing2Limit toward swingAxis.
/// Angles in degrees, measured from the pose the joint was built in.
public sealed class CharacterJoint : Joint
{
    /// Second reference axis in local space; default +y.
    public Vector3 swingAxis = Vector3.UnitY;
    /// Degrees; default -20.
    public float lowTwistLimit = -20f;
    /// Degrees; default 70.
    public float highTwistLimit = 70f;
    /// Degrees; default 40.
    public float swing1Limit = 40f;
    /// Degrees; default 40.
    public float swing2Limit = 40f;

    internal override void CreateConstraints(World world, RigidBody body1, RigidBody body2)
    {
        var a = WorldAxis(axis);
        var s = WorldAxis(swingAxis);
        var reference = Vector3.Cross(a, s);
        if (reference.LengthSquared() < 1e-8f) reference = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        reference = Vector3.Normalize(reference);

        var ball = world.CreateConstraint<BallSocket>(body1, body2);
        ball.Initialize(JitterConvert.J(WorldAnchor));
        constraints.Add(ball);

        float low = MathF.Min(lowTwistLimit, highTwistLimit), high = MathF.Max(lowTwistLimit, highTwistLimit);
        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(JitterConvert.J(a), JitterConvert.J(a), AngularLimit.FromDegree(Math.Clamp(low, -179f, 0f), Math.Clamp(high, 0f, 179f)));
        constraints.Add(twist);

        var cone = world.CreateConstraint<EllipticalConeLimit>(body1, body2);
        cone.Initialize(JitterConvert.J(a), JitterConvert.J(reference),
            AngularLimit.FromDegree(0f, Math.Clamp(swing1Limit, 0.5f, 177f)),
            AngularLimit.FromDegree(0f, Math.Clamp(swing2Limit, 0.5f, 177f)));
        constraints.Add(cone);
    }
}

/// Angle range of a hinge, degrees.
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

/// A hinge: the bodies share the anchor and turn relative to each other only about `axis`,
/// within `limits` when `useLimits` is set (degrees from the pose the joint was built in).
public sealed class HingeJoint : Joint
{
    public bool useLimits;
    /// Default [-45, 45].
    public JointLimits limits = new(-45f, 45f);

    internal override void CreateConstraints(World world, RigidBody body1, RigidBody body2)
    {
        var limit = useLimits
            ? AngularLimit.FromDegree(MathF.Max(-179f, MathF.Min(limits.min, limits.max)), MathF.Min(179f, MathF.Max(limits.min, limits.max)))
            : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, body1, body2,
            JitterConvert.J(WorldAnchor), JitterConvert.J(WorldAxis(axis)), limit, JointDrive.None);
        var list = hinge.Constraints;
        for (int i = 0; i < list.Count; i++) constraints.Add(list[i]);
    }
}
