using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Trapdoor.Platform.JitterConvert;

namespace Trapdoor.Platform;

// A rigid body's settings and pose flow into its Jitter body before each step.
public sealed partial class PhysicsWorld
{
    void ApplySettings(Rigidbody rb, float dt)
    {
        rb.settingsDirty = false;
        var b = rb.body!;
        bool driven = rb.isDriven;
        var want = driven ? MotionType.Kinematic : MotionType.Dynamic;
        // back into the tree, so its pairs are judged again
        if (rb.builtDriven != driven) rb.shapesDirty = true;
        if (b.MotionType != want)
        {
            b.MotionType = want;
            // a freed body starts from rest: the motion it had while following its transform is not physical
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            writeOrderDirty = true;
        }
        rb.builtDriven = driven;
        if (!driven) ApplyMass(rb);
        b.AffectedByGravity = rb.useGravity && !driven;
        // A driven body ignores its freeze flags, since its transform alone decides where it goes.
        b.AllowedMotion = driven ? MotionAxes.All : Axes(rb.constraints);
        // damping a body that follows its transform would make it lag behind it
        b.Damping = driven ? (0f, 0f) : (PerStep(rb.drag, dt), PerStep(rb.angularDrag, dt));
        b.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        b.ClearContactCache();
        // A sleeping body is not simulated, so without waking it new gravity or damping would show
        // no effect.
        b.SetActivationState(true);
    }

    /// <summary>
    /// Turns a drag rate into the share of velocity lost in one step: drag 1 at dt 0.02 gives 1 -
    /// 1/1.02, about 0.0196. Large drags approach 1 without passing it, so velocity never reverses.
    /// </summary>
    static float PerStep(float perSecond, float dt) => Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    static MotionAxes Axes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    static Vector3 Mask(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) =>
        new((c & x) != 0 ? 0f : v.X, (c & y) != 0 ? 0f : v.Y, (c & z) != 0 ? 0f : v.Z);

    /// A body that follows its transform: placed there outside a step or for a long jump, else
    /// given the velocity that carries it there during the step; it never turns by itself, and
    /// what was asked of it by velocity calls is dropped.
    static void SyncFollower(Rigidbody rb, RigidBody b, Transform t, float dt, bool stepping)
    {
        var rot = t.rotation;
        var target = t.position + Vector3.Transform(rb.comOffset, rot);
        var delta = target - V(b.Position);
        bool place = !stepping || delta.LengthSquared() > TeleportDistance * TeleportDistance;
        bool moves = place && delta != Vector3.Zero;
        var velocity = place ? JVector.Zero : J(delta / dt);
        bool turns = Q(b.Orientation) != rot;
        if (rb.detached)
        {
            // its shapes are not in Jitter (no bounds, tree proxies or contacts to update): the
            // pose is written in place and the body woken as the setters would wake it
            ref var data = ref b.Data;
            if (moves) data.Position = J(target);
            data.Velocity = velocity;
            if (turns) data.Orientation = J(rot);
            data.AngularVelocity = JVector.Zero;
            if (moves || turns || velocity != JVector.Zero) b.SetActivationState(true);
        }
        else
        {
            if (moves) b.Position = J(target);
            b.Velocity = velocity;
            if (velocity != JVector.Zero && !b.IsActive) b.SetActivationState(true);
            if (turns) b.Orientation = J(rot);
            b.AngularVelocity = JVector.Zero;
        }
        rb.hasPendingVelocity = rb.hasPendingAngularVelocity = rb.hasPendingDeltaV = false;
        rb.pendingDeltaV = default;
    }

    void SyncBody(Rigidbody rb, float dt, bool stepping)
    {
        var b = rb.body!;
        var t = rb.transform;
        if (rb.detached || rb.builtDriven) SyncFollower(rb, b, t, dt, stepping);
        else
        {
            bool wake = false;
            if (t.version != rb.syncedVersion)
            {
                // moved by hand: the body jumps there and keeps its velocity
                b.Position = J(t.position + Vector3.Transform(rb.comOffset, t.rotation));
                b.Orientation = J(t.rotation);
                rb.syncedVersion = t.version;
                wake = true;
            }
            var c = rb.constraints;
            if (rb.hasPendingVelocity)
            {
                b.Velocity = J(rb.pendingVelocity);
                rb.hasPendingVelocity = false;
                wake = true;
            }
            if (rb.hasPendingAngularVelocity)
            {
                b.AngularVelocity = J(rb.pendingAngularVelocity);
                rb.hasPendingAngularVelocity = false;
                wake = true;
            }
            if (rb.hasPendingDeltaV)
            {
                b.Velocity = J(V(b.Velocity) + rb.pendingDeltaV);
                rb.pendingDeltaV = default;
                rb.hasPendingDeltaV = false;
                wake = true;
            }
            if (c != RigidbodyConstraints.None)
            {
                b.Velocity = J(Mask(V(b.Velocity), c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ));
                b.AngularVelocity = J(Mask(V(b.AngularVelocity), c, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ));
            }
            if (wake && !b.IsActive) b.SetActivationState(true);
        }
        if (rb.sleepRequest != SleepRequest.None)
        {
            b.SetActivationState(rb.sleepRequest == SleepRequest.Wake);
            rb.sleepRequest = SleepRequest.None;
        }
    }
}
