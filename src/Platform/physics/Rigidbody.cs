using System.Numerics;
using Jitter2.Dynamics;

namespace Trapdoor.Platform;

/// Puts its object (and the colliders on it and its children) under the physics engine.
///
/// A body that is kinematic, or whose position is frozen on every axis, follows its transform:
/// code and navigation move it and it pushes dynamic bodies without being pushed. Any other body
/// is dynamic: gravity, contacts, forces and joints move it and it writes its pose back to its
/// transform after every physics step; setting its transform by hand teleports it.
/// Settings, velocities and forces take effect at the next physics step.
public sealed class Rigidbody : Behaviour
{
    float massValue = 1f;
    bool kinematic;
    bool gravity = true;
    RigidbodyConstraints constraintsValue;
    float dragValue;
    float angularDragValue = 0.05f;
    CollisionDetectionMode detection;

    [NonSerialized] internal RigidBody? body;
    /// The Jitter body kept while switched off, taken again when switched on.
    [NonSerialized] internal RigidBody? parkedBody;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal bool settingsDirty = true;
    [NonSerialized] internal bool shapesDirty = true;
    [NonSerialized] internal bool builtDriven;
    /// Every shape built into the body is a trigger: Jitter makes no contacts with it.
    [NonSerialized] internal bool triggersOnly;
    /// Its shapes are kept out of Jitter (see PhysicsWorld.RebuildShapes): the body is Jitter's,
    /// shapeless, and the shapes' world boxes are ours to update.
    [NonSerialized] internal bool detached;
    /// Index in the world's list of detached bodies while detached.
    [NonSerialized] internal int detachedSlot = -1;
    [NonSerialized] internal int syncedVersion = -1;
    /// Centre of mass relative to the transform, in the transform's axes, after scale.
    [NonSerialized] internal Vector3 comOffset;
    [NonSerialized] internal int depth;
    [NonSerialized] internal Transform? parentInWorld;
    [NonSerialized] internal readonly List<Collider> colliders = new(2);
    /// Bodies joined to this one by a joint that does not let them collide.
    [NonSerialized] internal readonly List<Rigidbody> noCollide = new();
    [NonSerialized] internal Vector3 pendingVelocity, pendingAngularVelocity, pendingDeltaV;
    [NonSerialized] internal bool hasPendingVelocity, hasPendingAngularVelocity, hasPendingDeltaV;
    /// What Sleep or WakeUp asked for since the last step; the step applies it.
    [NonSerialized] internal SleepRequest sleepRequest;
    /// Who on this object hears the trigger calls of its colliders on children.
    [NonSerialized] internal readonly TriggerReceivers triggerReceivers = new();

    /// Mass in kilograms; default 1; at least 1e-7.
    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(1e-7f, value); settingsDirty = true; }
    }

    /// Follows its transform, ignores forces and contacts; default false.
    public bool isKinematic
    {
        get => kinematic;
        set { if (kinematic == value) return; kinematic = value; settingsDirty = true; }
    }

    /// Falls under <see cref="Physics.gravity"/>; default true.
    public bool useGravity
    {
        get => gravity;
        set { gravity = value; settingsDirty = true; }
    }

    /// Frozen world axes of motion and rotation; default none.
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { if (constraintsValue == value) return; constraintsValue = value; settingsDirty = true; }
    }

    /// Linear damping per second; default 0.
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); settingsDirty = true; }
    }

    /// Angular damping per second; default 0.05.
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); settingsDirty = true; }
    }

    /// Continuous sweeps keep small fast bodies from passing through thin ones; default discrete.
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set { detection = value; settingsDirty = true; }
    }

    /// True when the body follows its transform rather than the simulation.
    public bool isDriven => kinematic || (constraintsValue & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition;

    /// Units per second. A value set here replaces the simulated one at the next step
    /// (ignored by a body that follows its transform, whose velocity is its transform's motion).
    public Vector3 velocity
    {
        get => hasPendingVelocity ? pendingVelocity : body != null ? JitterConvert.V(body.Velocity) : Vector3.Zero;
        set { pendingVelocity = value; hasPendingVelocity = true; }
    }

    /// Radians per second about each world axis.
    public Vector3 angularVelocity
    {
        get => hasPendingAngularVelocity ? pendingAngularVelocity : body != null ? JitterConvert.V(body.AngularVelocity) : Vector3.Zero;
        set { pendingAngularVelocity = value; hasPendingAngularVelocity = true; }
    }

    /// World position of the body (its transform's).
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// World rotation of the body (its transform's).
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// World centre of mass.
    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(comOffset, transform.rotation);

    /// Moves a body that follows its transform; it sweeps to the new place during the next step.
    public void MovePosition(Vector3 p) => transform.position = p;

    public void MoveRotation(Quaternion r) => transform.rotation = r;

    /// Adds a force or an impulse, applied at the centre of mass during the next step; frozen
    /// axes stay frozen. A body that follows its transform ignores it.
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Vector3 dv = mode switch
        {
            ForceMode.Force => force / massValue * Time.fixedDeltaTime,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / massValue,
            _ => force,
        };
        pendingDeltaV += dv;
        hasPendingDeltaV = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// Asleep: resting, not simulated until something touches or moves it.
    public bool IsSleeping() => body == null || !body.IsActive;

    public void Sleep() => sleepRequest = SleepRequest.Sleep;
    public void WakeUp() => sleepRequest = SleepRequest.Wake;

    internal override void EngineEnable() => Engine.GetSystem<PhysicsWorld>().Add(this);
    internal override void EngineDisable() => Engine.GetSystem<PhysicsWorld>().Remove(this);

    protected override void OnDestroy() => Engine.FindSystem<PhysicsWorld>()?.Forget(this);

    /// The first enabled rigid body on `t` or its parents (only those in the physics world when `inWorld`).
    internal static Rigidbody? FindFor(Transform t, bool inWorld)
    {
        for (var cur = t; cur != null; cur = cur.parent)
        {
            var comps = cur.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Rigidbody rb || rb.destroyed || !rb.enabled) continue;
                if (inWorld && rb.slot < 0) continue;
                return rb;
            }
        }
        return null;
    }
}

internal enum SleepRequest : byte { None, Sleep, Wake }
