using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Soft shadows on the ground: round ones below each visible <see cref="BlobShadow"/> and below
/// every visible <see cref="BodyRenderer"/> that casts shadows (characters), unless it has its own;
/// and a contact shadow under every mesh that casts shadows and stands on or hangs low over the
/// track (cubes, pads, blades, balls, rims): a soft rectangle under boxes, a soft disc under round
/// shapes, nudged the way the light falls.
/// Chosen over a shadow map: see the render benchmark's figures for the cost of a depth pass.
internal static class ShadowDrawer
{
    const float Lift = 0.02f;
    /// Meshes whose bottom is higher than this over the track cast no contact shadow.
    const float ContactReach = 1.5f;
    const float ContactOpacity = 0.38f;
    /// How far past its footprint a contact shadow spreads, in units.
    const float Spread = 0.35f;
    /// Footprints wider than this are ground, not something standing on it.
    const float MaxFootprint = 12f;

    /// `contacts` off leaves out the shadows under meshes, `blobs` off the round ones.
    public static void Add(SceneDrawer d, bool contacts, bool blobs)
    {
        if (!contacts && !blobs) return;
        var list = d.renderSystem.renderers;
        var light = RenderSettings.lightDirection;
        // where a point one unit up casts its shadow on the ground, seen from above
        var lean = light.Y < -0.1f ? new Vector3(light.X / -light.Y, 0f, light.Z / -light.Y) : Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isVisible) continue;
            if (r is BlobShadow blob)
            {
                if (blobs) Blob(d, blob.groundPoint, blob.currentRadius, blob.strength);
            }
            else if (r is BodyRenderer body && body.castShadows && blobs && body.GetComponent<BlobShadow>() == null)
            {
                var b = body.bounds;
                float radius = MathF.Max(b.extents.X, b.extents.Z) * 1.1f;
                var c = b.center;
                Blob(d, new Vector3(c.X, 0f, c.Z), radius, BlobShadow.StrengthAt(b.min.Y, 0.45f, 6f));
            }
            else if (contacts && r is MeshRenderer mesh && mesh.castShadows && mesh.color.a > 0.5f)
                Contact(d, mesh, lean);
        }
    }

    static void Contact(SceneDrawer d, MeshRenderer r, Vector3 lean)
    {
        var b = r.bounds;
        float bottom = b.min.Y;
        // what reaches down into the ground (sinking into a hole, sunk in the track) has none
        if (bottom > ContactReach || bottom < -0.1f) return;
        var e = b.extents;
        if (e.X * 2f > MaxFootprint || e.Z * 2f > MaxFootprint) return;
        float strength = BlobShadow.StrengthAt(MathF.Max(0f, bottom), ContactOpacity, ContactReach + 1f);
        if (strength <= 0.003f) return;
        // a little of the light's lean, more for what hangs higher
        var at = new Vector3(b.center.X, 0f, b.center.Z) + lean * (0.15f + 0.35f * MathF.Max(0f, bottom));
        float spread = Spread + 0.25f * MathF.Max(0f, bottom);
        bool round = r.mesh.primitive is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule;
        var m = InstanceBatch.Basis(new Vector3(e.X * 2f + spread * 2f, 0, 0), new Vector3(0, 0, e.Z * 2f + spread * 2f), Vector3.UnitY, at + new Vector3(0, Lift, 0));
        (round ? d.shadows : d.boxShadows).Add(m, d.shadowColor.WithAlpha(strength));
    }

    static void Blob(SceneDrawer d, Vector3 ground, float radius, float strength)
    {
        if (strength <= 0.003f) return;
        float size = radius * 2f;
        var m = InstanceBatch.Basis(new Vector3(size, 0, 0), new Vector3(0, 0, size), Vector3.UnitY, ground + new Vector3(0, Lift, 0));
        d.shadows.Add(m, d.shadowColor.WithAlpha(strength));
    }
}
