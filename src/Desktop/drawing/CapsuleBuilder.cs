using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Builds the capsule and quad primitives in engine space (clockwise front faces, left-handed).
internal static class CapsuleBuilder
{
    /// A capsule along y, total height `height`, radius `radius`, centred on the origin.
    public static Trapdoor.Platform.Mesh Build(float radius, float height, int segments, int capRings)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        float half = MathF.Max(0f, height * 0.5f - radius);
        // rings from the top pole to the bottom pole: top cap, then bottom cap
        var ringY = new List<float>();
        var ringR = new List<float>();
        var ringNY = new List<float>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * (1f - (float)i / capRings); // 90° .. 0°
            ringY.Add(half + MathF.Sin(a) * radius); ringR.Add(MathF.Cos(a) * radius); ringNY.Add(MathF.Sin(a));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI * 0.5f * i / capRings; // 0° .. -90°
            ringY.Add(-half + MathF.Sin(a) * radius); ringR.Add(MathF.Cos(a) * radius); ringNY.Add(MathF.Sin(a));
        }
        int rings = ringY.Count;
        for (int r = 0; r < rings; r++)
        {
            float ny = ringNY[r];
            float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= segments; s++)
            {
                float t = s * MathF.Tau / segments;
                float cx = MathF.Sin(t), cz = MathF.Cos(t);
                verts.Add(new Vector3(cx * ringR[r], ringY[r], cz * ringR[r]));
                norms.Add(Vector3.Normalize(new Vector3(cx * nr, ny, cz * nr) + new Vector3(0, 1e-6f, 0)));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // seen from outside these run clockwise in the left-handed engine space
                tris.Add(a); tris.Add(c); tris.Add(b);
                tris.Add(b); tris.Add(c); tris.Add(d);
            }
        var mesh = new Trapdoor.Platform.Mesh("Capsule") { vertices = verts.ToArray(), normals = norms.ToArray(), triangles = tris.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}

internal static class QuadBuilder
{
    /// A 1×1 quad in the x-y plane facing -z.
    public static Trapdoor.Platform.Mesh Build()
    {
        var mesh = new Trapdoor.Platform.Mesh("Quad")
        {
            vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
            normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            triangles = new[] { 0, 2, 1, 2, 3, 1 },
        };
        mesh.MarkChanged();
        return mesh;
    }
}
