using System.Numerics;

namespace Trapdoor.Platform;

// A slide that keeps its pace: a move pressed into an edge or obstacle does not stop dead on it
// but goes on along the faces it touches, toward the way past them.
internal sealed partial class NavSurfaceData
{
    /// How far along the faces a blocked move looks for the way past them, and in what steps, units.
    const float WayPastReach = 6f, WayPastStep = 0.3f;
    /// How far the way ahead must be clear, from a point along the faces, to count as the way past.
    const float WayPastDepth = 0.5f;
    /// A face within this much of the radius is touched.
    const float TouchSlack = 0.01f;
    /// A lean along a face this much stronger than the other way's decides between two ways past.
    const float LeanDecides = 0.2f;

    struct Face { public Vector2 normal; }

    // the faces touched at the point a blocked move reached; a handful at most where walls meet
    readonly Face[] touched = new Face[8];

    /// Slides from `from` toward `to`; when the faces it meets leave less than `pace` (0..1) of the
    /// move's length, goes on along one of them to make up that much. The way along a face is, in
    /// order: one from which the move's own direction is clear again within reach (the nearer one,
    /// unless the move leans clearly toward the other), else the way the move leans, else `bias`.
    /// A way that presses into another touched face is never taken; with none left it stops.
    public Vector2 SlideKeepingPace(Vector2 from, Vector2 to, float pace, Vector2 bias)
    {
        var p = Slide(from, to);
        var delta = to - from;
        float len = delta.Length();
        if (pace <= 0f || len < 1e-6f) return p;
        float made = Vector2.Distance(p, from);
        float want = MathF.Min(pace, 1f) * len;
        if (made >= want - 1e-5f) return p;
        var h = delta / len;
        int n = TouchedFaces(p, h, out bool pressed);
        if (!pressed) return p;

        // probe a hair off the faces: a point pressed onto them may lie inside the radius by the slide's tolerance
        var off = Vector2.Zero;
        for (int f = 0; f < n; f++) off += touched[f].normal;
        var start = off.LengthSquared() > 1e-8f ? p + Vector2.Normalize(off) * 0.01f : p;
        var best = Vector2.Zero;
        float bestWay = float.PositiveInfinity, bestLean = float.NegativeInfinity, bestBias = float.NegativeInfinity;
        for (int f = 0; f < n; f++)
        for (int s = -1; s <= 1; s += 2)
        {
            var d = new Vector2(-touched[f].normal.Y, touched[f].normal.X) * s;
            if (IntoTouched(d, n)) continue;
            float way = WayPast(start, d, h);
            float lean = Vector2.Dot(d, h), toward = Vector2.Dot(d, bias);
            if (Better(way, lean, toward, bestWay, bestLean, bestBias))
            {
                best = d;
                bestWay = way;
                bestLean = lean;
                bestBias = toward;
            }
        }
        if (best == Vector2.Zero) return p;
        // what the plain slide already made along the chosen way counts; made the other way, it is undone
        float along = Vector2.Dot(p - from, best);
        return Slide(p, p + best * (want - along));
    }

    static bool Better(float way, float lean, float toward, float bestWay, float bestLean, float bestBias)
    {
        if (float.IsNegativeInfinity(bestLean)) return true;
        bool found = !float.IsPositiveInfinity(way), bestFound = !float.IsPositiveInfinity(bestWay);
        if (found != bestFound) return found;
        if (MathF.Abs(lean - bestLean) >= (found ? LeanDecides : 0.05f)) return lean > bestLean;
        if (found && MathF.Abs(way - bestWay) > 1e-3f) return way < bestWay;
        if (MathF.Abs(toward - bestBias) > 1e-3f) return toward > bestBias;
        return lean > bestLean + 1e-4f;
    }

    /// Lists the outline edges and obstacles touching the clear point p by their outward normals;
    /// `pressed` when the move along h runs into one of them.
    int TouchedFaces(Vector2 p, Vector2 h, out bool pressed)
    {
        int n = 0;
        pressed = false;
        float touch = radius + TouchSlack;
        var el = edgeBuckets.At(p);
        for (int i = 0; i < el.Length && n < touched.Length; i++)
        {
            var q = edges[el[i]].Closest(p);
            if (Vector2.Distance(p, q) > touch) continue;
            Add(ref n, p - q, edges[el[i]].inward, h, ref pressed);
        }
        var ol = obstacleBuckets.At(p);
        for (int i = 0; i < ol.Length && n < touched.Length; i++)
        {
            ref readonly var fp = ref footprints[ol[i]];
            float dist = fp.Distance(p);
            if (dist > touch) continue;
            var c = ClosestOn(fp, p);
            // the corner of a cube that another abuts is no corner: the nearer face stands for both
            if (Joint(c, dist, ol, i, p)) continue;
            Add(ref n, p - c, fp.circle ? new Vector2(1f, 0f) : fp.axis, h, ref pressed);
        }
        return n;
    }

    bool Joint(Vector2 c, float dist, ReadOnlySpan<int> near, int self, Vector2 p)
    {
        for (int j = 0; j < near.Length; j++)
        {
            if (j == self) continue;
            ref readonly var other = ref footprints[near[j]];
            if (other.Distance(c) < 1e-3f && other.Distance(p) < dist - 1e-4f) return true;
        }
        return false;
    }

    void Add(ref int n, Vector2 away, Vector2 fallback, Vector2 h, ref bool pressed)
    {
        float l = away.Length();
        var normal = l > 1e-6f ? away / l : fallback;
        for (int i = 0; i < n; i++)
            if (Vector2.Dot(touched[i].normal, normal) > 0.999f) return;
        touched[n++] = new Face { normal = normal };
        if (Vector2.Dot(normal, h) < -0.05f) pressed = true;
    }

    bool IntoTouched(Vector2 d, int n)
    {
        for (int i = 0; i < n; i++)
            if (Vector2.Dot(d, touched[i].normal) < -0.05f) return true;
        return false;
    }

    /// How far along d from p the way on along h opens (the straight way there staying clear), or
    /// infinity when it does not within reach.
    float WayPast(Vector2 p, Vector2 d, Vector2 h)
    {
        var at = p;
        for (float s = WayPastStep; s <= WayPastReach + 1e-4f; s += WayPastStep)
        {
            var q = p + d * s;
            if (!StraightClear(at, q)) return float.PositiveInfinity;
            if (StraightClear(q, q + h * WayPastDepth)) return s;
            at = q;
        }
        return float.PositiveInfinity;
    }

    static Vector2 ClosestOn(in NavFootprint f, Vector2 p)
    {
        var d = p - f.center;
        if (f.circle)
        {
            float l = d.Length();
            return f.center + (l > 1e-6f ? d / l : new Vector2(1f, 0f)) * f.radius;
        }
        var perp = new Vector2(-f.axis.Y, f.axis.X);
        var local = Vector2.Clamp(new Vector2(Vector2.Dot(d, f.axis), Vector2.Dot(d, perp)), -f.half, f.half);
        return f.center + f.axis * local.X + perp * local.Y;
    }
}
