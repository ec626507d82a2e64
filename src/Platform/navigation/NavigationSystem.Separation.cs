using System.Numerics;
using System.Runtime.CompilerServices;

namespace Trapdoor.Platform;

// Separation, written so that each agent's (or pair's) result is worked out on its own: the steps
// of a large crowd are shared out over the navigation workers with the same result bit for bit.
// Where a pair pushes both sides, each side adds the pair's push in the order the pairs come
// (by lower sorted place, then grid order), so the sums match a single pass over the pairs.
public sealed partial class NavigationSystem
{
    // crowds of at least this many placed agents share their steps out over the workers
    const int ParallelFrom = 256;

    // the pairs (k < m, sorted places, in k order) near enough to overlap once the agents have
    // moved and with a side that gives way: every overlap pass reads them instead of walking the grid
    struct Pair
    {
        public int k, m;
        // combined radii, and the shares of the overlap each side takes
        public float min, wk, wm;
    }
    Pair[] pairs = new Pair[8192];
    int pairCount;
    // the frame the pairs were found in: the overlap passes refuse older ones
    int pairsFrame = -1;
    // each sorted place's own pairs (those where it is k) start at ownStart, and the pairs where
    // it is m are listed, in pair order, in byM from byMStart
    int[] ownStart = new int[65], byMStart = new int[65], byMCursor = new int[65];
    int[] byM = new int[8192];
    // a pass's pushes per pair, worked out before they are summed per agent
    Vector2[] pushK = new Vector2[8192], pushM = new Vector2[8192];
    bool[] hit = new bool[8192];
    int anyHit;
    // pairs are found in blocks of sorted places, each into its own list, joined in block order
    const int PairBlock = 64;
    Pair[][] blockPairs = Array.Empty<Pair[]>();
    int[] blockCount = Array.Empty<int>();

    float stepDt;

    // a step over `count` items, shared out over the workers for a large crowd
    void RunPass(IRangeJob pass, int count, int minChunk)
    {
        if (crowd.sortedCount < ParallelFrom) pass.Run(0, count);
        else NavWorkers.Shared.Run(pass, count, minChunk);
    }

    /// Each agent's separation, then its move: the sum of pushes away from the agents within
    /// reach, each 0..1 by how close. A pair's push is the one the lower place works out; the
    /// higher one takes it off its sum before it adds its own pairs'. The sums read the sorted
    /// copies, so an agent may move as soon as its own sum is known.
    void SumAndMoveRange(int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            var own = Vector2.Zero;
            Neighbourhood(crowd.sp[k], out int x0, out int x1, out int z0, out int z1);
            // the earlier places' pairs with k, in their order (the neighbourhood is symmetric)
            for (int z = z0; z <= z1; z++)
            {
                int end = Math.Min(k, cellStart[z * gridW + x1 + 1]);
                for (int j = cellStart[z * gridW + x0]; j < end; j++)
                    if (SeparationPush(j, k, out var push)) own -= push;
            }
            for (int z = z0; z <= z1; z++)
            {
                int end = cellStart[z * gridW + x1 + 1];
                for (int m = Math.Max(k + 1, cellStart[z * gridW + x0]); m < end; m++)
                    if (SeparationPush(k, m, out var push)) own += push;
            }
            Move(crowd.sorted[k], own);
        }
    }

    /// The push the lower place `lo` of a pair takes away from `hi` (which takes it negated),
    /// 0..1 by how close within separation range; false when out of range.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool SeparationPush(int lo, int hi, out Vector2 push)
    {
        float range = (crowd.sr[lo] + crowd.sr[hi]) * SeparationRange;
        var d = crowd.sp[lo] - crowd.sp[hi];
        float dist2 = d.LengthSquared();
        if (dist2 >= range * range) { push = default; return false; }
        float dist = MathF.Sqrt(dist2);
        var dir = dist > 1e-5f ? d / dist : Spread(crowd.sorted[lo], crowd.sorted[hi]);
        push = dir * ((range - dist) / range);
        return true;
    }

    /// Keeps the pairs near enough to overlap during the passes, unless both hold their place,
    /// and lists them by either side.
    void FindPairs()
    {
        pairsFrame = frame;
        int blocks = (crowd.sortedCount + PairBlock - 1) / PairBlock;
        if (blockPairs.Length < blocks)
        {
            int old = blockPairs.Length;
            Array.Resize(ref blockPairs, blocks);
            Array.Resize(ref blockCount, blocks);
            for (int b = old; b < blocks; b++) blockPairs[b] = new Pair[PairBlock * 8];
        }
        RunPass(findPairsPass, blocks, 1);
        pairCount = 0;
        for (int b = 0; b < blocks; b++) pairCount += blockCount[b];
        if (pairs.Length < pairCount)
        {
            int size = Math.Max(pairCount, pairs.Length * 2);
            pairs = new Pair[size];
            byM = new int[size];
            pushK = new Vector2[size];
            pushM = new Vector2[size];
            hit = new bool[size];
        }
        int at = 0;
        for (int b = 0; b < blocks; b++)
        {
            Array.Copy(blockPairs[b], 0, pairs, at, blockCount[b]);
            at += blockCount[b];
        }
        if (ownStart.Length < crowd.sortedCount + 1)
        {
            int size = Math.Max(crowd.sortedCount + 1, ownStart.Length * 2);
            ownStart = new int[size];
            byMStart = new int[size];
            byMCursor = new int[size];
        }
        Array.Clear(ownStart, 0, crowd.sortedCount + 1);
        Array.Clear(byMStart, 0, crowd.sortedCount + 1);
        for (int q = 0; q < pairCount; q++)
        {
            ownStart[pairs[q].k + 1]++;
            byMStart[pairs[q].m + 1]++;
        }
        for (int k = 0; k < crowd.sortedCount; k++)
        {
            ownStart[k + 1] += ownStart[k];
            byMStart[k + 1] += byMStart[k];
        }
        Array.Copy(byMStart, byMCursor, crowd.sortedCount);
        for (int q = 0; q < pairCount; q++) byM[byMCursor[pairs[q].m]++] = q;
    }

    void FindPairsOfBlock(int b)
    {
        var list = blockPairs[b];
        int n = 0;
        int to = Math.Min(crowd.sortedCount, (b + 1) * PairBlock);
        for (int k = b * PairBlock; k < to; k++)
        {
            var p = crowd.sp[k];
            float rk = crowd.sr[k];
            bool fk = crowd.sfixed[k];
            Neighbourhood(p, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                int end = cellStart[z * gridW + x1 + 1];
                for (int m = Math.Max(k + 1, cellStart[z * gridW + x0]); m < end; m++)
                {
                    if (fk && crowd.sfixed[m]) continue;
                    float near = (rk + crowd.sr[m]) * PairReach;
                    if ((p - crowd.sp[m]).LengthSquared() >= near * near) continue;
                    Shares(k, m, out float wk, out float wm);
                    if (wk + wm <= 0f) continue;
                    // grows only while the crowd reaches its working density
                    if (n == list.Length) blockPairs[b] = list = GrowPairs(list);
                    list[n++] = new Pair { k = k, m = m, min = rk + crowd.sr[m], wk = wk, wm = wm };
                }
            }
        }
        blockCount[b] = n;
    }

    static Pair[] GrowPairs(Pair[] list)
    {
        var bigger = new Pair[list.Length * 2];
        Array.Copy(list, bigger, list.Length);
        return bigger;
    }

    /// Moves apart every pair closer than their combined radii; true when any pair was.
    bool Separate()
    {
        if (pairsFrame != frame)
            throw new InvalidOperationException("the overlap passes read the pairs of this step's moved agents: call FindPairs after the move first");
        anyHit = 0;
        RunPass(pairPushesPass, pairCount, 256);
        if (anyHit == 0) return false;
        RunPass(gatherPushesPass, crowd.sortedCount, 64);
        return true;
    }

    // each pair's pushes on its two sides, by their shares of the overlap
    void PairPushRange(int from, int to)
    {
        bool any = false;
        for (int q = from; q < to; q++)
        {
            ref readonly var pr = ref pairs[q];
            var d = crowd.sp[pr.k] - crowd.sp[pr.m];
            float dist2 = d.LengthSquared();
            if (dist2 >= pr.min * pr.min) { hit[q] = false; continue; }
            hit[q] = true;
            any = true;
            float dist = MathF.Sqrt(dist2);
            var dir = dist > 1e-5f ? d / dist : Spread(crowd.sorted[pr.k], crowd.sorted[pr.m]);
            float overlap = pr.min - dist;
            pushK[q] = dir * (overlap * pr.wk);
            pushM[q] = dir * (overlap * pr.wm);
        }
        if (any) Volatile.Write(ref anyHit, 1);
    }

    // each agent's summed push, in pair order, and half of it taken: several neighbours push at
    // once and would overshoot
    void GatherPushRange(int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            var own = Vector2.Zero;
            for (int t = byMStart[k]; t < byMStart[k + 1]; t++)
            {
                int q = byM[t];
                if (hit[q]) own -= pushM[q];
            }
            for (int q = ownStart[k]; q < ownStart[k + 1]; q++)
                if (hit[q]) own += pushK[q];
            crowd.sp[k] += own * 0.5f;
        }
    }

    // the passes' pushes, summed, taken as one slide along edges and obstacles from where each agent had moved
    void SlidePushRange(int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            if (crowd.sp[k] == crowd.smoved[k]) continue;
            var a = agents[crowd.sorted[k]];
            var s = a.surface!;
            var np = s.SlidePush(crowd.smoved[k], crowd.sp[k]);
            a.pos = new Vector3(np.X, s.HeightAt(np, a.pos.Y), np.Y);
        }
    }

    /// How much of a pair's overlap each side takes: agents holding their place take none, then
    /// the higher priority number gives way; agents on different surfaces leave each other alone.
    void Shares(int i, int j, out float wi, out float wj)
    {
        wi = wj = 0f;
        bool fi = crowd.sfixed[i], fj = crowd.sfixed[j];
        if (fi && fj) return;
        if (!ReferenceEquals(crowd.ssurf[i], crowd.ssurf[j])) return;
        if (fi) { wj = 1f; return; }
        if (fj) { wi = 1f; return; }
        if (crowd.sprio[i] == crowd.sprio[j]) { wi = wj = 0.5f; return; }
        if (crowd.sprio[i] > crowd.sprio[j]) wi = 1f;
        else wj = 1f;
    }

    // agents on the very same point part in a direction fixed by the pair
    static Vector2 Spread(int i, int j)
    {
        float angle = (i * 2.399963f) - (j * 1.1f);
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i < j ? d : -d;
    }
}
