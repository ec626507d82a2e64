using System.Numerics;

namespace Trapdoor.Platform;

/// The top face of one collected box, as a convex quad on the ground plane (x, z) with the plane
/// that gives its height.
internal struct NavFace
{
    public Vector2 c0, c1, c2, c3;
    // outward normals of the edges c0->c1, c1->c2, c2->c3, c3->c0
    public Vector2 n0, n1, n2, n3;
    // height y = h + gx * x + gz * z
    public float h, gx, gz;
    public Vector2 min, max;

    public readonly Vector2 Corner(int i) => i switch { 0 => c0, 1 => c1, 2 => c2, _ => c3 };
    public readonly Vector2 Normal(int i) => i switch { 0 => n0, 1 => n1, 2 => n2, _ => n3 };

    public readonly float HeightAt(Vector2 p) => h + gx * p.X + gz * p.Y;

    /// True when p lies inside or within `eps` outside the quad.
    public readonly bool Contains(Vector2 p, float eps = 1e-4f) =>
        Vector2.Dot(p - c0, n0) <= eps && Vector2.Dot(p - c1, n1) <= eps &&
        Vector2.Dot(p - c2, n2) <= eps && Vector2.Dot(p - c3, n3) <= eps;

    /// Builds a face from four world corners given in order around the quad.
    public static NavFace FromCorners(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var f = new NavFace();
        var p0 = new Vector2(a.X, a.Z); var p1 = new Vector2(b.X, b.Z);
        var p2 = new Vector2(c.X, c.Z); var p3 = new Vector2(d.X, d.Z);
        // counter-clockwise seen from above (x right, z up the page) keeps the normals outward
        float area = Cross(p1 - p0, p2 - p0) + Cross(p2 - p0, p3 - p0);
        if (area < 0f) { (p1, p3) = (p3, p1); (b, d) = (d, b); }
        f.c0 = p0; f.c1 = p1; f.c2 = p2; f.c3 = p3;
        f.n0 = Outward(p0, p1); f.n1 = Outward(p1, p2); f.n2 = Outward(p2, p3); f.n3 = Outward(p3, p0);
        f.min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        f.max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));

        // plane through three corners: y = h + gx x + gz z
        var e1 = b - a; var e2 = d - a;
        var n = Vector3.Cross(e1, e2);
        if (MathF.Abs(n.Y) < 1e-9f) { f.h = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)); return f; }
        f.gx = -n.X / n.Y;
        f.gz = -n.Z / n.Y;
        f.h = a.Y - f.gx * a.X - f.gz * a.Z;
        return f;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static Vector2 Outward(Vector2 a, Vector2 b)
    {
        var e = b - a;
        var n = new Vector2(e.Y, -e.X);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector2.Zero;
    }

    /// The part [t0, t1] of the segment a->b (t in 0..1) that lies inside the quad; false when none.
    public readonly bool ClipSegment(Vector2 a, Vector2 b, out float t0, out float t1)
    {
        t0 = 0f; t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 4; i++)
        {
            var n = Normal(i);
            float num = Vector2.Dot(Corner(i) - a, n);
            float den = Vector2.Dot(d, n);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (num < 0f) return false;
                continue;
            }
            float t = num / den;
            if (den > 0f) { if (t < t1) t1 = t; }
            else if (t > t0) t0 = t;
            if (t0 > t1) return false;
        }
        return true;
    }
}

/// A piece of the walkable area's outline: the area lies on the side `inward` points to.
internal struct NavEdge
{
    public Vector2 a, b, inward;
    public Vector3 a3, b3;
    public Vector2 min, max;

    public readonly Vector2 Closest(Vector2 p)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
        return a + d * t;
    }
}

/// The ground footprint of an obstacle: an oriented rectangle or a circle.
internal struct NavFootprint
{
    public bool circle;
    public Vector2 center;
    /// Unit direction of the rectangle's local x; its local z is the perpendicular.
    public Vector2 axis;
    public Vector2 half;
    public float radius;
    public Vector2 min, max;

    /// Distance from p to the shape (0 inside).
    public readonly float Distance(Vector2 p)
    {
        var d = p - center;
        if (circle) return MathF.Max(0f, d.Length() - radius);
        var l = new Vector2(Vector2.Dot(d, axis), axis.X * d.Y - axis.Y * d.X);
        var q = Vector2.Max(Vector2.Abs(l) - half, Vector2.Zero);
        return q.Length();
    }

    /// Moves p out to `clearance` from the shape when it is closer; true when it moved.
    public readonly bool PushOut(ref Vector2 p, float clearance)
    {
        var d = p - center;
        if (circle)
        {
            float len = d.Length();
            float want = radius + clearance;
            if (len >= want) return false;
            p = center + (len > 1e-6f ? d / len : new Vector2(1f, 0f)) * want;
            return true;
        }
        var perp = new Vector2(-axis.Y, axis.X);
        var l = new Vector2(Vector2.Dot(d, axis), Vector2.Dot(d, perp));
        var cl = Vector2.Clamp(l, -half, half);
        var off = l - cl;
        float olen = off.Length();
        if (olen >= clearance) return false;
        if (olen > 1e-6f) l = cl + off / olen * clearance;
        else
        {
            // inside the rectangle: leave through the nearest side
            float sx = half.X - MathF.Abs(l.X), sz = half.Y - MathF.Abs(l.Y);
            if (sx < sz) l.X = (l.X >= 0f ? 1f : -1f) * (half.X + clearance);
            else l.Y = (l.Y >= 0f ? 1f : -1f) * (half.Y + clearance);
        }
        p = center + axis * l.X + perp * l.Y;
        return true;
    }
}
