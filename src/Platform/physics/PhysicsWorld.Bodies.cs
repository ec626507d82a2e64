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
        b.AllowedMotion = driven ? MotionAxes.All : Axes(rb.constraints);
        // damping a body that follows its transform would make it lag behind it
        b.Damping = driven ? (0f, 0f) : (PerStep(rb.drag, dt), PerStep(rb.angularDrag, dt));
        b.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        b.ClearContactCache();
        b.SetActivationState(true);
    }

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

    /// What the body setters do for a body that follows its transform and has no shapes in Jitter
    /// (so no contacts or tree proxies to update): the pose and velocities written in place, the
    /// body woken as the setters would wake it.
    static void SyncDetached(Rigidbody rb, RigidBody b, Transform t, float dt, bool stepping)
    {
        ref var data = ref b.Data;
        var rot = t.rotation;
        var target = t.position + Vector3.Transform(rb.comOffset, rot);
        var delta = target - V(data.Position);
        bool wake = false;
        if (!stepping || delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            if (delta != Vector3.Zero)
            {
                data.Position = J(target);
                wake = true;
            }
            data.Velocity = JVector.Zero;
        }
        else
        {
            var v = delta / dt;
            data.Velocity = J(v);
            wake = v != Vector3.Zero;
        }
        if (Q(data.Orientation) != rot)
        {
            data.Orientation = J(rot);
            wake = true;
        }
        data.AngularVelocity = JVector.Zero;
        if (wake) b.SetActivationState(true);
        rb.hasPendingVelocity = rb.hasPendingAngularVelocity = rb.hasPendingDeltaV = false;
        rb.pendingDeltaV = default;
    }

    void SyncBody(Rigidbody rb, float dt, bool stepping)
    {
        var b = rb.body!;
        var t = rb.transform;
        if (rb.detached)
        {
            SyncDetached(rb, b, t, dt, stepping);
        }
        else if (rb.builtDriven)
        {
            var rot = t.rotation;
            var target = t.position + Vector3.Transform(rb.comOffset, rot);
            var delta = target - V(b.Position);
            if (!stepping || delta.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                if (delta != Vector3.Zero) b.Position = J(target);
                b.Velocity = JVector.Zero;
            }
            else
            {
                var v = delta / dt;
                b.Velocity = J(v);
                if (v != Vector3.Zero && !b.IsActive) b.SetActivationState(true);
            }
            if (Q(b.Orientation) != rot) b.Orientation = J(rot);
            b.AngularVelocity = JVector.Zero;
            rb.hasPendingVelocity = rb.hasPendingAngularVelocity = rb.hasPendingDeltaV = false;
            rb.pendingDeltaV = default;
        }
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
