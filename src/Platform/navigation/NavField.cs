namespace Trapdoor.Platform;

/// Distances over a surface's passable cells to one goal cell, shared by every agent heading
/// there. The search (Dijkstra, 8 neighbours, no corner cutting) runs only as far as the agents
/// that ask need it and resumes when a farther agent asks.
internal sealed class NavField
{
    public int goal = -1;
    /// The surface version the distances were computed for.
    public int version = -1;
    public int lastUsedFrame;

    public readonly float[] dist;
    /// Next cell toward the goal; -1 at the goal.
    public readonly int[] parent;
    readonly int[] stamp;
    readonly int[] heap;
    readonly int[] heapPos;
    int heapCount;
    // stamp < epoch: unseen; == epoch: queued; == epoch + 1: settled
    int epoch;

    public NavField(int cells)
    {
        dist = new float[cells];
        parent = new int[cells];
        stamp = new int[cells];
        heap = new int[cells];
        heapPos = new int[cells];
    }

    public void Reset(NavSurfaceData s, int goalCell)
    {
        goal = goalCell;
        version = s.version;
        epoch += 2;
        heapCount = 0;
        dist[goalCell] = 0f;
        parent[goalCell] = -1;
        stamp[goalCell] = epoch;
        Push(goalCell);
    }

    public bool IsSettled(int cell) => stamp[cell] == epoch + 1;

    /// Expands the search until `cell` is settled; false when it cannot be reached.
    public bool EnsureSettled(NavSurfaceData s, int cell)
    {
        if (stamp[cell] == epoch + 1) return true;
        int w = s.width, d = s.depth;
        var passable = s.passable;
        float orth = s.cellSize, diag = s.cellSize * 1.41421356f;
        while (heapCount > 0)
        {
            int c = Pop();
            stamp[c] = epoch + 1;
            int cx = c % w, cz = c / w;
            float dc = dist[c];
            bool px = cx + 1 < w && passable[c + 1];
            bool nx = cx > 0 && passable[c - 1];
            bool pz = cz + 1 < d && passable[c + w];
            bool nz = cz > 0 && passable[c - w];
            if (px) Relax(c + 1, c, dc + orth);
            if (nx) Relax(c - 1, c, dc + orth);
            if (pz) Relax(c + w, c, dc + orth);
            if (nz) Relax(c - w, c, dc + orth);
            if (px && pz && passable[c + w + 1]) Relax(c + w + 1, c, dc + diag);
            if (nx && pz && passable[c + w - 1]) Relax(c + w - 1, c, dc + diag);
            if (px && nz && passable[c - w + 1]) Relax(c - w + 1, c, dc + diag);
            if (nx && nz && passable[c - w - 1]) Relax(c - w - 1, c, dc + diag);
            if (c == cell) return true;
        }
        return false;
    }

    void Relax(int n, int from, float nd)
    {
        int st = stamp[n];
        if (st == epoch + 1) return;
        if (st == epoch)
        {
            if (nd >= dist[n]) return;
            dist[n] = nd;
            parent[n] = from;
            Up(heapPos[n]);
            return;
        }
        stamp[n] = epoch;
        dist[n] = nd;
        parent[n] = from;
        Push(n);
    }

    void Push(int c)
    {
        heap[heapCount] = c;
        heapPos[c] = heapCount;
        Up(heapCount++);
    }

    int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapPos[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        int c = heap[i];
        float key = dist[c];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            int pc = heap[p];
            if (dist[pc] <= key) break;
            heap[i] = pc;
            heapPos[pc] = i;
            i = p;
        }
        heap[i] = c;
        heapPos[c] = i;
    }

    void Down(int i)
    {
        int c = heap[i];
        float key = dist[c];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && dist[heap[r]] < dist[heap[l]] ? r : l;
            if (dist[heap[m]] >= key) break;
            heap[i] = heap[m];
            heapPos[heap[i]] = i;
            i = m;
        }
        heap[i] = c;
        heapPos[c] = i;
    }
}
