using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A toothed saw disc standing in the y-z plane, its axle along x, centred on the origin.
public static class SawMesh
{
    public static Mesh Build(float radius, int teeth, float thickness)
    {
        int n = teeth * 2;
        var rim = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // each tooth rises steeply and falls slowly, so the blade reads as a saw turning one way
            float a = (i + (i % 2 == 0 ? 0f : 0.35f)) / n * MathF.Tau;
            float r = i % 2 == 0 ? radius : radius * 0.8f;
            rim[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var v = new List<Vector3>();
        var nm = new List<Vector3>();
        var tri = new List<int>();
        float hx = thickness / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            int c = v.Count;
            var normal = new Vector3(side, 0f, 0f);
            v.Add(new Vector3(side * hx, 0f, 0f)); nm.Add(normal);
            for (int i = 0; i < n; i++) { v.Add(new Vector3(side * hx, rim[i].Y, rim[i].X)); nm.Add(normal); }
            for (int i = 0; i < n; i++)
            {
                int a = c + 1 + i, b = c + 1 + (i + 1) % n;
                // clockwise seen from the side the face looks to
                if (side > 0) { tri.Add(c); tri.Add(b); tri.Add(a); }
                else { tri.Add(c); tri.Add(a); tri.Add(b); }
            }
        }
        for (int i = 0; i < n; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % n];
            var edge = q - p;
            var outN = Vector3.Normalize(new Vector3(0f, -edge.X, edge.Y));
            int b = v.Count;
            v.Add(new Vector3(-hx, p.Y, p.X)); v.Add(new Vector3(hx, p.Y, p.X));
            v.Add(new Vector3(hx, q.Y, q.X)); v.Add(new Vector3(-hx, q.Y, q.X));
            for (int k = 0; k < 4; k++) nm.Add(outN);
            tri.Add(b); tri.Add(b + 1); tri.Add(b + 2);
            tri.Add(b); tri.Add(b + 2); tri.Add(b + 3);
        }
        var mesh = new Mesh("Saw") { vertices = v.ToArray(), normals = nm.ToArray(), triangles = tri.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
