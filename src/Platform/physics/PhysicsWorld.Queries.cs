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
    DynamicTree.RayCastFilterPre? rayFilter;
    DynamicTree.RayCastFilterPost? rayHitFilter;

    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        if (structureDirty || HasUnbuiltBodies()) Sync(Time.fixedDeltaTime, false);
        queryMask = mask;
        queryTriggers = triggers == QueryTriggerInteraction.Collide ||
                        (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
    }

    bool HasUnbuiltBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].shapesDirty) return true;
        return false;
    }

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
        if (d == Vector3.Zero || !(maxDistance > 0f)) return false;
        if (jworld == null && colliders.Count == 0) return false;
        BeginQuery(mask, triggers);
        rayFilter ??= RayAccepts;
        rayHitFilter ??= HitAhead;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(J(origin), J(d), max, rayFilter, rayHitFilter, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape cs) return false;
        hit = new RaycastHit
        {
            point = origin + d * lambda,
            normal = Vec3.Normalized(V(normal)),
            distance = lambda,
            collider = cs.collider,
        };
        return true;
    }

    internal int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, Collider[]? results, List<Collider>? list)
    {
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
        SortCandidates();
        int count = 0;
        JQuaternion oq = J(rotation);
        JVector op = J(position);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape cs || !Accepts(cs.collider)) continue;
            var b = cs.RigidBody;
            JQuaternion ob = b.Orientation;
            JVector pb = b.Position;
            if (!NarrowPhase.Overlap(in shape, in cs, in oq, in ob, in op, in pb)) continue;
            if (results != null)
            {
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
