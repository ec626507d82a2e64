using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Trapdoor.Platform;

/// The physics engine of the scene, over one Jitter2 world: keeps the enabled colliders, rigid
/// bodies and joints, steps them at every fixed step (single-threaded and with Jitter's
/// deterministic solve, so a seeded run repeats exactly, in one process and across processes),
/// writes dynamic poses back to transforms and sends trigger notifications.
///
/// Step order: settings and transforms flow into the world (structure, shapes, poses, joints);
/// Jitter steps; dynamic bodies write their poses back; triggers are compared and notified.
public sealed partial class PhysicsWorld : EngineSystem
{
    /// A body that follows its transform and jumps farther than this in one step is teleported
    /// rather than swept (it would otherwise hit what it passes with a huge speed).
    public const float TeleportDistance = 4f;

    World? jworld;
    internal readonly List<Collider> colliders = new();
    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Joint> joints = new();
    /// Dynamic write-back order: parents before children, so a child's pose is set last.
    readonly List<Rigidbody> writeOrder = new();
    bool structureDirty;
    /// Bodies whose shapes are kept out of Jitter (see RebuildShapes), in no particular order.
    readonly List<Rigidbody> detachedList = new();
    int detachedBodies => detachedList.Count;
    bool writeOrderDirty;
    internal readonly Collider[] one = new Collider[1];


    /// Fixed steps taken since the engine was reset.
    public int stepCount { get; private set; }
    public int colliderCount => colliders.Count;
    public int bodyCount => bodies.Count;
    /// Times a body's shapes were built since the engine was reset.
    public int shapeRebuilds { get; private set; }
    /// Trigger pairs overlapping after the last step.
    public int triggerPairCount => current.Count;

    internal World world => jworld ??= CreateWorld();

    World CreateWorld()
    {
        var w = new World
        {
            BroadPhaseFilter = new PairFilter(),
            // two substeps keep ragdoll chains stiff at 60 steps per second
            SubstepCount = 2,
            // contacts solved in a fixed order, not in the order of a hash set seeded per
            // process, so a seeded run ends the same in every process
            SolveMode = SolveMode.Deterministic,
            Gravity = JitterConvert.J(Physics.gravity),
        };
        treeFilter ??= MayTouch;
        w.DynamicTree.Filter = treeFilter;
        return w;
    }

    Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>? treeFilter;
    /// Something the tree's pair filter reads has changed: its pair list is rebuilt before the step.
    bool pairsStale;

    /// The tree keeps only pairs that can make contact as things stand (solid, colliding layers,
    /// one side dynamic), so the crowd of transform-following bodies over static track costs
    /// Jitter nothing per step. When those facts change for a collider its shape is put back in
    /// the tree (a new layer matrix rebuilds the whole list).
    static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return PairFilter.Solid(a.collider, b.collider);
    }

    internal void Add(Collider c)
    {
        if (c.slot >= 0) return;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.shape = null;
        c.parentInWorld = c.transform.parent;
        structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (c.slot < 0 || c.slot >= colliders.Count || colliders[c.slot] != c) { c.slot = -1; return; }
        DetachShape(c);
        RemoveKeepingOrder(colliders, c.slot);
        for (int i = c.slot; i < colliders.Count; i++) colliders[i].slot = i;
        c.slot = -1;
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.slot >= 0) return;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        var b = Unpark(rb) ?? world.CreateRigidBody();
        b.Tag = rb;
        rb.body = b;
        rb.settingsDirty = rb.shapesDirty = true;
        rb.syncedVersion = -1;
        rb.detached = false;
        rb.detachedSlot = -1;
        // born in its final motion type, so its first shapes enter the tree's pair list right
        rb.builtDriven = rb.isDriven;
        if (rb.builtDriven) b.MotionType = MotionType.Kinematic;
        else if (b.MotionType != MotionType.Dynamic) b.MotionType = MotionType.Dynamic;
        rb.parentInWorld = rb.transform.parent;
        structureDirty = true;
        writeOrderDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.slot < 0 || rb.slot >= bodies.Count || bodies[rb.slot] != rb) { rb.slot = -1; return; }
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].builtOwn == rb || joints[i].builtOther == rb) Unbuild(joints[i]);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            c.shape = null;
            c.owner = null;
        }
        rb.colliders.Clear();
        SetDetached(rb, false);
        if (rb.body != null) Park(rb);
        rb.body = null;
        RemoveKeepingOrder(bodies, rb.slot);
        for (int i = rb.slot; i < bodies.Count; i++) bodies[i].slot = i;
        rb.slot = -1;
        rb.hasPendingVelocity = rb.hasPendingAngularVelocity = rb.hasPendingDeltaV = false;
        rb.pendingDeltaV = default;
        structureDirty = true;
        writeOrderDirty = true;
    }

    /// A body switched off keeps its Jitter body out of play (no shapes, static, so never
    /// simulated) for when it is switched on again: pooled objects then come and go without
    /// building bodies. Destroying the component frees it (<see cref="Forget"/>).
    void Park(Rigidbody rb)
    {
        var b = rb.body!;
        var shapes = b.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) b.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        rb.parkedBody = b;
    }

    RigidBody? Unpark(Rigidbody rb)
    {
        var b = rb.parkedBody;
        rb.parkedBody = null;
        // one parked in a world since reset belongs to nobody now
        return b != null && ReferenceEquals(b.World, jworld) && b.IsValid ? b : null;
    }

    /// Frees the parked body of a destroyed rigid body.
    internal void Forget(Rigidbody rb)
    {
        var b = Unpark(rb);
        if (b != null) world.Remove(b);
    }

    internal void Add(Joint j)
    {
        if (j.slot >= 0) return;
        j.slot = joints.Count;
        joints.Add(j);
    }

    internal void Remove(Joint j)
    {
        if (j.slot < 0 || j.slot >= joints.Count || joints[j.slot] != j) { j.slot = -1; return; }
        Unbuild(j);
        RemoveKeepingOrder(joints, j.slot);
        for (int i = j.slot; i < joints.Count; i++) joints[i].slot = i;
        j.slot = -1;
    }

    void SetDetached(Rigidbody rb, bool value)
    {
        if (rb.detached == value) return;
        rb.detached = value;
        if (value)
        {
            rb.detachedSlot = detachedList.Count;
            detachedList.Add(rb);
            return;
        }
        var last = detachedList[^1];
        detachedList[rb.detachedSlot] = last;
        last.detachedSlot = rb.detachedSlot;
        detachedList.RemoveAt(detachedList.Count - 1);
        rb.detachedSlot = -1;
    }

    // notifications and write-back follow the order things were enabled in; removals keep it
    static void RemoveKeepingOrder<T>(List<T> list, int index) => list.RemoveAt(index);

    /// Takes a collider's shape out of the world (its static body, or its share of a body).
    void DetachShape(Collider c)
    {
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        else if (c.owner != null)
        {
            if (c.shape?.RigidBody != null && c.owner.body != null) c.owner.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.owner.colliders.Remove(c);
            c.owner.shapesDirty = true;
        }
        c.shape = null;
        c.owner = null;
    }

    void Unbuild(Joint j)
    {
        if (!j.isBuilt) return;
        for (int i = 0; i < j.constraints.Count; i++)
            if (j.constraints[i].IsValid) world.Remove(j.constraints[i]);
        j.constraints.Clear();
        if (j.builtOther != null)
        {
            j.builtOwn!.noCollide.Remove(j.builtOther);
            j.builtOther.noCollide.Remove(j.builtOwn);
        }
        j.builtOwn = j.builtOther = null;
    }

    /// The layer matrix changed: contacts made under the old one are dropped.
    internal void MatrixChanged()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].layerInWorld = -1;
        pairsStale = true;
    }

    public override void Reset()
    {
        // a fresh world, not a cleared one: Jitter's internal orderings then start over and a
        // scene replayed after a reset plays out exactly as before
        for (int i = 0; i < colliders.Count; i++) colliders[i].slot = -1;
        for (int i = 0; i < bodies.Count; i++) bodies[i].slot = -1;
        for (int i = 0; i < joints.Count; i++) joints[i].slot = -1;
        jworld?.Dispose();
        jworld = null;
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        writeOrder.Clear();
        ResetTriggers();
        reportedJoints.Clear();
        structureDirty = writeOrderDirty = false;
        stepCount = 0;
        shapeRebuilds = 0;
        detachedList.Clear();
        Physics.ResetSettings();
    }

    /// Which shape pairs Jitter tests for contacts: solid shapes on colliding layers, at least
    /// one of them on a dynamic body, not two parts of one body nor two bodies joined without
    /// collision. Triggers are left to the trigger pass.
    sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
            var ca = a.collider;
            var cb = b.collider;
            if (!Solid(ca, cb)) return false;
            var ra = ca.owner;
            var rb = cb.owner;
            return ra == null || rb == null || !ra.noCollide.Contains(rb);
        }

        internal static bool Solid(Collider ca, Collider cb)
        {
            if (ca.triggerInWorld || cb.triggerInWorld) return false;
            if (!Physics.LayersCollide(ca.layerInWorld, cb.layerInWorld)) return false;
            var ra = ca.owner;
            var rb = cb.owner;
            if (ra == rb) return false;
            bool aDynamic = ra != null && !ra.builtDriven;
            bool bDynamic = rb != null && !rb.builtDriven;
            return aDynamic || bDynamic;
        }
    }
}
