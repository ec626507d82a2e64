using System.Runtime.InteropServices;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Trapdoor.Platform;

// The trigger pass. Jitter makes no contacts for triggers (nor for pairs without a dynamic body),
// so after every step each trigger's box is looked up in Jitter's dynamic tree and in a grid of
// the shapes kept out of it (see TriggerGrid), candidates are tested exactly, and the overlapping
// set is compared with the previous step's.
public sealed partial class PhysicsWorld
{
    struct TriggerPair
    {
        public Collider a, b;
        public ulong key;
        /// Dropped during notification (a side left the world before its enter was sent).
        public bool dropped;
    }

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> list;
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// Keeps the colliders of the tree's proxies, on layers the trigger collides with.
    struct NearSink : ISink<IDynamicTreeProxy>
    {
        public List<Collider> list;
        public int mask;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is ColliderShape cs && (mask & (1 << (cs.collider.layerInWorld & 31))) != 0) list.Add(cs.collider);
        }
    }

    // sized for a busy track so the first crowd does not grow them mid-run
    List<TriggerPair> current = new(128);
    List<TriggerPair> found = new(128);
    HashSet<ulong> currentKeys = new(128);
    HashSet<ulong> foundKeys = new(128);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<Collider> near = new(64);
    readonly TriggerGrid grid = new();
    readonly List<Behaviour> receivers = new(16);

    enum TriggerEvent { Enter, Stay, Exit }

    static ulong Key(Collider x, Collider y)
    {
        uint a = (uint)x.instanceId, b = (uint)y.instanceId;
        return a < b ? ((ulong)a << 32) | b : ((ulong)b << 32) | a;
    }

    /// Whether a trigger and another collider may report: both in the world, on colliding layers,
    /// not parts of one body nor of two bodies joined without collision, and at least one of
    /// them on a rigid body.
    static bool MayReport(Collider t, Collider o)
    {
        if (o == t || o.shape == null) return false;
        if (t.owner == null && o.owner == null) return false;
        if (t.owner == o.owner) return false;
        if (t.owner != null && o.owner != null && t.owner.noCollide.Contains(o.owner)) return false;
        return Physics.LayersCollide(t.layerInWorld, o.layerInWorld);
    }

    void DetectTriggers()
    {
        found.Clear();
        foundKeys.Clear();
        if (!AnyTrigger()) return;
        // Jitter's tree holds the shapes it simulates; the grid, filled with their boxes after
        // the step, those it does not (a crowd's)
        var tree = world.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (t.shape == null || !t.triggerInWorld) continue;
            near.Clear();
            var box = t.shape.WorldBoundingBox;
            var sink = new NearSink { list = near, mask = Physics.LayerMaskOf(t.layerInWorld) };
            tree.Query(ref sink, in box);
            grid.Query(t, near);
            KeepReportable(t);
            for (int k = 0; k < near.Count; k++)
            {
                var o = near[k];
                // two triggers find each other: the earlier one's query tests the pair
                if (o.triggerInWorld && o.slot < t.slot) continue;
                if (!Overlaps(t.shape, o.shape!)) continue;
                ulong key = Key(t, o);
                found.Add(new TriggerPair { a = t, b = o, key = key });
                foundKeys.Add(key);
            }
        }
        near.Clear();
    }

    bool AnyTrigger()
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].shape != null && colliders[i].triggerInWorld) return true;
        return false;
    }

    /// Leaves in `near` the colliders `t` may report with, in the colliders' creation order: the
    /// order tests and replays rely on.
    void KeepReportable(Collider t)
    {
        int w = 0;
        for (int r = 0; r < near.Count; r++)
            if (MayReport(t, near[r])) near[w++] = near[r];
        near.RemoveRange(w, near.Count - w);
        SortByInstanceId(CollectionsMarshal.AsSpan(near), default(OwnId));
    }

    // the tree's order follows its internal layout; the collider order is what tests and replays rely on
    void SortCandidates() => SortByInstanceId(CollectionsMarshal.AsSpan(candidates), default(ProxyId));

    /// Stable insertion sort by the colliders' instance ids: the lists are short and mostly in
    /// order already.
    static void SortByInstanceId<T, TId>(Span<T> items, TId id) where TId : struct, IColliderId<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int xid = id.Of(x);
            int j = i - 1;
            while (j >= 0 && id.Of(items[j]) > xid)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    interface IColliderId<T> { int Of(T item); }
    readonly struct OwnId : IColliderId<Collider> { public int Of(Collider c) => c.instanceId; }
    readonly struct ProxyId : IColliderId<IDynamicTreeProxy> { public int Of(IDynamicTreeProxy p) => Id(p); }

    static int Id(IDynamicTreeProxy p) => p is ColliderShape cs ? cs.collider.instanceId : int.MaxValue;

    internal static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X ||
            boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y ||
            boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z) return false;
        a.BodyPose(out var oa, out var pa);
        b.BodyPose(out var ob, out var pb);
        return NarrowPhase.Overlap(in a.support, in b.support, in oa, in ob, in pa, in pb);
    }

    void NotifyTriggers()
    {
        // exits first, in last step's order, then enters and stays in this step's order
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            if (!foundKeys.Contains(p.key)) Send(TriggerEvent.Exit, p.a, p.b);
        }
        for (int i = 0; i < found.Count; i++)
        {
            var p = found[i];
            bool wasIn = currentKeys.Contains(p.key);
            if (p.a.shape == null || p.b.shape == null)
            {
                // a notification above took a side out of the world: an overlap never entered is
                // forgotten, one already entered stays so that its exit comes next step
                if (!wasIn)
                {
                    p.dropped = true;
                    found[i] = p;
                    foundKeys.Remove(p.key);
                }
                continue;
            }
            Send(wasIn ? TriggerEvent.Stay : TriggerEvent.Enter, p.a, p.b);
        }
        (current, found) = (found, current);
        (currentKeys, foundKeys) = (foundKeys, currentKeys);
        int w = 0;
        for (int r = 0; r < current.Count; r++)
            if (!current[r].dropped) current[w++] = current[r];
        current.RemoveRange(w, current.Count - w);
        found.Clear();
    }

    void Send(TriggerEvent e, Collider a, Collider b)
    {
        SendTo(e, a.gameObject, a.triggerReceivers, b);
        var ra = a.owner;
        if (ra != null && ra.isAttached && ra.gameObject != a.gameObject) SendTo(e, ra.gameObject, ra.triggerReceivers, b);
        SendTo(e, b.gameObject, b.triggerReceivers, a);
        var rb = b.owner;
        if (rb != null && rb.isAttached && rb.gameObject != b.gameObject) SendTo(e, rb.gameObject, rb.triggerReceivers, a);
    }

    void SendTo(TriggerEvent e, GameObject target, TriggerReceivers cache, Collider other)
    {
        if (target.destroyed) return;
        var comps = cache.Of(target);
        if (comps.Count == 0) return;
        int start = receivers.Count;
        for (int i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (b.isActiveAndEnabled && Overrides(b.Hooks, e)) receivers.Add(b);
        }
        for (int i = start; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.isActiveAndEnabled) continue;
            try
            {
                if (e == TriggerEvent.Enter) b.CallTriggerEnter(other);
                else if (e == TriggerEvent.Stay) b.CallTriggerStay(other);
                else b.CallTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, Lifecycle.Context(b, e == TriggerEvent.Enter ? "OnTriggerEnter" : e == TriggerEvent.Stay ? "OnTriggerStay" : "OnTriggerExit"));
            }
        }
        receivers.RemoveRange(start, receivers.Count - start);
    }

    void ResetTriggers()
    {
        current.Clear();
        found.Clear();
        currentKeys.Clear();
        foundKeys.Clear();
        candidates.Clear();
        near.Clear();
        grid.Clear();
        receivers.Clear();
    }

    static bool Overrides(BehaviourHooks h, TriggerEvent e) =>
        e == TriggerEvent.Enter ? h.triggerEnter : e == TriggerEvent.Stay ? h.triggerStay : h.triggerExit;
}
