/*
 * Walks the four edges of each face and collects the stretches just outside an edge that other
 * faces cover, as fractions from 0 to 1 along it. Build sorts and sweeps those stretches, and
 * passes the gaps to Add, which turns them into points with heights. Each edge is tested against
 * all other faces, so the cost grows with the square of the face count.
 */
using System.Numerics;

namespace Trapdoor.Platform;

/// Finds the outline of a union of convex faces: the parts of every face edge that no other face
/// covers. Faces that abut or overlap leave no edge between them.
internal static class NavOutline
{
    // how far outside an edge we look for a covering neighbour; absorbs rounding at joints
    const float Probe = 2e-3f;
    const float MinLength = 1e-3f;

    public static NavEdge[] Build(NavFace[] faces)
    {
        var result = new List<NavEdge>();
        var covered = new List<(float t0, float t1)>();
        for (int f = 0; f < faces.Length; f++)
        {
            ref readonly var face = ref faces[f];
            for (int i = 0; i < 4; i++)
            {
                var a = face.Corner(i);
                var b = face.Corner((i + 1) & 3);
                var n = face.Normal(i);
                if (Vector2.DistanceSquared(a, b) < MinLength * MinLength) continue;
                // Both ends shift by the same offset, so a fraction along pa..pb is the same
                // fraction along a..b.
                var pa = a + n * Probe;
                var pb = b + n * Probe;
                var smin = Vector2.Min(pa, pb);
                var smax = Vector2.Max(pa, pb);
                covered.Clear();
                for (int g = 0; g < faces.Length; g++)
                {
                    if (g == f) continue;
                    ref readonly var other = ref faces[g];
                    if (other.max.X < smin.X || other.min.X > smax.X || other.max.Y < smin.Y || other.min.Y > smax.Y) continue;
                    if (other.ClipSegment(pa, pb, out float t0, out float t1) && t1 > t0) covered.Add((t0, t1));
                }
                // The sweep below needs ascending starts: t is the end of what is covered so far.
                // Stretches 0.2-0.5, 0.3-0.4 and 0.7-1 leave gaps 0-0.2 and 0.5-0.7.
                covered.Sort(static (x, y) => x.t0.CompareTo(y.t0));
                float t = 0f;
                for (int k = 0; k < covered.Count; k++)
                {
                    if (covered[k].t0 > t) Add(result, face, a, b, n, t, covered[k].t0);
                    // Max keeps a stretch nested in an earlier one from moving t back.
                    t = MathF.Max(t, covered[k].t1);
                }
                if (t < 1f) Add(result, face, a, b, n, t, 1f);
            }
        }
        return result.ToArray();
    }

    static void Add(List<NavEdge> list, in NavFace face, Vector2 a, Vector2 b, Vector2 n, float t0, float t1)
    {
        var p0 = Vector2.Lerp(a, b, t0);
        var p1 = Vector2.Lerp(a, b, t1);
        // Drops slivers that rounding leaves between neighbouring stretches.
        if (Vector2.DistanceSquared(p0, p1) < MinLength * MinLength) return;
        list.Add(new NavEdge
        {
            a = p0,
            b = p1,
            inward = -n,
            a3 = new Vector3(p0.X, face.HeightAt(p0), p0.Y),
            b3 = new Vector3(p1.X, face.HeightAt(p1), p1.Y),
            min = Vector2.Min(p0, p1),
            max = Vector2.Max(p0, p1),
        });
    }
}
