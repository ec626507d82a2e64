using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Round soft shadows on the ground below each visible <see cref="BlobShadow"/> and below every
/// visible <see cref="BodyRenderer"/> that casts shadows (characters), unless it has its own.
/// Chosen over a shadow map: see the render benchmark's figures for the cost of a depth pass.
internal static class ShadowDrawer
{
    const float Lift = 0.02f;

    public static void Add(SceneDrawer d)
    {
        var list = d.renderSystem.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isVisible) continue;
            if (r is BlobShadow blob)
                Blob(d, blob.groundPoint, blob.currentRadius, blob.strength);
            else if (r is BodyRenderer body && body.castShadows && body.GetComponent<BlobShadow>() == null)
            {
                var b = body.bounds;
                float radius = MathF.Max(b.extents.X, b.extents.Z) * 1.1f;
                var c = b.center;
                Blob(d, new Vector3(c.X, 0f, c.Z), radius, BlobShadow.StrengthAt(b.min.Y, 0.45f, 6f));
            }
        }
    }

    static void Blob(SceneDrawer d, Vector3 ground, float radius, float strength)
    {
        if (strength <= 0.003f) return;
        float size = radius * 2f;
        var m = InstanceBatch.Basis(new Vector3(size, 0, 0), new Vector3(0, 0, size), Vector3.UnitY, ground + new Vector3(0, Lift, 0));
        d.shadows.Add(m, d.shadowColor.WithAlpha(strength));
    }
}
