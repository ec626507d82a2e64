using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Switching rigid bodies between kinematic and dynamic, removing and fitting colliders, and
/// throwing bodies apart.
public static partial class MF
{
    // scratch for the searches below; main thread only
    static readonly List<Collider> colliderScratch = new();
    static readonly List<MeshRenderer> meshScratch = new();

    /// Destroys every collider on g and its active descendants at the end of this frame (they still
    /// act until then); colliders on inactive descendants stay.
    public static void ClearColliders(GameObject g)
    {
        g.GetComponentsInChildren(false, colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++) EngineObject.Destroy(colliderScratch[i]);
        colliderScratch.Clear();
    }

    /// Kinematic without gravity when b, dynamic with gravity otherwise; an absent body is ignored.
    public static void MakeKinematic(Rigidbody? rb, bool b)
    {
        if (!EngineObject.IsAlive(rb)) return;
        rb!.isKinematic = b;
        rb.useGravity = !b;
    }

    /// Dynamic with gravity, and the first collider on the body's own object enabled and solid.
    public static void MakeFullDynamic(Rigidbody? rb)
    {
        if (!EngineObject.IsAlive(rb)) return;
        rb!.isKinematic = false;
        rb.useGravity = true;
        var c = rb.GetComponent<Collider>();
        if (!EngineObject.IsAlive(c)) return;
        c!.enabled = true;
        c.isTrigger = false;
    }

    /// Sizes the object's box collider (added when missing) around its model, in its own frame:
    /// the world boxes of every mesh renderer on it and its active descendants, or with skinMesh
    /// only the first body renderer's (the skinned stand-in). The box always encloses the pivot;
    /// without renderers it is a point there. The object's placement is left as it was.
    public static BoxCollider FitColliderToChildren(GameObject parentObject, bool skinMesh = false)
    {
        var t = parentObject.transform;
        var savedPosition = t.position;
        var savedRotation = t.rotation;
        var savedScale = t.localScale;
        // at the origin, unturned and unscaled, world coordinates are the object's own
        t.position = Vector3.Zero;
        t.rotation = Quaternion.Identity;
        t.localScale = Vector3.One;

        var box = parentObject.GetComponent<BoxCollider>() ?? parentObject.AddComponent<BoxCollider>();
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        if (!skinMesh)
        {
            parentObject.GetComponentsInChildren(false, meshScratch);
            for (int i = 0; i < meshScratch.Count; i++) b.Encapsulate(meshScratch[i].bounds);
            meshScratch.Clear();
        }
        else
        {
            var body = parentObject.GetComponentInChildren<BodyRenderer>();
            if (body != null) b.Encapsulate(body.bounds);
        }
        box.center = b.center;
        box.size = b.size;

        t.position = savedPosition;
        t.rotation = savedRotation;
        t.localScale = savedScale;
        return box;
    }

    /// Pushes every body away from `center` with an impulse of a random strength in
    /// [0.75, 1.25] × force, drawn per body; no radius, no fall-off. A body at the centre gets none.
    public static void ApplyExplosion(Rigidbody[] rbs, Vector3 center, float force)
    {
        for (int i = 0; i < rbs.Length; i++)
        {
            var rb = rbs[i];
            var dir = Vec3.Normalized(rb.transform.position - center);
            float m = Rng.Range(force - force * 0.25f, force * 0.25f + force);
            rb.AddForce(dir * m, ForceMode.Impulse);
        }
    }
}
