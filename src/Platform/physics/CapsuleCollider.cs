using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trapdoor.Platform;

/// A capsule: a segment along one local axis swept by a sphere. Its height counts both round
/// ends; the radius grows with the larger of the two other axes of the object's scale, the
/// height with the scale along its own axis.
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    /// Centre in the object's local space; default the origin.
    public Vector3 center { get => centerValue; set { centerValue = value; paramsChanged = true; } }
    /// Radius in local units; default 0.5.
    public float radius { get => radiusValue; set { radiusValue = value; paramsChanged = true; } }
    /// Full height, round ends included, in local units; default 2 (the capsule primitive's size).
    /// A height below twice the radius makes a sphere.
    public float height { get => heightValue; set { heightValue = value; paramsChanged = true; } }
    /// Long axis: 0 = x, 1 = y (default), 2 = z.
    public int direction { get => directionValue; set { directionValue = value; paramsChanged = true; } }

    internal override ShapeParams ComputeParams(Vector3 scale)
    {
        int dir = direction is >= 0 and <= 2 ? direction : 1;
        float along = dir == 0 ? scale.X : dir == 1 ? scale.Y : scale.Z;
        float across = dir == 0 ? MathF.Max(scale.Y, scale.Z) : dir == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        float r = MathF.Abs(radius) * across;
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        return new ShapeParams { center = center * scale, size = new Vector3(r, half, 0), direction = dir };
    }

    internal override RigidBodyShape CreateShape(in ShapeParams p)
    {
        float r = MathF.Max(p.size.X, 1e-4f);
        if (p.size.Y <= 1e-5f) return new SphereShape(r);
        return new CapsuleShape(r, p.size.Y * 2f);
    }

    internal override float Volume(in ShapeParams p) =>
        MathF.PI * p.size.X * p.size.X * (4f / 3f * p.size.X + 2f * p.size.Y);

    /// World end points of the capsule's inner segment.
    void Segment(in ShapeParams p, out Vector3 a, out Vector3 b)
    {
        WorldPose(p, out var c, out var r);
        var axis = Vector3.Transform(Vector3.UnitY, r) * p.size.Y;
        a = c - axis;
        b = c + axis;
    }

    public override Bounds bounds
    {
        get
        {
            var p = CurrentParams();
            Segment(p, out var a, out var b);
            var e = new Vector3(p.size.X);
            return Bounds.FromMinMax(Vector3.Min(a, b) - e, Vector3.Max(a, b) + e);
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var p = CurrentParams();
        Segment(p, out var a, out var b);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
        var q = a + ab * t;
        var d = position - q;
        float len = d.Length();
        if (len <= p.size.X) return position;
        return q + d * (p.size.X / len);
    }

    internal override void DrawOutline(Color color)
    {
        var p = CurrentParams();
        WorldPose(p, out var c, out var rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot) * p.size.X;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot) * p.size.X;
        var a = c - up * p.size.Y;
        var b = c + up * p.size.Y;
        DebugDraw.AddSphere(a, p.size.X, color, 12);
        DebugDraw.AddSphere(b, p.size.X, color, 12);
        DebugDraw.AddLine(a + right, b + right, color);
        DebugDraw.AddLine(a - right, b - right, color);
        DebugDraw.AddLine(a + fwd, b + fwd, color);
        DebugDraw.AddLine(a - fwd, b - fwd, color);
    }
}
