/*
 * Answers ray casts and overlap tests from two sources: Jitter's dynamic tree, and a walk over the
 * detached shapes, which are built but kept out of that tree. A query first calls BeginQuery,
 * which syncs pending structure or shape changes and stores the mask and trigger choice in fields
 * that Accepts reads. Raycast keeps the nearer hit of the two sources; Overlap gathers both into
 * the candidates list, sorts it and tests shapes exactly. These fields and the list are shared, so
 * one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Trapdoor.Platform.JitterConvert;

namespace Trapdoor.Platform;

// Ray casts and overlap tests against the colliders in the world.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Made on the first ray cast and reused; RayAccepts reads the mask from the fields above, so
    /// one delegate serves every query.
    /// </summary>
    DynamicTree.RayCastFilterPre? rayFilter;
    DynamicTree.RayCastFilterPost? rayHitFilter;

    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // A transform that only moved causes no sync here, so the query then sees the poses of the
        // last sync or step.
        if (structureDirty || HasUnbuiltBodies()) Sync(Time.fixedDeltaTime, false);
        queryMask = mask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide ||
                        (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
    }

    bool HasUnbuiltBodies()
    {
        // SyncCollider can set shapesDirty without structureDirty, for a changed size for example,
        // so it needs its own check.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].shapesDirty) return true;
        return false;
    }

    /// The shapes Jitter does not hold whose boxes meet `box`, as the tree's query would add them.
    void AddDetached(in JBoundingBox box)
    {
        if (detachedBodies == 0) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var cs = colliders[i].shape;
            // A shape on neither a Jitter body nor a static body is one RebuildShapes left
            // detached; the others come from the tree.
            if (cs == null || cs.RigidBody != null || colliders[i].staticBody != null) continue;
            var b = cs.WorldBoundingBox;
            if (box.Max.X < b.Min.X || b.Max.X < box.Min.X || box.Max.Y < b.Min.Y || b.Max.Y < box.Min.Y ||
                box.Max.Z < b.Min.Z || b.Max.Z < box.Min.Z) continue;
            candidates.Add(cs);
        }
    }

    /// <summary>
    /// Layer and trigger flag are read live, not from layerInWorld, so a change counts before the
    /// next sync. Layer 3 is tested against mask value 8.
    /// </summary>
    bool Accepts(Collider c) =>
        c.shape != null && (queryMask & (1 << c.gameObject.layer)) != 0 && (queryTriggers || !c.isTrigger);

    bool RayAccepts(IDynamicTreeProxy proxy) => proxy is ColliderShape cs && Accepts(cs.collider);

    // Jitter reports a ray that starts inside a shape as a hit at distance 0; a ray leaving a
    // collider does not hit that collider
    static bool HitAhead(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        var d = Vec3.Normalized(direction);
        // The negated comparison refuses NaN as well as zero and negative distances.
        if (d == Vector3.Zero || !(maxDistance > 0f)) return false;
        if (jworld == null && colliders.Count == 0) return false;
        BeginQuery(mask, triggers);
        rayFilter ??= RayAccepts;
        rayHitFilter ??= HitAhead;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        ColliderShape? cs = null;
        if (world.DynamicTree.RayCast(J(origin), J(d), max, rayFilter, rayHitFilter, out var proxy, out var normal, out float lambda))
        {
            cs = proxy as ColliderShape;
            // A tree hit shortens the ray for the detached pass: after a hit at 5, only a detached
            // hit nearer than 5 replaces it.
            max = lambda;
        }
        if (RayCastDetached(J(origin), J(d), max, out var dcs, out var dnormal, out float dlambda))
        {
            cs = dcs;
            normal = dnormal;
            lambda = dlambda;
        }
        if (cs == null) return false;
        // d has length 1, so lambda is a world distance: direction (0,0,2) with lambda 4 gives a
        // point 4 units ahead, not 8.
        hit = new RaycastHit
        {
            point = origin + d * lambda,
            normal = Vec3.Normalized(V(normal)),
            distance = lambda,
            collider = cs.collider,
        };
        return true;
    }

    /// The nearest hit nearer than `max` on the shapes Jitter does not hold, tested in each
    /// body's frame as Jitter tests its own.
    bool RayCastDetached(JVector origin, JVector direction, float max, out ColliderShape? nearest, out JVector normal, out float lambda)
    {
        nearest = null;
        normal = default;
        lambda = max;
        if (detachedBodies == 0) return false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var cs = c.shape;
            if (cs == null || cs.RigidBody != null || c.staticBody != null || !Accepts(c)) continue;
            ref var data = ref cs.Body.Data;
            // Turning and shifting the ray keeps lengths, so l is still a world distance and
            // compares directly with lambda.
            var localDir = JVector.ConjugatedTransform(in direction, in data.Orientation);
            var localOrigin = JVector.ConjugatedTransform(origin - data.Position, in data.Orientation);
            if (!cs.LocalRayCast(in localOrigin, in localDir, out var n, out float l)) continue;
            // At equal distances the collider earlier in the list wins.
            if (!(l > 0f) || !(l < lambda)) continue;
            nearest = cs;
            lambda = l;
            normal = JVector.Transform(in n, in data.Orientation);
        }
        return nearest != null;
    }

    internal int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, Collider[]? results, List<Collider>? list)
    {
        // A zero radius is tested as a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var box = new JBoundingBox(J(center - new Vector3(radius)), J(center + new Vector3(radius)));
        return Overlap(ref sphere, Quaternion.Identity, center, box, mask, triggers, results, list);
    }

    internal int OverlapBox(Vector3 center, Vector3 half, Quaternion rotation, int mask, QueryTriggerInteraction triggers, Collider[]? results, List<Collider>? list)
    {
        half = Vector3.Max(Vector3.Abs(half), new Vector3(1e-5f));
        var prim = SupportPrimitives.CreateBox(J(half));
        var b = new Bounds(center, half * 2f).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * Matrix4x4.CreateTranslation(-center));
        var box = new JBoundingBox(J(b.min), J(b.max));
        return Overlap(ref prim, rotation, center, box, mask, triggers, results, list);
    }

    int Overlap<T>(ref T shape, Quaternion rotation, Vector3 position, JBoundingBox box, int mask, QueryTriggerInteraction triggers,
        Collider[]? results, List<Collider>? list) where T : struct, ISupportMappable
    {
        if (jworld == null && colliders.Count == 0) return 0;
        BeginQuery(mask, triggers);
        candidates.Clear();
        var sink = new ProxySink { list = candidates };
        world.DynamicTree.Query(ref sink, in box);
        AddDetached(in box);
        // Sorting comes before the exact tests, so a results array that is too short keeps the
        // overlaps with the lowest instance ids.
        SortCandidates();
        int count = 0;
        JQuaternion oq = J(rotation);
        JVector op = J(position);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape cs || !Accepts(cs.collider)) continue;
            var b = cs.Body;
            JQuaternion ob = b.Orientation;
            JVector pb = b.Position;
            if (!NarrowPhase.Overlap(in shape, in cs, in oq, in ob, in op, in pb)) continue;
            if (results != null)
            {
                // A full array ends the search, which also stops additions to list; an empty array
                // gives 0.
                if (count >= results.Length) break;
                results[count] = cs.collider;
            }
            list?.Add(cs.collider);
            count++;
        }
        candidates.Clear();
        return count;
    }
}
