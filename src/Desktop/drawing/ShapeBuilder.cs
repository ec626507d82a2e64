using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Builds the round primitives and the quad as indexed meshes in engine space (clockwise front
/// faces, left-handed). Round ones are lathed: a profile of rings turned about y, each ring's
/// vertices shared by the triangles on both sides of it.
internal static class ShapeBuilder
{
    /// One ring of a lathe profile: height, radius and the outward normal in the (radius, y) plane.
    /// `joined` false starts a new strip (a crease: the cylinder's rims have two normals).
    readonly record struct Ring(float y, float r, float nr, float ny, bool joined = true);

    /// A sphere of diameter 1: `rings` bands from pole to pole, `segments` around.
    public static Trapdoor.Platform.Mesh Sphere(int rings, int segments)
    {
        var p = new List<Ring>();
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * 0.5f - MathF.PI * i / rings; // 90° .. -90°
            p.Add(new Ring(MathF.Sin(a) * 0.5f, i == 0 || i == rings ? 0f : MathF.Cos(a) * 0.5f, MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe("Sphere", p, segments);
    }

    /// A capsule along y, total height `height`, radius `radius`, centred on the origin.
    public static Trapdoor.Platform.Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var p = new List<Ring>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * (1f - (float)i / capRings); // 90° .. 0°
            p.Add(new Ring(half + MathF.Sin(a) * radius, i == 0 ? 0f : MathF.Cos(a) * radius, MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI * 0.5f * i / capRings; // 0° .. -90°
            p.Add(new Ring(-half + MathF.Sin(a) * radius, i == capRings ? 0f : MathF.Cos(a) * radius, MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe("Capsule", p, segments);
    }

    /// A cylinder 2 tall and 1 across along y with flat caps.
    public static Trapdoor.Platform.Mesh Cylinder(int segments)
    {
        var p = new List<Ring>
        {
            new(1f, 0f, 0f, 1f), new(1f, 0.5f, 0f, 1f),
            new(1f, 0.5f, 1f, 0f, joined: false), new(-1f, 0.5f, 1f, 0f),
            new(-1f, 0.5f, 0f, -1f, joined: false), new(-1f, 0f, 0f, -1f),
        };
        return Lathe("Cylinder", p, segments);
    }

    static Trapdoor.Platform.Mesh Lathe(string name, List<Ring> profile, int segments)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        int stride = segments + 1;
        for (int r = 0; r < profile.Count; r++)
        {
            var ring = profile[r];
            for (int s = 0; s <= segments; s++)
            {
                float t = s * MathF.Tau / segments;
                float cx = MathF.Sin(t), cz = MathF.Cos(t);
                verts.Add(new Vector3(cx * ring.r, ring.y, cz * ring.r));
                norms.Add(Vector3.Normalize(new Vector3(cx * ring.nr, ring.ny, cz * ring.nr) + new Vector3(0, 1e-6f, 0)));
            }
        }
        for (int r = 0; r < profile.Count - 1; r++)
        {
            if (!profile[r + 1].joined) continue;
            // a band next to a pole is a fan: one of its two triangles would have no area
            bool topPole = profile[r].r == 0f, bottomPole = profile[r + 1].r == 0f;
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // seen from outside these run clockwise in the left-handed engine space
                if (!topPole) { tris.Add(a); tris.Add(c); tris.Add(b); }
                if (!bottomPole) { tris.Add(b); tris.Add(c); tris.Add(d); }
            }
        }
        var mesh = new Trapdoor.Platform.Mesh(name) { vertices = verts.ToArray(), normals = norms.ToArray(), triangles = tris.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    /// A 1×1 quad in the x-y plane facing -z.
    public static Trapdoor.Platform.Mesh Quad()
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
