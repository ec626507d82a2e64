using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using RlMesh = Raylib_cs.Mesh;

namespace Trapdoor.Desktop;

/// Raylib meshes for the engine's primitives and for meshes of the game's own, uploaded once
/// (custom meshes again when their version changes).
internal sealed class PrimitiveMeshes : IDisposable
{
    readonly RlMesh[] primitives = new RlMesh[6];
    /// Extra model transform per primitive: raylib's cylinder stands on y = 0, ours is centred.
    readonly Matrix4x4[] fix = new Matrix4x4[6];
    readonly Dictionary<int, (RlMesh mesh, int version)> custom = new();

    public PrimitiveMeshes()
    {
        primitives[(int)PrimitiveType.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        primitives[(int)PrimitiveType.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 20);
        primitives[(int)PrimitiveType.Cylinder] = Raylib.GenMeshCylinder(0.5f, 2f, 20);
        primitives[(int)PrimitiveType.Capsule] = Upload(CapsuleBuilder.Build(0.5f, 2f, 20, 6), mirror: true);
        primitives[(int)PrimitiveType.Plane] = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        primitives[(int)PrimitiveType.Quad] = Upload(QuadBuilder.Build(), mirror: true);
        for (int i = 0; i < fix.Length; i++) fix[i] = Matrix4x4.Identity;
        fix[(int)PrimitiveType.Cylinder] = Matrix4x4.CreateTranslation(0, -1f, 0);
    }

    /// The raylib mesh and the engine-space matrix to apply before the object's own.
    public RlMesh Get(Trapdoor.Platform.Mesh mesh, out Matrix4x4 preTransform)
    {
        if (mesh.primitive is PrimitiveType p)
        {
            preTransform = fix[(int)p];
            return primitives[(int)p];
        }
        preTransform = Matrix4x4.Identity;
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
        // raylib's own meshes and ours are unloaded alike
        for (int i = 0; i < primitives.Length; i++) Raylib.UnloadMesh(primitives[i]);
        foreach (var e in custom.Values) Raylib.UnloadMesh(e.mesh);
        custom.Clear();
    }
}
