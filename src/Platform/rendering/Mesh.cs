using System.Numerics;

namespace Trapdoor.Platform;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// Geometry a renderer draws: one of the shared primitives or a mesh of its own triangles.
/// Primitives have the usual sizes: cube 1 on each side; sphere diameter 1; capsule and cylinder
/// 2 tall and 1 across along y; plane 10 by 10 in x-z facing +y; quad 1 by 1 in x-y facing -z.
[SharedByClones]
public sealed class Mesh
{
    static readonly Mesh[] primitives = new Mesh[6];
    static int nextId;

    public readonly int id = Interlocked.Increment(ref nextId);
    /// Set for the shared primitive meshes.
    public readonly PrimitiveType? primitive;
    public string name;
    /// Vertex positions of a custom mesh (empty for primitives: hosts make their own).
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// Optional colour per vertex, multiplied with the renderer's colour (empty: white), so one
    /// mesh can hold parts of many colours and draw in one call.
    public Color[] colors = Array.Empty<Color>();
    /// Three indices per triangle, clockwise seen from the front (the engine's left-handed convention).
    public int[] triangles = Array.Empty<int>();
    /// Bumped by <see cref="MarkChanged"/> so hosts re-upload.
    public int version { get; private set; }
    public Bounds bounds;

    Mesh(PrimitiveType p)
    {
        primitive = p;
        name = p.ToString();
        bounds = p switch
        {
            PrimitiveType.Cube => new Bounds(Vector3.Zero, Vector3.One),
            PrimitiveType.Sphere => new Bounds(Vector3.Zero, Vector3.One),
            PrimitiveType.Capsule => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
            PrimitiveType.Cylinder => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
            PrimitiveType.Plane => new Bounds(Vector3.Zero, new Vector3(10, 0, 10)),
            _ => new Bounds(Vector3.Zero, new Vector3(1, 1, 0)),
        };
    }

    public Mesh(string name = "Mesh") { this.name = name; }

    public static Mesh Primitive(PrimitiveType p) =>
        primitives[(int)p] ??= new Mesh(p);

    /// Recomputes the bounds from the vertices and tells hosts to re-upload.
    public void MarkChanged()
    {
        if (vertices.Length > 0)
        {
            var mn = vertices[0]; var mx = vertices[0];
            for (int i = 1; i < vertices.Length; i++) { mn = Vector3.Min(mn, vertices[i]); mx = Vector3.Max(mx, vertices[i]); }
            bounds = Bounds.FromMinMax(mn, mx);
        }
        version++;
    }
}
