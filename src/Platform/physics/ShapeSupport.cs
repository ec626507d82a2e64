using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Trapdoor.Platform;

/// A collider shape's support function as a value type, so that Jitter's own overlap test runs
/// specialised for it instead of through two virtual calls per support point. It computes what
/// the shape computes, operation for operation: the chasers' capsules touch the track exactly, and
/// which of those pairs report depends on the last bit of every step (see ShapeSupportTests).
internal readonly struct ShapeSupport : ISupportMappable
{
    /// The Jitter release whose support functions these copy. A build against another release
    /// fails ShapeSupportTests by name until each function is compared with the new one's.
    internal static readonly Version Mirrors = new(2, 13, 0, 0);

    enum Inner : byte { Other, Sphere, Capsule, Box }
    enum Placement : byte { Identity, Rotation, General }

    readonly ColliderShape shape;
    readonly JMatrix transformation;
    readonly JVector translation;
    /// The transformation as a turn, unless it is not one.
    readonly JQuaternion turn;
    /// Sphere or capsule: radius in X, half length in Y. Box: half extents.
    readonly JVector size;
    readonly Inner inner;
    readonly Placement placement;

    public ShapeSupport(ColliderShape shape)
    {
        this.shape = shape;
        transformation = shape.Transformation;
        translation = shape.Translation;
        placement = PlacementOf(transformation);
        turn = placement == Placement.General ? JQuaternion.Identity : JQuaternion.CreateFromMatrix(in transformation);
        switch (shape.OriginalShape)
        {
            case SphereShape s:
                inner = Inner.Sphere;
                size = new JVector(s.Radius, 0f, 0f);
                break;
            case CapsuleShape c:
                inner = Inner.Capsule;
                size = new JVector(c.Radius, c.Length * 0.5f, 0f);
                break;
            case BoxShape b:
                inner = Inner.Box;
                size = b.Size * 0.5f;
                break;
            default:
                inner = Inner.Other;
                size = default;
                break;
        }
    }

    // as the transformed shape judges its matrix
    static Placement PlacementOf(in JMatrix m)
    {
        if (!MathHelper.IsRotationMatrix(in m)) return Placement.General;
        var offIdentity = m - JMatrix.Identity;
        return MathHelper.UnsafeIsZero(ref offIdentity) ? Placement.Identity : Placement.Rotation;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        if (placement == Placement.Identity)
        {
            InnerSupport(in direction, out result);
            result += translation;
            return;
        }
        if (placement == Placement.General)
        {
            shape.SupportMap(in direction, out result);
            return;
        }
        JVector.TransposedTransform(in direction, in transformation, out var local);
        InnerSupport(in local, out var onInner);
        JVector.Transform(in onInner, in transformation, out result);
        result += translation;
    }

    void InnerSupport(in JVector direction, out JVector result)
    {
        switch (inner)
        {
            case Inner.Capsule:
                result = JVector.Normalize(in direction) * size.X;
                result.Y += (float)MathF.Sign(direction.Y) * size.Y;
                return;
            case Inner.Box:
                result.X = (float)MathHelper.SignBit(direction.X) * size.X;
                result.Y = (float)MathHelper.SignBit(direction.Y) * size.Y;
                result.Z = (float)MathHelper.SignBit(direction.Z) * size.Z;
                return;
            case Inner.Sphere:
                result = JVector.Normalize(in direction);
                JVector.Multiply(in result, size.X, out result);
                return;
            default:
                shape.OriginalShape.SupportMap(in direction, out result);
                return;
        }
    }

    /// The shape's world box with its body at this pose, as the shape works it out (its turn is
    /// found once here, not at every call).
    public void BoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (placement == Placement.General)
        {
            shape.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        var turned = orientation * turn;
        var at = JVector.Transform(in translation, in orientation) + position;
        switch (inner)
        {
            case Inner.Capsule:
            {
                JVector axis = size.Y * turned.GetBasisY();
                box.Max.X = size.X + MathF.Abs(axis.X);
                box.Max.Y = size.X + MathF.Abs(axis.Y);
                box.Max.Z = size.X + MathF.Abs(axis.Z);
                box.Min = -box.Max;
                box.Min += at;
                box.Max += at;
                return;
            }
            case Inner.Sphere:
                box.Min = new JVector(0f - size.X);
                box.Max = new JVector(size.X);
                JVector.Add(in box.Min, in at, out box.Min);
                JVector.Add(in box.Max, in at, out box.Max);
                return;
            default:
                shape.OriginalShape.CalculateBoundingBox(in turned, in at, out box);
                return;
        }
    }

    public void GetCenter(out JVector point)
    {
        if (inner == Inner.Other)
        {
            shape.GetCenter(out point);
            return;
        }
        // the three shapes are centred on their origin
        point = JVector.Transform(in JVector.Zero, in transformation) + translation;
    }
}
