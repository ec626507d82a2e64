using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The rim round a body with an outline: each part's hull grown by the same width in world units
/// (a grown scale would leave small parts with no rim), drawn as back faces in a flat colour.
internal static class OutlineDrawer
{
    static readonly List<MeshRenderer> parts = new();

    public static void Add(SceneDrawer d, BodyRenderer body)
    {
        var root = body.transform.parent ?? body.transform;
        root.GetComponentsInChildren(false, parts);
        float w2 = body.outlineWidth * 2f;
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            if (!r.isVisible) continue;
            var m = r.transform.localToWorldMatrix;
            // world length of each of the part's unit axes
            float lx = new Vector3(m.M11, m.M12, m.M13).Length(), ly = new Vector3(m.M21, m.M22, m.M23).Length(), lz = new Vector3(m.M31, m.M32, m.M33).Length();
            var size = r.mesh.bounds.size;
            var grow = Matrix4x4.CreateScale(1f + w2 / MathF.Max(1e-4f, lx * size.X), 1f + w2 / MathF.Max(1e-4f, ly * size.Y), 1f + w2 / MathF.Max(1e-4f, lz * size.Z));
            var c = r.mesh.bounds.center;
            d.AddHull(r.mesh, Matrix4x4.CreateTranslation(-c) * grow * Matrix4x4.CreateTranslation(c) * m, body.outline);
        }
        parts.Clear();
    }
}
