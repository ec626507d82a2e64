using System.Numerics;

namespace Trapdoor.Platform;

public sealed partial class NavigationSystem
{
    // separation starts this many combined radii apart
    const float SeparationRange = 1.5f;
    // top speed, in units per second, of the sideways give between agents
    const float SeparationSpeed = 4f;
    const int SeparationPasses = 3;
    // pairs farther apart than this many combined radii after the move are left out of the passes
    const float PairReach = 1.25f;

    // flat copies of what the neighbour loops read, in agent order, and the agents sorted by bucket
    Vector2[] cp = new Vector2[64];
    Vector2[] cpush = new Vector2[64], cmoved = new Vector2[64];
    Vector2[] csep = new Vector2[64];
    float[] cr = new float[64];
    bool[] cfixed = new bool[64], cplaced = new bool[64];
    int[] cprio = new int[64];
    NavSurfaceData?[] csurf = new NavSurfaceData?[64];
    int[] sorted = new int[64];
    int[] bucketOf = new int[64];
    int[] bucketStart = new int[1025];
    int[] cursor = new int[1024];
    int[] seen = new int[1024];
    // the pairs (i < j) within separation range once the agents have moved, in walk order: every
    // overlap pass reads them instead of walking the buckets again
    int[] pairI = new int[8192], pairJ = new int[8192];
    int pairCount;
    int seenStamp;
    int buckets = 1024;
    float gridCell = 1f;

    void Steer(float dt)
    {
        BuildNeighbourGrid();
        SumSeparation();
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            a.frameStart = a.pos;
            if (!a.placed) continue;
            if (a.stopped || !a.hasDestination) { a.vel = Vector2.Zero; continue; }
            if (a.fixedThisFrame) continue;
            var s = a.surface!;
            var p = cp[i];

            var want = a.desiredVel + csep[i] * MathF.Min(a.speed, SeparationSpeed);
            float wl = want.Length();
            if (wl > a.speed && wl > 0f) want *= a.speed / wl;
            var dv = want - a.vel;
            float dvl = dv.Length();
            float maxDv = a.acceleration * dt;
            if (dvl > maxDv && dvl > 0f) dv *= maxDv / dvl;
            a.vel += dv;

            var move = a.vel * dt;
            if (a.steerIsGoal)
            {
                var goal = new Vector2(a.steer.X, a.steer.Z);
                float left = Vector2.Distance(goal, p) - a.stoppingDistance;
                // never past the destination: the last step lands on it
                if (move.Length() >= left)
                {
                    var toGoal = goal - p;
                    float tl = toGoal.Length();
                    move = left > 0f && tl > 1e-6f ? toGoal * (left / tl) : Vector2.Zero;
                    a.vel = Vector2.Zero;
                }
            }
            if (move == Vector2.Zero) continue;
            var np = s.Slide(p, p + move);
            // no way out of where it stands (an obstacle put down on it): to the nearest clear point
            if (np == p && !s.IsClear(p) && s.NearestClear(p, out var q)) np = q;
            a.pos = new Vector3(np.X, s.HeightAt(np, a.pos.Y), np.Y);
        }
        // sorted again where they stand now: a fast agent's step can be longer than a bucket
        for (int i = 0; i < agents.Count; i++) cp[i] = new Vector2(agents[i].pos.X, agents[i].pos.Z);
        SortIntoBuckets();
        FindPairs();
        Array.Copy(cp, cmoved, agents.Count);
        bool pushed = false;
        for (int pass = 0; pass < SeparationPasses; pass++)
        {
            if (!Separate()) break;
            pushed = true;
        }
        if (pushed) SlidePushes();
        // velocity is what the agent really did, so blocked motion does not build up; pushes do not
        // give it more than its own speed
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.placed || a.fixedThisFrame || a.vel == Vector2.Zero) continue;
            var v = new Vector2(a.pos.X - a.frameStart.X, a.pos.Z - a.frameStart.Z) / dt;
            float vl = v.Length();
            a.vel = vl > a.speed && vl > 0f ? v * (a.speed / vl) : v;
        }
    }

    /// Each agent's separation: the sum of pushes away from the agents within reach, each 0..1
    /// by how close; every pair is met once and pushes both sides.
    void SumSeparation()
    {
        int n = agents.Count;
        Array.Clear(csep, 0, n);
        for (int i = 0; i < n; i++)
        {
            if (bucketOf[i] < 0) continue;
            var p = cp[i];
            float ri = cr[i];
            var near = new NeighbourWalk(this, p);
            while (near.Next(out int j))
            {
                if (j <= i) continue;
                float range = (ri + cr[j]) * SeparationRange;
                var d = p - cp[j];
                float dist2 = d.LengthSquared();
                if (dist2 >= range * range) continue;
                float dist = MathF.Sqrt(dist2);
                var dir = dist > 1e-5f ? d / dist : Spread(i, j);
                var push = dir * ((range - dist) / range);
                csep[i] += push;
                csep[j] -= push;
            }
        }
    }

    /// Keeps the pairs near enough to overlap during the passes, unless both hold their place.
    void FindPairs()
    {
        int n = agents.Count;
        pairCount = 0;
        for (int i = 0; i < n; i++)
        {
            if (bucketOf[i] < 0) continue;
            var p = cp[i];
            float ri = cr[i];
            var near = new NeighbourWalk(this, p);
            while (near.Next(out int j))
            {
                if (j <= i || cfixed[i] && cfixed[j]) continue;
                float near2 = (ri + cr[j]) * PairReach;
                if ((p - cp[j]).LengthSquared() >= near2 * near2) continue;
                if (pairCount == pairJ.Length)
                {
                    Array.Resize(ref pairI, pairI.Length * 2);
                    Array.Resize(ref pairJ, pairJ.Length * 2);
                }
                pairI[pairCount] = i;
                pairJ[pairCount++] = j;
            }
        }
    }

    /// Moves apart every pair closer than their combined radii; true when any pair was.
    bool Separate()
    {
        bool any = false;
        int n = agents.Count;
        Array.Clear(cpush, 0, n);
        for (int k = 0; k < pairCount; k++) any |= Overlap(pairI[k], pairJ[k]);
        if (!any) return false;
        // half of the summed push: several neighbours push at once and would overshoot
        for (int i = 0; i < n; i++) cp[i] += cpush[i] * 0.5f;
        return true;
    }

    // the passes' pushes, summed, taken as one slide along edges and obstacles from where each agent had moved
    void SlidePushes()
    {
        for (int i = 0; i < agents.Count; i++)
        {
            if (cp[i] == cmoved[i]) continue;
            var a = agents[i];
            var s = a.surface!;
            var np = s.Slide(cmoved[i], cp[i]);
            a.pos = new Vector3(np.X, s.HeightAt(np, a.pos.Y), np.Y);
        }
    }

    // pushes a pair closer than its combined radii apart, by the shares of each side
    bool Overlap(int i, int j)
    {
        float min = cr[i] + cr[j];
        var d = cp[i] - cp[j];
        float dist2 = d.LengthSquared();
        if (dist2 >= min * min) return false;
        Shares(i, j, out float wi, out float wj);
        if (wi + wj <= 0f) return false;
        float dist = MathF.Sqrt(dist2);
        var dir = dist > 1e-5f ? d / dist : Spread(i, j);
        float overlap = min - dist;
        cpush[i] += dir * (overlap * wi);
        cpush[j] -= dir * (overlap * wj);
        return true;
    }

    /// The agents sorted into the 3×3 buckets around a point, each bucket once (distant cells can
    /// share a hash bucket), in a fixed order.
    struct NeighbourWalk
    {
        readonly NavigationSystem nav;
        readonly int gx, gz;
        int cell, k, end;

        public NeighbourWalk(NavigationSystem nav, Vector2 p)
        {
            this.nav = nav;
            gx = (int)MathF.Floor(p.X / nav.gridCell);
            gz = (int)MathF.Floor(p.Y / nav.gridCell);
            nav.seenStamp++;
            cell = -1;
            k = end = 0;
        }

        public bool Next(out int agent)
        {
            while (k >= end)
            {
                if (++cell >= 9) { agent = -1; return false; }
                int b = nav.Hash(gx + cell % 3 - 1, gz + cell / 3 - 1);
                if (nav.seen[b] == nav.seenStamp) continue;
                nav.seen[b] = nav.seenStamp;
                k = nav.bucketStart[b];
                end = nav.bucketStart[b + 1];
            }
            agent = nav.sorted[k++];
            return true;
        }
    }

    /// How much of a pair's overlap each side takes: agents holding their place take none, then
    /// the higher priority number gives way; agents on different surfaces leave each other alone.
    void Shares(int i, int j, out float wi, out float wj)
    {
        wi = wj = 0f;
        bool fi = cfixed[i], fj = cfixed[j];
        if (fi && fj) return;
        if (!ReferenceEquals(csurf[i], csurf[j])) return;
        if (fi) { wj = 1f; return; }
        if (fj) { wi = 1f; return; }
        if (cprio[i] == cprio[j]) { wi = wj = 0.5f; return; }
        if (cprio[i] > cprio[j]) wi = 1f;
        else wj = 1f;
    }

    // agents on the very same point part in a direction fixed by the pair
    static Vector2 Spread(int i, int j)
    {
        float angle = (i * 2.399963f) - (j * 1.1f);
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i < j ? d : -d;
    }

    /// Copies positions, radii, hold flags, priorities and surfaces into the flat arrays and sorts
    /// the placed agents into hash buckets of side `gridCell`.
    void BuildNeighbourGrid()
    {
        int n = agents.Count;
        if (cp.Length < n)
        {
            int size = Math.Max(n, cp.Length * 2);
            cp = new Vector2[size]; cpush = new Vector2[size]; cmoved = new Vector2[size]; csep = new Vector2[size]; cr = new float[size];
            cfixed = new bool[size]; cplaced = new bool[size]; cprio = new int[size]; csurf = new NavSurfaceData?[size];
            sorted = new int[size]; bucketOf = new int[size];
        }
        int want = 1024;
        while (want < n * 2) want *= 2;
        if (want != buckets)
        {
            buckets = want;
            bucketStart = new int[buckets + 1];
            cursor = new int[buckets];
            seen = new int[buckets];
            seenStamp = 0;
        }
        float maxR = 0.1f;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            cp[i] = new Vector2(a.pos.X, a.pos.Z);
            cr[i] = a.radius;
            cfixed[i] = a.fixedThisFrame || a.stopped;
            cplaced[i] = a.placed;
            cprio[i] = a.avoidancePriority;
            csurf[i] = a.surface;
            if (a.radius > maxR) maxR = a.radius;
        }
        gridCell = 2f * maxR * SeparationRange;
        SortIntoBuckets();
    }

    // counting sort of the placed agents by the bucket of cp
    void SortIntoBuckets()
    {
        int n = agents.Count;
        Array.Clear(bucketStart);
        for (int i = 0; i < n; i++)
        {
            if (!cplaced[i]) { bucketOf[i] = -1; continue; }
            int b = Hash((int)MathF.Floor(cp[i].X / gridCell), (int)MathF.Floor(cp[i].Y / gridCell));
            bucketOf[i] = b;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        Array.Copy(bucketStart, cursor, buckets);
        for (int i = 0; i < n; i++)
        {
            int b = bucketOf[i];
            if (b >= 0) sorted[cursor[b]++] = i;
        }
    }

    int Hash(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (buckets - 1);
}
