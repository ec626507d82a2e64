using System.Numerics;
using Jitter2.LinearMath;

namespace Trapdoor.Platform;

/// Conversions between System.Numerics and Jitter2's maths types; both use the same axes and
/// the same quaternion layout, so these are plain copies.
internal static class JitterConvert
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));
}
