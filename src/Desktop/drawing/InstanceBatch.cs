using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Trapdoor.Desktop;

/// Instances of one mesh drawn with one material in one call. Matrices are engine-space
/// local-to-world (row vectors); they are mirrored for raylib here, and the colour rides in the
/// bottom row, which an affine transform leaves at (0, 0, 0, 1) and the shaders restore.
/// The buffer only grows (to the largest count seen), so steady frames allocate nothing.
internal sealed class InstanceBatch
{
    Matrix4x4[] transforms = new Matrix4x4[64];
    public RlMesh mesh;
    public int count { get; private set; }

    public void Add(in Matrix4x4 engineModel, Color c)
    {
        if (count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
        var m = Mirror.Model(engineModel);
        m.M41 = c.r; m.M42 = c.g; m.M43 = c.b; m.M44 = c.a;
        transforms[count++] = m;
    }

    /// Draws what was added and empties the batch; returns the draw calls made (0 or 1).
    public int Flush(Material material)
    {
        if (count == 0) return 0;
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        count = 0;
        return 1;
    }

    public void Clear() => count = 0;

    /// Engine-space matrix from three axes (already scaled) and a position.
    public static Matrix4x4 Basis(Vector3 x, Vector3 y, Vector3 z, Vector3 position) => new(
        x.X, x.Y, x.Z, 0f,
        y.X, y.Y, y.Z, 0f,
        z.X, z.Y, z.Z, 0f,
        position.X, position.Y, position.Z, 1f);
}
