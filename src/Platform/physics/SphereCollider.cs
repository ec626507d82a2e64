/*
 * Turns a local centre and radius into the world sphere that physics, queries and debug drawing
 * share. ComputeParams applies the object's scale and stores the scaled radius in size.X; the
 * shape, volume, bounds, closest point and outline all read it from there. The setters only raise
 * paramsChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Trapdoor.Platform;

/// A sphere; its radius grows with the largest axis of the object's scale.
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    /// Centre in the object's local space; default the origin.
    public Vector3 center { get => centerValue; set { centerValue = value; paramsChanged = true; } }
    /// Radius in local units; default 0.5 (the sphere primitive's size).
    public float radius { get => radiusValue; set { radiusValue = value; paramsChanged = true; } }

    /// <summary>
    /// One radius must serve all axes, so the largest scale wins: radius 0.5 at scale (1, 3, 2)
    /// gives 1.5.
    /// </summary>
    internal override ShapeParams ComputeParams(Vector3 scale) => new()
    {
        center = center * scale,
        size = new Vector3(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0, 0),
        direction = 1,
    };

    /// <summary>
    /// The floor keeps the shape's radius positive when the scaled radius is zero.
    /// </summary>
    internal override RigidBodyShape CreateShape(in ShapeParams p) => new SphereShape(MathF.Max(p.size.X, 1e-4f));

    internal override float Volume(in ShapeParams p) => 4f / 3f * MathF.PI * p.size.X * p.size.X * p.size.X;

    public override Bounds bounds
    {
        get
        {
            var p = CurrentParams();
            WorldPose(p, out var c, out _);
            return new Bounds { center = c, extents = new Vector3(p.size.X) };
        }
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var p = CurrentParams();
        WorldPose(p, out var c, out _);
        var d = position - c;
        float len = d.Length();
        // Returning inside points unchanged also avoids dividing by zero at the centre.
        if (len <= p.size.X) return position;
        return c + d * (p.size.X / len);
    }

    internal override void DrawOutline(Color color)
    {
        var p = CurrentParams();
        WorldPose(p, out var c, out _);
        DebugDraw.AddSphere(c, p.size.X, color);
    }
}
