using System.Numerics;

namespace Trapdoor.Platform;

internal sealed partial class NavSurfaceData
{
    int[] labels;
    int[] queue;
    int labelsVersion = -1;

    /// Pushes p to `radius` from the outline edges and obstacles near it, the deepest overlap first
    /// (shapes that abut would otherwise push sideways at their shared corner). True when the result
    /// lies on the walkable area clear of both.
    public bool Constrain(ref Vector2 p)
    {
        for (int iter = 0; iter < 6; iter++)
        {
            float worst = 1e-5f;
            int kind = 0, which = -1;
            var el = edgeBuckets.At(p);
            for (int i = 0; i < el.Length; i++)
            {
                float depth = radius - Vector2.Distance(p, edges[el[i]].Closest(p));
                if (depth > worst) { worst = depth; kind = 1; which = el[i]; }
            }
            var ol = obstacleBuckets.At(p);
            for (int i = 0; i < ol.Length; i++)
            {
                float depth = radius - footprints[ol[i]].Distance(p);
                if (depth > worst) { worst = depth; kind = 2; which = ol[i]; }
            }
            if (which < 0) return Inside(p);
            if (kind == 2) { footprints[which].PushOut(ref p, radius); continue; }
            ref readonly var e = ref edges[which];
            var q = e.Closest(p);
            var d = p - q;
            float len = d.Length();
            p = q + (len > 1e-6f ? d / len : e.inward) * radius;
        }
        return IsClear(p);
    }

    /// On the walkable area, at least `radius` (less a small tolerance) from edges and obstacles.
    public bool IsClear(Vector2 p)
    {
        if (!Inside(p)) return false;
        const float tol = 2e-3f;
        var el = edgeBuckets.At(p);
        for (int i = 0; i < el.Length; i++)
            if (Vector2.Distance(p, edges[el[i]].Closest(p)) < radius - tol) return false;
        var ol = obstacleBuckets.At(p);
        for (int i = 0; i < ol.Length; i++)
            if (footprints[ol[i]].Distance(p) < radius - tol) return false;
        return true;
    }

    /// Moves from `from` toward `to` in short steps, sliding along edges and obstacles; a step that
    /// cannot be made clear ends the move. Returns where the move ended.
    public Vector2 Slide(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        float len = delta.Length();
        var cur = from;
        if (len < 1e-7f)
        {
            var c = cur;
            return Constrain(ref c) ? c : cur;
        }
        if (WayClear(from, to, len)) return to;
        return SlideSteps(from, to, len);
    }

    Vector2 SlideSteps(Vector2 from, Vector2 to, float len)
    {
        var delta = to - from;
        var cur = from;
        float maxStep = radius * 0.5f;
        int steps = Math.Min(512, Math.Max(1, (int)MathF.Ceiling(len / maxStep)));
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            // aim at where the unhindered move would be by now, so sliding keeps the full reach
            var want = from + step * (i + 1) - cur;
            float wl = want.Length();
            var cand = wl > maxStep ? cur + want * (maxStep / wl) : cur + want;
            if (!Constrain(ref cand)) break;
            cur = cand;
        }
        return cur;
    }

    /// A slide for a push that may run into an edge or obstacle: the push's end brought clear (by
    /// the nearby edges and obstacles, or onto the side of the edge it crossed), when that lies on
    /// the disc the push spans and the straight way there is clear: along one straight side that
    /// is the push's whole reach along it, for the cost of one step; else the stepped slide.
    public Vector2 SlidePush(Vector2 from, Vector2 to)
    {
        float len = Vector2.Distance(from, to);
        if (len < 1e-7f) return Slide(from, to);
        if (WayClear(from, to, len)) return to;
        var c = to;
        if (Constrain(ref c)) { if (Reaches(from, to, c)) return c; }
        else
        {
            // pushed off the surface, out of reach of the edge it crossed: onto that edge's clear side
            var el = edgeBuckets.At(from);
            for (int i = 0; i < el.Length; i++)
            {
                ref readonly var e = ref edges[el[i]];
                if (Vector2.Dot(to - e.a, e.inward) >= radius) continue;
                c = e.Closest(to) + e.inward * radius;
                if (Constrain(ref c) && Reaches(from, to, c)) return c;
            }
        }
        return SlideSteps(from, to, len);
    }

    // c lies on the disc the push spans (as the push cut to a side does: never against its way
    // along, never farther) and the straight way there is clear
    bool Reaches(Vector2 from, Vector2 to, Vector2 c) =>
        Vector2.Dot(c - from, c - to) <= 1e-3f * Vector2.DistanceSquared(from, to) && StraightClear(from, c);

    /// True when every point of the segment from..to keeps `radius` (less the slide's tolerance)
    /// from the edges and obstacles listed near it; exact for obstacles too, unlike WayClear.
    bool StraightClear(Vector2 from, Vector2 to)
    {
        var mn = Vector2.Min(from, to);
        var mx = Vector2.Max(from, to);
        float r2 = (radius - 1e-5f) * (radius - 1e-5f);
        if (!EdgesClear(from, to, mn, mx, r2)) return false;
        obstacleBuckets.Cover(mn, mx, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            var ol = obstacleBuckets.Row(z, x0, x1);
            for (int i = 0; i < ol.Length; i++)
                if (FootprintSegmentDistanceSq(in footprints[ol[i]], from, to) < r2) return false;
        }
        return true;
    }

    // no edge listed near the segment comes within sqrt(r2) of it
    bool EdgesClear(Vector2 from, Vector2 to, Vector2 mn, Vector2 mx, float r2)
    {
        edgeBuckets.Cover(mn, mx, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            var el = edgeBuckets.Row(z, x0, x1);
            for (int i = 0; i < el.Length; i++)
            {
                ref readonly var e = ref edges[el[i]];
                if (SegmentDistanceSq(from, to, e.a, e.b) < r2) return false;
            }
        }
        return true;
    }

    static float FootprintSegmentDistanceSq(in NavFootprint f, Vector2 a, Vector2 b)
    {
        if (f.circle)
        {
            float d = MathF.Max(0f, MathF.Sqrt(PointSegmentSq(f.center, a, b)) - f.radius);
            return d * d;
        }
        if (f.Distance(a) <= 0f) return 0f;
        var perp = new Vector2(-f.axis.Y, f.axis.X);
        var ex = f.axis * f.half.X;
        var ez = perp * f.half.Y;
        Vector2 c0 = f.center - ex - ez, c1 = f.center + ex - ez, c2 = f.center + ex + ez, c3 = f.center - ex + ez;
        return MathF.Min(MathF.Min(SegmentDistanceSq(a, b, c0, c1), SegmentDistanceSq(a, b, c1, c2)),
                         MathF.Min(SegmentDistanceSq(a, b, c2, c3), SegmentDistanceSq(a, b, c3, c0)));
    }

    /// True when every point of the way from..to keeps `radius` from the edges and obstacles
    /// (each listed in the buckets within its reach) and `to` lies on the surface: the way then
    /// never crosses the outline, and a slide would end at `to`. Obstacles are judged from the
    /// way's middle less half its length, so that errs toward the careful slide.
    bool WayClear(Vector2 from, Vector2 to, float len)
    {
        var mn = Vector2.Min(from, to);
        var mx = Vector2.Max(from, to);
        // the slide's own tolerance: it pushes only what lies deeper than 1e-5 inside the radius
        float r2 = (radius - 1e-5f) * (radius - 1e-5f);
        if (!EdgesClear(from, to, mn, mx, r2)) return false;
        var mid = (from + to) * 0.5f;
        float need = radius - 1e-5f + 0.5f * len;
        obstacleBuckets.Cover(mn, mx, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            var ol = obstacleBuckets.Row(z, x0, x1);
            for (int i = 0; i < ol.Length; i++)
                if (footprints[ol[i]].Distance(mid) < need) return false;
        }
        return Inside(to);
    }

    static float SegmentDistanceSq(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float o1 = Cross(b - a, c - a), o2 = Cross(b - a, d - a);
        float o3 = Cross(d - c, a - c), o4 = Cross(d - c, b - c);
        if (o1 * o2 < 0f && o3 * o4 < 0f) return 0f;
        return MathF.Min(MathF.Min(PointSegmentSq(a, c, d), PointSegmentSq(b, c, d)),
                         MathF.Min(PointSegmentSq(c, a, b), PointSegmentSq(d, a, b)));
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float PointSegmentSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + d * t);
    }

    /// The clear point nearest p: p itself pushed clear when it can be, else the nearest passable
    /// cell's centre slid toward p. False when the surface has no passable cell.
    public bool NearestClear(Vector2 p, out Vector2 result)
    {
        var q = p;
        if (Inside(p) && Constrain(ref q) && Vector2.Distance(p, q) <= radius * 2f)
        {
            result = q;
            return true;
        }
        int cell = NearestPassableCell(p, -1, int.MaxValue);
        if (cell < 0) { result = p; return false; }
        result = SlideToward(CellCentre(cell), p);
        return true;
    }

    /// Slides from a clear point toward p until it stops moving: along an edge this reaches the
    /// foot of p on the clear area, not just where the straight line first met it.
    public Vector2 SlideToward(Vector2 from, Vector2 p)
    {
        var cur = Slide(from, p);
        for (int i = 0; i < 8; i++)
        {
            var next = Slide(cur, p);
            bool settled = Vector2.DistanceSquared(next, cur) < 1e-8f;
            cur = next;
            if (settled) break;
        }
        return cur;
    }

    /// The passable cell nearest p (searching out to `maxRing` rings), of region `label` unless it is -1.
    public int NearestPassableCell(Vector2 p, int label, int maxRing)
    {
        if (label >= 0) EnsureLabels();
        var pc = Vector2.Clamp(p, origin, origin + new Vector2(width * cellSize, depth * cellSize) - new Vector2(1e-4f));
        int cx = Math.Clamp((int)MathF.Floor((pc.X - origin.X) / cellSize), 0, width - 1);
        int cz = Math.Clamp((int)MathF.Floor((pc.Y - origin.Y) / cellSize), 0, depth - 1);
        int limit = Math.Min(maxRing, Math.Max(width, depth));
        int best = -1;
        float bestD = float.MaxValue;
        for (int k = 0; k <= limit; k++)
        {
            if (best >= 0 && (k - 1) * cellSize > MathF.Sqrt(bestD)) break;
            int z0 = cz - k, z1 = cz + k;
            for (int x = cx - k; x <= cx + k; x++)
            {
                Consider(x, z0, pc, label, ref best, ref bestD);
                if (k > 0) Consider(x, z1, pc, label, ref best, ref bestD);
            }
            for (int z = cz - k + 1; z <= cz + k - 1; z++)
            {
                Consider(cx - k, z, pc, label, ref best, ref bestD);
                Consider(cx + k, z, pc, label, ref best, ref bestD);
            }
        }
        return best;
    }

    void Consider(int x, int z, Vector2 p, int label, ref int best, ref float bestD)
    {
        if (x < 0 || z < 0 || x >= width || z >= depth) return;
        int c = z * width + x;
        if (!passable[c] || (label >= 0 && labels[c] != label)) return;
        float d = Vector2.DistanceSquared(CellCentre(x, z), p);
        if (d < bestD) { bestD = d; best = c; }
    }

    /// True when the straight line a->b crosses only passable cells between its end cells (the end
    /// cells themselves may be blocked: an agent hugging a wall stands in one).
    public bool LineClear(Vector2 a, Vector2 b)
    {
        var fa = (a - origin) / cellSize;
        var fb = (b - origin) / cellSize;
        int x = (int)MathF.Floor(fa.X), z = (int)MathF.Floor(fa.Y);
        int ex = (int)MathF.Floor(fb.X), ez = (int)MathF.Floor(fb.Y);
        var d = fb - fa;
        int sx = d.X > 0 ? 1 : -1, sz = d.Y > 0 ? 1 : -1;
        float tdx = MathF.Abs(d.X) > 1e-9f ? MathF.Abs(1f / d.X) : float.MaxValue;
        float tdz = MathF.Abs(d.Y) > 1e-9f ? MathF.Abs(1f / d.Y) : float.MaxValue;
        float tx = MathF.Abs(d.X) > 1e-9f ? (d.X > 0 ? (x + 1 - fa.X) : (fa.X - x)) * tdx : float.MaxValue;
        float tz = MathF.Abs(d.Y) > 1e-9f ? (d.Y > 0 ? (z + 1 - fa.Y) : (fa.Y - z)) * tdz : float.MaxValue;
        int guard = width + depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if ((x != ex || z != ez) && !Passable(x, z)) return false;
        }
        return true;
    }

    /// Region number of a passable cell (cells joined through passable neighbours share one).
    public int Label(int cell)
    {
        EnsureLabels();
        return labels[cell];
    }

    void EnsureLabels()
    {
        if (labelsVersion == version) return;
        labelsVersion = version;
        Array.Fill(labels, -1);
        int next = 0;
        for (int s = 0; s < cellCount; s++)
        {
            if (!passable[s] || labels[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            labels[s] = next;
            while (head < tail)
            {
                int c = queue[head++];
                int cx = c % width, cz = c / width;
                for (int k = 0; k < 4; k++)
                {
                    int nx = cx + (k == 0 ? 1 : k == 1 ? -1 : 0);
                    int nz = cz + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (!Passable(nx, nz)) continue;
                    int n = nz * width + nx;
                    if (labels[n] >= 0) continue;
                    labels[n] = next;
                    queue[tail++] = n;
                }
            }
            next++;
        }
    }
}
