using System.Numerics;
using System.Runtime.CompilerServices;

namespace Trapdoor.Platform;

/// A keyed bone's Euler angles as a rotation, bit for bit what <see cref="Quat.Euler(Vector3)"/>
/// gives, without the axis normalising and without the sine of an angle that is exactly 0
/// (about half of a rig's keyed angles: most joints bend about one axis).
internal static class BoneRotation
{
    public static Quaternion FromEuler(Vector3 degrees) =>
        Turn(Vector3.UnitY, degrees.Y) * Turn(Vector3.UnitX, degrees.X) * Turn(Vector3.UnitZ, degrees.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Quaternion Turn(Vector3 axis, float degrees)
    {
        float radians = degrees * Mathf.Deg2Rad;
        float half = radians * 0.5f;
        // sin(±0) is ±0 and cos(±0) is 1: the same lanes the library's product gives
        if (half == 0f) return (Vector4.Create(axis, 1f) * Vector4.Create(Vector3.Create(half), 1f)).AsQuaternion();
        return Quaternion.CreateFromAxisAngle(axis, radians);
    }
}
