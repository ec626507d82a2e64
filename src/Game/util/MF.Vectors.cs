using System.Numerics;

namespace Trapdoor.Game;

/// Vector component helpers: the new value comes first, the vector second; inputs are never changed.
public static partial class MF
{
    public static Vector3 ChangeX(float x, Vector3 v) => new(x, v.Y, v.Z);
    public static Vector3 ChangeY(float y, Vector3 v) => new(v.X, y, v.Z);
    public static Vector3 ChangeZ(float z, Vector3 v) => new(v.X, v.Y, z);

    public static Vector3 NullifyX(Vector3 v) => new(0f, v.Y, v.Z);
    public static Vector3 NullifyY(Vector3 v) => new(v.X, 0f, v.Z);
    public static Vector3 NullifyZ(Vector3 v) => new(v.X, v.Y, 0f);

    public static Vector2 V2XZ(Vector3 v) => new(v.X, v.Z);
    public static Vector2 V2XY(Vector3 v) => new(v.X, v.Y);
    public static Vector2 V2YZ(Vector3 v) => new(v.Y, v.Z);

    /// A 4D vector read as a colour: R, G, B, A are x, y, z, w.
    public static Vector4 V4ChangeR(float r, Vector4 v) => new(r, v.Y, v.Z, v.W);
    public static Vector4 V4ChangeG(float g, Vector4 v) => new(v.X, g, v.Z, v.W);
    public static Vector4 V4ChangeB(float b, Vector4 v) => new(v.X, v.Y, b, v.W);
    public static Vector4 V4ChangeA(float a, Vector4 v) => new(v.X, v.Y, v.Z, a);

    /// The midpoint of two points.
    public static Vector3 Median(Vector3 v0, Vector3 v1) => (v0 + v1) / 2f;

    /// a + (b - a)·t per component; t is not clamped, so values outside [0, 1] extrapolate.
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    /// Quadratic Bézier from a to c with control point b.
    public static Vector3 QuadraticLerp(Vector3 a, Vector3 b, Vector3 c, float t) =>
        Lerp(Lerp(a, b, t), Lerp(b, c, t), t);

    /// Cubic Bézier from a to d with control points b and c.
    public static Vector3 CubicCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        Lerp(QuadraticLerp(a, b, c, t), QuadraticLerp(b, c, d, t), t);
}
