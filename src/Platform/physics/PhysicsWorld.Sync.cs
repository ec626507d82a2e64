using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Trapdoor.Platform.JitterConvert;

namespace Trapdoor.Platform;

// Settings and transforms flow into the Jitter world before each step.
public sealed partial class PhysicsWorld
{
    /// Brings the world in line with the scene. While `stepping`, a body that follows its
    /// transform gets the velocity that carries it there during the step; otherwise it is placed.
    internal void Sync(float dt, bool stepping)
    {
        if (jworld == null && colliders.Count == 0 && bodies.Count == 0) return;
        var w = world;
        var g = J(Physics.gravity);
        if (w.Gravity.X != g.X || w.Gravity.Y != g.Y || w.Gravity.Z != g.Z) w.Gravity = g;
        if (structureDirty) ResolveOwners();
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var parent = rb.transform.parent;
            if (parent == rb.parentInWorld) continue;
            rb.parentInWorld = parent;
            structureDirty = writeOrderDirty = true;
        }
        // a reparented collider or body may have changed hands
        if (structureDirty) ResolveOwners();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.settingsDirty) ApplySettings(rb, dt);
            if (rb.shapesDirty) RebuildShapes(rb);
            SyncBody(rb, dt, stepping);
        }
        for (int i = 0; i < joints.Count; i++) SyncJoint(joints[i]);
        if (!stepping) UpdateDetachedBoxes(false);
        if (pairsStale)
        {
            pairsStale = false;
            w.DynamicTree.Filter = treeFilter!;
        }
    }

    /// Gives every collider without a shape its owner (the nearest enabled body above it) or a
    /// static body of its own; colliders whose owner changed move over.
    void ResolveOwners()
    {
        structureDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rb = Rigidbody.FindFor(c.transform, true);
            if (c.shape != null && rb == c.owner) continue;
            if (c.shape == null && rb != null && c.owner == rb) continue; // waiting for its body's rebuild
            DetachShape(c);
            c.owner = rb;
            if (rb != null)
            {
                rb.colliders.Add(c);
                rb.shapesDirty = true;
            }
            else BuildStatic(c);
        }
    }

    void BuildStatic(Collider c)
    {
        var t = c.transform;
        var p = c.CurrentParams();
        var b = world.CreateRigidBody();
        b.MotionType = MotionType.Static;
        b.Position = J(t.position);
        b.Orientation = J(t.rotation);
        c.layerInWorld = c.gameObject.layer;
        c.triggerInWorld = c.isTrigger;
        var shape = new ColliderShape(c, c.CreateShape(p), p.center, Collider.AxisRotation(p.direction));
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.staticBody = b;
        c.shape = shape;
        c.builtParams = p;
        c.syncedVersion = t.version;
    }

    void SyncCollider(Collider c)
    {
        if (c.shape == null) return;
        var parent = c.transform.parent;
        if (parent != c.parentInWorld)
        {
            c.parentInWorld = parent;
            structureDirty = true;
        }
        int layer = c.gameObject.layer;
        if (layer != c.layerInWorld || c.isTrigger != c.triggerInWorld)
        {
            c.layerInWorld = layer;
            c.triggerInWorld = c.isTrigger;
            Unsettle(c.staticBody ?? c.owner?.body);
            // back into the tree, so its pairs are judged again
            if (c.staticBody != null) ReplaceStaticShape(c, c.builtParams);
            else if (c.owner != null) c.owner.shapesDirty = true;
        }
        var t = c.transform;
        int v = t.version;
        if (v == c.syncedVersion && !c.paramsChanged) return;
        c.syncedVersion = v;
        c.paramsChanged = false;
        var p = c.CurrentParams();
        if (c.staticBody != null)
        {
            if (!p.Equals(c.builtParams)) ReplaceStaticShape(c, p);
            c.staticBody.Position = J(t.position);
            c.staticBody.Orientation = J(t.rotation);
            return;
        }
        var rb = c.owner;
        if (rb == null) return;
        if (!p.Equals(c.builtParams)) { rb.shapesDirty = true; return; }
        if (c.transform == rb.transform) return;
        RelativePose(c, rb, p, out var rel, out var relRot);
        if (Vector3.DistanceSquared(rel, c.relPosition) <= 1e-8f && MathF.Abs(Quaternion.Dot(relRot, c.relRotation)) >= 1f - 1e-6f) return;
        // a child moving inside a body that follows its transform (a bone under a chaser) moves
        // its shape in place; the centre of mass stays where it was built, which moves nothing
        if (rb.builtDriven && !rb.shapesDirty) MoveShape(c, rb, rel, relRot);
        else rb.shapesDirty = true;
    }

    static void MoveShape(Collider c, Rigidbody rb, Vector3 rel, Quaternion relRot)
    {
        c.relPosition = rel;
        c.relRotation = relRot;
        var shape = c.shape!;
        shape.Translation = J(rel - rb.comOffset);
        shape.Transformation = JitterConvert.M(relRot);
        shape.Placed();
        // the step moves only an awake body's shapes in Jitter's tree (new pairs would be missed)
        var b = rb.body;
        if (b != null && !rb.detached && !b.IsActive) b.SetActivationState(true);
    }

    /// The world boxes of the shapes Jitter does not hold, from their bodies' poses, as Jitter
    /// computes its own shapes' boxes; after a step they also fill the trigger grid anew.
    void UpdateDetachedBoxes(bool intoGrid)
    {
        if (intoGrid) grid.Begin();
        for (int i = 0; i < detachedList.Count; i++)
        {
            var rb = detachedList[i];
            if (rb.body == null) continue;
            ref var data = ref rb.body.Data;
            for (int k = 0; k < rb.colliders.Count; k++)
            {
                var c = rb.colliders[k];
                var shape = c.shape;
                if (shape == null) continue;
                shape.support.BoundingBox(in data.Orientation, in data.Position, out var box);
                shape.SetWorldBox(box, data.Orientation, data.Position);
                if (intoGrid) grid.Add(c);
            }
        }
    }

    /// Drops a body's contacts and wakes it and what rests on it, so a changed layer or trigger
    /// flag acts at once rather than when the sleepers next wake.
    static void Unsettle(RigidBody? b)
    {
        if (b == null) return;
        foreach (var arbiter in b.Contacts)
        {
            var other = arbiter.Body1 == b ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
        b.ClearContactCache();
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    static void ReplaceStaticShape(Collider c, in ShapeParams p)
    {
        var b = c.staticBody!;
        b.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
        c.shape = new ColliderShape(c, c.CreateShape(p), p.center, Collider.AxisRotation(p.direction));
        b.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.builtParams = p;
    }

    static void RelativePose(Collider c, Rigidbody rb, in ShapeParams p, out Vector3 rel, out Quaternion relRot)
    {
        var t = rb.transform;
        var inv = Quaternion.Conjugate(t.rotation);
        c.WorldPose(p, out var center, out var rot);
        rel = Vector3.Transform(center - t.position, inv);
        relRot = Quaternion.Normalize(inv * rot);
    }

    /// Rebuilds a body's shapes around its centre of mass (volume-weighted centre of its colliders).
    void RebuildShapes(Rigidbody rb)
    {
        rb.shapesDirty = false;
        shapeRebuilds++;
        var b = rb.body!;
        // one by one: clearing them all at once builds a set each time
        var old = b.Shapes;
        for (int i = old.Count - 1; i >= 0; i--) b.RemoveShape(old[i], MassInertiaUpdateMode.Preserve);
        float total = 0f;
        var com = Vector3.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var p = c.CurrentParams();
            RelativePose(c, rb, p, out c.relPosition, out c.relRotation);
            c.builtParams = p;
            float vol = MathF.Max(c.Volume(p), 1e-9f);
            com += c.relPosition * vol;
            total += vol;
        }
        rb.comOffset = total > 0f ? com / total : Vector3.Zero;
        rb.triggersOnly = true;
        for (int i = 0; i < rb.colliders.Count; i++) rb.triggersOnly &= rb.colliders[i].isTrigger;
        // triggers on a body that follows its transform make no contacts: Jitter need not know
        // them, and they stay out of its tree (a crowd of them cost the tree's pair search a lot)
        SetDetached(rb, rb.builtDriven && rb.triggersOnly);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var p = c.builtParams;
            c.layerInWorld = c.gameObject.layer;
            c.triggerInWorld = c.isTrigger;
            c.shape = ShapeFor(c, p, c.relPosition - rb.comOffset, c.relRotation);
            if (!rb.detached) b.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.syncedVersion = c.transform.version;
        }
        ApplyMass(rb);
        var t = rb.transform;
        b.Position = J(t.position + Vector3.Transform(rb.comOffset, t.rotation));
        b.Orientation = J(t.rotation);
        rb.syncedVersion = t.version;
    }

    /// The collider's last shape placed anew when its sizes are unchanged and it is on no body
    /// (a body switched back on, a layer or trigger change), otherwise a new one.
    static ColliderShape ShapeFor(Collider c, in ShapeParams p, Vector3 translation, Quaternion rotation)
    {
        var s = c.lastShape;
        if (s != null && s.RigidBody == null && s.madeFrom.Equals(p))
        {
            var jt = J(translation);
            if (s.Translation != jt) s.Translation = jt;
            var jr = JitterConvert.M(rotation);
            if (s.Transformation != jr) s.Transformation = jr;
            s.Placed();
            return s;
        }
        s = new ColliderShape(c, c.CreateShape(p), translation, rotation) { madeFrom = p };
        c.lastShape = s;
        return s;
    }

    static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body!;
        if (b.MotionType != MotionType.Dynamic) return;
        if (b.Shapes.Count > 0)
        {
            b.SetMassInertia(rb.mass);
            return;
        }
        // a body without colliders turns like a ball of diameter 1
        float i = 0.1f * rb.mass;
        var inertia = JSymmetricMatrix.CreateScale(i, i, i);
        b.SetMassInertia(in inertia, rb.mass, false);
    }
}
