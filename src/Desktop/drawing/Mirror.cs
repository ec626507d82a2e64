using System.Numerics;

namespace Trapdoor.Desktop;

/// The engine is left-handed (+x right, +y up, +z forward); raylib is right-handed. Everything
/// drawn goes through here once: world x is negated, so +x shows on the right of the screen.
/// Raylib matrices are the transpose of System.Numerics row-vector matrices.
internal static class Mirror
{
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    static readonly Matrix4x4 S = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// Model matrix for raylib from an engine local-to-world matrix. Meshes drawn with it hold
    /// mirrored vertices; the primitives are symmetric in x, so raylib's own meshes serve as they are.
    public static Matrix4x4 Model(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(S * engineLocalToWorld * S);
}
