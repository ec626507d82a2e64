/*
 * A box collider that keeps centre and size in local space and turns them into scaled ShapeParams.
 * The setters store the value and raise paramsChanged. Queries take CurrentParams, then WorldPose,
 * and treat p.size as half extents, so code needing full sides must double it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trapdoor.Platform;

/// A box, sized by the object's scale.
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;

    /// Centre in the object's local space; default the origin.
    public Vector3 center { get => centerValue; set { centerValue = value; paramsChanged = true; } }
    /// Full side lengths in the object's local space; default 1 on each side.
    public Vector3 size { get => sizeValue; set { sizeValue = value; paramsChanged = true; } }

    /// <summary>
    /// Abs keeps half extents non-negative under mirroring: size 2 at scale -3 gives 3, while the
    /// centre still changes side.
    /// </summary>
    internal override ShapeParams ComputeParams(Vector3 scale) =>
        new() { center = center * scale, size = Vector3.Abs(size * scale) * 0.5f, direction = 1 };

    /// <summary>
    /// Doubles back to full sides, with a floor that keeps a flat box from having zero thickness.
    /// </summary>
    internal override RigidBodyShape CreateShape(in ShapeParams p) =>
        new BoxShape(JitterConvert.J(Vector3.Max(p.size * 2f, new Vector3(1e-4f))));

    internal override float Volume(in ShapeParams p) => 8f * p.size.X * p.size.Y * p.size.Z;

    public override Bounds bounds
    {
        get
        {
            var p = CurrentParams();
            WorldPose(p, out var c, out var r);
            var m = Matrix4x4.CreateFromQuaternion(r);
            // Sums each rotated half axis's reach along the world axes: half sizes (2, 1, 1)
            // turned 45 degrees about Y give about (2.12, 1, 2.12).
            var e = new Vector3(
                MathF.Abs(m.M11) * p.size.X + MathF.Abs(m.M21) * p.size.Y + MathF.Abs(m.M31) * p.size.Z,
                MathF.Abs(m.M12) * p.size.X + MathF.Abs(m.M22) * p.size.Y + MathF.Abs(m.M32) * p.size.Z,
                MathF.Abs(m.M13) * p.size.X + MathF.Abs(m.M23) * p.size.Y + MathF.Abs(m.M33) * p.size.Z);
            return new Bounds { center = c, extents = e };
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var p = CurrentParams();
        WorldPose(p, out var c, out var r);
        var local = Vector3.Transform(position - c, Quaternion.Conjugate(r));
        var clamped = Vector3.Clamp(local, -p.size, p.size);
        // Clamping changes nothing for a point inside, so it is returned exactly, without rotation
        // rounding.
        if (clamped == local) return position;
        return c + Vector3.Transform(clamped, r);
    }

    internal override void DrawOutline(Color color)
    {
        var p = CurrentParams();
        WorldPose(p, out var c, out var r);
        DebugDraw.AddBox(c, p.size, r, color);
    }
}
