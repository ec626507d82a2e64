/*
 * Advances the simulation one fixed step, then copies dynamic bodies' poses to their transforms,
 * using an order rebuilt only when marked dirty. Trigger callbacks come last, so they see the new
 * poses.
 */
using System.Numerics;
using static Trapdoor.Platform.JitterConvert;

namespace Trapdoor.Platform;

// One fixed step: sync in, step, write back, triggers.
public sealed partial class PhysicsWorld
{
    public override void FixedStep(float dt)
    {
        if (jworld == null && colliders.Count == 0 && bodies.Count == 0) return;
        Sync(dt, true);
        world.Step(dt, false);
        stepCount++;
        UpdateDetachedBoxes(true);
        WriteBack();
        DetectTriggers();
        NotifyTriggers();
    }

    void WriteBack()
    {
        if (writeOrderDirty) RebuildWriteOrder();
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            var b = rb.body;
            if (b == null || rb.builtDriven) continue;
            var t = rb.transform;
            if (!b.IsActive && rb.syncedVersion == t.version) continue;
            var rot = Quaternion.Normalize(Q(b.Orientation));
            t.rotation = rot;
            // The body's position is its centre of mass: at height 2 with an unrotated offset of
            // 0.5 up, the transform lands at 1.5.
            t.position = V(b.Position) - Vector3.Transform(rb.comOffset, rot);
            // Otherwise the next SyncBody would take this write for a move by hand and wake the
            // body.
            rb.syncedVersion = t.version;
        }
    }

    void RebuildWriteOrder()
    {
        writeOrderDirty = false;
        writeOrder.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            int d = 0;
            for (var p = rb.transform.parent; p != null; p = p.parent) d++;
            rb.depth = d;
            writeOrder.Add(rb);
        }
        // Parents go first, since moving one later would carry its written children along; slot
        // settles ties because Sort is unstable.
        writeOrder.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.slot.CompareTo(b.slot));
    }
}
