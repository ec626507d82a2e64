namespace Trapdoor.Platform;

/// Distances over a surface's passable cells to one goal cell, shared by every agent heading
/// there. The search (8 neighbours, no corner cutting; a straight step costs 5, a diagonal 7, so a
/// bucket queue of 8 rings orders it in constant time per cell) runs only as far as the agents
/// that ask need it, and resumes when a farther agent asks.
internal sealed class NavField
{
    const int Straight = 5, Diagonal = 7, Rings = 8;

    public int goal = -1;
    /// The surface version the distances were computed for.
    public int version = -1;
    public int lastUsedFrame;
    /// Agents planned on this field this frame and waiting for their corner: they walk its
    /// settled cells, so it may not start a new search until they have it (FinishPlans).
    public int waitingPlans;
    /// Distance, in units, of the last cell settled: how far out the search has got.
    public float reach => current * unit;

    readonly int[] steps;
    /// Next cell toward the goal; -1 at the goal.
    public readonly int[] parent;
    readonly int[] stamp;
    // stamp < epoch: unseen; == epoch: queued; == epoch + 1: settled
    int epoch;
    float unit;

    readonly int[][] ring = new int[Rings][];
    readonly int[] ringCount = new int[Rings];
    int queued;
    int current;

    public NavField(int cells)
    {
        steps = new int[cells];
        parent = new int[cells];
        stamp = new int[cells];
        for (int i = 0; i < Rings; i++) ring[i] = new int[64];
    }

    public void Reset(NavSurfaceData s, int goalCell)
    {
        if (waitingPlans > 0)
            throw new InvalidOperationException($"a distance field {waitingPlans} agents still follow was searched anew: call FinishPlans before reusing it");
        goal = goalCell;
        version = s.version;
        unit = s.cellSize / Straight;
        epoch += 2;
        Array.Clear(ringCount);
        queued = 0;
        current = 0;
        steps[goalCell] = 0;
        parent[goalCell] = -1;
        stamp[goalCell] = epoch;
        Enqueue(goalCell, 0);
    }

    public bool IsSettled(int cell) => stamp[cell] == epoch + 1;

    /// Distance in units from a settled cell to the goal along the search.
    public float Distance(int cell) => steps[cell] * unit;

    /// Expands the search until `cell` is settled; false when it cannot be reached.
    public bool EnsureSettled(NavSurfaceData s, int cell)
    {
        if (stamp[cell] == epoch + 1) return true;
        int w = s.width, d = s.depth;
        var passable = s.passable;
        while (queued > 0)
        {
            int r = current % Rings;
            if (ringCount[r] == 0) { current++; continue; }
            int c = ring[r][--ringCount[r]];
            queued--;
            // a cell queued again at a shorter distance leaves a stale entry behind
            if (stamp[c] == epoch + 1 || steps[c] != current) continue;
            stamp[c] = epoch + 1;
            int cx = c % w, cz = c / w;
            int dc = current;
            bool px = cx + 1 < w && passable[c + 1];
            bool nx = cx > 0 && passable[c - 1];
            bool pz = cz + 1 < d && passable[c + w];
            bool nz = cz > 0 && passable[c - w];
            if (px) Relax(c + 1, c, dc + Straight);
            if (nx) Relax(c - 1, c, dc + Straight);
            if (pz) Relax(c + w, c, dc + Straight);
            if (nz) Relax(c - w, c, dc + Straight);
            if (px && pz && passable[c + w + 1]) Relax(c + w + 1, c, dc + Diagonal);
            if (nx && pz && passable[c + w - 1]) Relax(c + w - 1, c, dc + Diagonal);
            if (px && nz && passable[c - w + 1]) Relax(c - w + 1, c, dc + Diagonal);
            if (nx && nz && passable[c - w - 1]) Relax(c - w - 1, c, dc + Diagonal);
            if (c == cell) return true;
        }
        return false;
    }

    void Relax(int n, int from, int nd)
    {
        int st = stamp[n];
        if (st == epoch + 1) return;
        if (st == epoch && nd >= steps[n]) return;
        stamp[n] = epoch;
        steps[n] = nd;
        parent[n] = from;
        Enqueue(n, nd);
    }

    void Enqueue(int c, int d)
    {
        int r = d % Rings;
        var list = ring[r];
        if (ringCount[r] == list.Length) ring[r] = list = GrowRing(list);
        list[ringCount[r]++] = c;
        queued++;
    }

    // grows only while the searches reach their working size
    static int[] GrowRing(int[] list)
    {
        var bigger = new int[list.Length * 2];
        Array.Copy(list, bigger, list.Length);
        return bigger;
    }
}
