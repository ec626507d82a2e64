using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Angle normalising, integer wrapping, turned directions and points spread over a disc.
public static partial class MF
{
    /// raw - 360 when raw > 180, else raw: one step only (540 gives 180, -400 stays -400).
    public static float NormalAngle(float raw) => raw > 180f ? raw - 360f : raw;

    /// <see cref="NormalAngle"/> on each component.
    public static Vector3 NormalAngleV3(Vector3 vraw) => new(NormalAngle(vraw.X), NormalAngle(vraw.Y), NormalAngle(vraw.Z));

    /// The truncating remainder, signed like raw: (7, 5) gives 2, (-7, 5) gives -2. clampMax = 0 is not valid.
    public static int LoopInteger(int raw, int clampMax) => raw % clampMax;

    /// The forward axis turned by `angle` degrees about `towards`, an axis of the frame that looks
    /// along `dir` with world up as the up hint: (0, 1, 0) turns it sideways, (1, 0, 0) tilts it.
    /// Unit length; the length of dir is not kept.
    public static Vector3 DirToRotatedDir(Vector3 dir, Vector3 towards, float angle)
    {
        var look = Quaternion.Identity;
        // a zero dir or one along world up has no defined look frame: fall back to the unturned
        // world frame, so the result is (0, 0, 1) turned about `towards` in world axes
        float len = dir.Length();
        if (len > 1e-6f && Vector3.Cross(Vector3.UnitY, dir / len).LengthSquared() > 1e-10f)
            look = Quat.LookRotation(dir, Vector3.UnitY);
        var turn = Quat.AngleAxis(angle, towards);
        return Vector3.Transform(Vector3.UnitZ, look * turn);
    }

    /// `count` points over a horizontal disc of `radius` around `center` as a sunflower spiral:
    /// point 0 is the centre, the last lies on the rim, all at the centre's height. A new list.
    public static List<Vector3> DistributePos(Vector3 center, int count, float radius)
    {
        var points = new List<Vector3>(Math.Max(count, 0));
        if (count == 1)
        {
            points.Add(center);
            return points;
        }
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            float r = MathF.Sqrt(t) * radius;
            // 2π × 1.617 radians: each point turns about 222° past the one before
            float phi = i * 10.159911f;
            points.Add(center + new Vector3(MathF.Cos(phi) * r, 0f, MathF.Sin(phi) * r));
        }
        return points;
    }
}
