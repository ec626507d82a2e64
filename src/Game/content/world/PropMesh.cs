using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Low-poly shapes with flat faces and a colour per face, gathered into one mesh so a whole stretch
/// of scenery is one renderer and one draw call. Built once while the scene is built.
public sealed class PropMesh
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public int vertexCount => vertices.Count;

    /// One flat triangle; its front is turned to face away from `inside` whatever order the corners come in.
    public PropMesh Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        for (int k = 0; k < 3; k++) { normals.Add(n); colors.Add(color); }
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        return this;
    }

    /// An axis-aligned box from its centre and size.
    public PropMesh Box(Vector3 center, Vector3 size, Color color, bool bottom = false)
    {
        var h = size / 2f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
            p[k] = center + new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
        Face(p[2], p[3], p[7], p[6], center, color);                 // top
        Face(p[0], p[1], p[3], p[2], center, color);                 // -z
        Face(p[4], p[5], p[7], p[6], center, color);                 // +z
        Face(p[0], p[4], p[6], p[2], center, color);                 // -x
        Face(p[1], p[5], p[7], p[3], center, color);                 // +x
        if (bottom) Face(p[0], p[1], p[5], p[4], center, color);
        return this;
    }

    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        Triangle(a, b, c, inside, color);
        Triangle(a, c, d, inside, color);
    }

    /// A cone or, with `topRadius` above 0, a frustum standing on `base`, `sides` faces round.
    public PropMesh Cone(Vector3 baseCenter, float radius, float height, int sides, Color color, float topRadius = 0f, float turn = 0f, bool lid = false)
    {
        var inside = baseCenter + new Vector3(0f, height * 0.4f, 0f);
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (int s = 0; s < sides; s++)
        {
            var a = Ring(baseCenter, radius, s, sides, turn);
            var b = Ring(baseCenter, radius, s + 1, sides, turn);
            if (topRadius <= 0f) { Triangle(a, b, top, inside, color); continue; }
            var c = Ring(top, topRadius, s + 1, sides, turn);
            var d = Ring(top, topRadius, s, sides, turn);
            // no lid: a trunk ends inside its leaves, a mesa is seen from the side and above the fog
            Face(a, b, c, d, inside, color);
            if (lid) Triangle(top, d, c, inside, color);
        }
        return this;
    }

    static Vector3 Ring(Vector3 c, float r, int i, int n, float turn)
    {
        float a = (i + turn) * MathF.Tau / n;
        return c + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
    }

    /// A faceted lump: two rings of five corners, turned half a step from each other, between a top
    /// and a bottom point, scaled by `radii` (20 faces: the software renderer pays for every vertex
    /// of the scenery each frame).
    public PropMesh Blob(Vector3 center, Vector3 radii, Color color, float turn = 0f)
    {
        const int Sides = 5;
        var top = center + new Vector3(0f, radii.Y, 0f);
        var bottom = center - new Vector3(0f, radii.Y * 0.8f, 0f);
        for (int s = 0; s < Sides; s++)
        {
            var a = Around(center, radii, s, Sides, turn, 0.5f, 0.8f);
            var b = Around(center, radii, s + 1, Sides, turn, 0.5f, 0.8f);
            var c = Around(center, radii, s, Sides, turn + 0.5f, -0.25f, 1f);
            var d = Around(center, radii, s + 1, Sides, turn + 0.5f, -0.25f, 1f);
            Triangle(top, a, b, center, color);
            Triangle(a, c, b, center, color);
            Triangle(b, c, d, center, color);
            Triangle(c, bottom, d, center, color);
        }
        return this;
    }

    static Vector3 Around(Vector3 c, Vector3 r, int i, int n, float turn, float up, float spread)
    {
        float a = (i + turn) * MathF.Tau / n;
        return c + new Vector3(MathF.Cos(a) * r.X * spread, up * r.Y, MathF.Sin(a) * r.Z * spread);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            triangles = triangles.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
