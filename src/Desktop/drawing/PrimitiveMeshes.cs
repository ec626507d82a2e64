using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using RlMesh = Raylib_cs.Mesh;

namespace Trapdoor.Desktop;

/// Raylib meshes for the engine's primitives and for meshes of the game's own, uploaded once
/// (custom meshes again when their version changes). Spheres, capsules and cylinders come in
/// levels of detail chosen by their size on screen.
internal sealed class PrimitiveMeshes : IDisposable
{
    /// Levels of detail of the round primitives, finest first.
    public const int Levels = 3;
    // pixels of radius on screen above which a level is used (the finest has no bound); the
    // coarser outline then strays from the true one by under half a pixel
    static readonly float[] levelAbovePixels = { 14f, 5f, 0f };

    readonly RlMesh[,] primitives = new RlMesh[6, Levels];
    readonly Dictionary<int, (RlMesh mesh, int version)> custom = new();

    public PrimitiveMeshes()
    {
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var plane = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        var quad = Upload(ShapeBuilder.Quad(), mirror: true);
        int[] sphereRings = { 16, 10, 6 }, sphereSegments = { 20, 12, 8 };
        int[] capsuleSegments = { 20, 12, 8 }, capsuleCapRings = { 6, 4, 2 };
        for (int l = 0; l < Levels; l++)
        {
            // the cube, plane and quad have a single level
            primitives[(int)PrimitiveType.Cube, l] = cube;
            primitives[(int)PrimitiveType.Plane, l] = plane;
            primitives[(int)PrimitiveType.Quad, l] = quad;
            primitives[(int)PrimitiveType.Sphere, l] = Upload(ShapeBuilder.Sphere(sphereRings[l], sphereSegments[l]), mirror: true);
            primitives[(int)PrimitiveType.Capsule, l] = Upload(ShapeBuilder.Capsule(0.5f, 2f, capsuleSegments[l], capsuleCapRings[l]), mirror: true);
            primitives[(int)PrimitiveType.Cylinder, l] = Upload(ShapeBuilder.Cylinder(sphereSegments[l]), mirror: true);
        }
    }

    /// Whether a primitive comes in more than one level of detail.
    public static bool HasLevels(PrimitiveType p) => p is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    /// The level for a round primitive whose radius covers `pixels` on screen.
    public static int LevelFor(float pixels)
    {
        for (int l = 0; l < Levels - 1; l++)
            if (pixels > levelAbovePixels[l]) return l;
        return Levels - 1;
    }

    /// The raylib mesh at a level of detail (0 for meshes without levels).
    public RlMesh Get(Trapdoor.Platform.Mesh mesh, int level)
    {
        if (mesh.primitive is PrimitiveType p) return primitives[(int)p, level];
        if (custom.TryGetValue(mesh.id, out var entry) && entry.version == mesh.version) return entry.mesh;
        if (entry.mesh.VertexCount > 0) Raylib.UnloadMesh(entry.mesh);
        var uploaded = Upload(mesh, mirror: true);
        custom[mesh.id] = (uploaded, mesh.version);
        return uploaded;
    }

    /// Uploads an engine mesh with x mirrored for raylib.
    static unsafe RlMesh Upload(Trapdoor.Platform.Mesh src, bool mirror)
    {
        int vc = src.vertices.Length, tc = src.triangles.Length / 3;
        var m = new RlMesh { VertexCount = vc, TriangleCount = tc };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        bool colored = src.colors.Length == vc && vc > 0;
        if (colored) m.AllocColors();
        var verts = m.VerticesAs<float>();
        var norms = m.NormalsAs<float>();
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < vc; i++)
        {
            var v = src.vertices[i];
            var n = i < src.normals.Length ? src.normals[i] : Vector3.UnitY;
            float s = mirror ? -1f : 1f;
            verts[i * 3] = v.X * s; verts[i * 3 + 1] = v.Y; verts[i * 3 + 2] = v.Z;
            norms[i * 3] = n.X * s; norms[i * 3 + 1] = n.Y; norms[i * 3 + 2] = n.Z;
        }
        if (colored)
        {
            var cols = m.ColorsAs<byte>();
            for (int i = 0; i < vc; i++)
            {
                var c = SceneDrawer.ToRl(src.colors[i]);
                cols[i * 4] = c.R; cols[i * 4 + 1] = c.G; cols[i * 4 + 2] = c.B; cols[i * 4 + 3] = c.A;
            }
        }
        // the screen keeps the engine's picture, so the engine's clockwise fronts must be turned
        // into the counter-clockwise fronts OpenGL keeps
        for (int i = 0; i + 2 < src.triangles.Length; i += 3)
        {
            idx[i] = (ushort)src.triangles[i];
            idx[i + 1] = (ushort)src.triangles[i + 2];
            idx[i + 2] = (ushort)src.triangles[i + 1];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        // raylib's own meshes and ours are unloaded alike; the single-level ones once
        for (int p = 0; p < primitives.GetLength(0); p++)
            for (int l = 0; l < Levels; l++)
                if (l == 0 || HasLevels((PrimitiveType)p)) Raylib.UnloadMesh(primitives[p, l]);
        foreach (var e in custom.Values) Raylib.UnloadMesh(e.mesh);
        custom.Clear();
    }
}
