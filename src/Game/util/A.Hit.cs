using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

public static partial class A
{
    /// The direction a character `t` struck by obstacle `other` is thrown: world forward (0, 0, 1)
    /// when the obstacle lies ahead of the way the character faces, world back (0, 0, −1) when it
    /// lies behind or exactly beside it. Never sideways.
    public static Vector3 HitDir(GameObject t, GameObject other)
    {
        var fwd = t.transform.forward;
        var toOther = other.transform.position - t.transform.position;
        return Vector3.Dot(fwd, toOther) > 0f ? Vec3.forward : Vec3.back;
    }
}
