using Jitter2.LinearMath;

namespace Trapdoor.Platform;

/// The trigger pass's broad phase for the shapes kept out of Jitter's tree (the triggers of
/// bodies that follow their transform: a crowd): their world boxes in a uniform grid with one
/// set of cells per layer, rebuilt at every step. A trigger looks only in the cells its box
/// covers and only at the layers it collides with, so a crowd on a layer that ignores itself
/// costs its triggers nothing among themselves. Boxes that cover many cells sit in one list
/// tested box by box.
internal sealed class TriggerGrid
{
    /// Width and depth of a cell in units: a few characters across (a chaser's capsule mostly
    /// sits in one, and a query looks in few).
    public const float CellSize = 4f;
    /// Height of a cell in units; the cells at ground level span -CellHeight/2 .. CellHeight/2.
    public const float CellHeight = 8f;
    /// A box over more cells than this is kept in the list of big ones.
    const int MaxCells = 32;
    /// Beyond this a coordinate is not put in cells (far, infinite or not a number).
    const float Far = 5e5f;

    // open-addressed table from (layer, cell) to the cell's first entry; a slot is in use when
    // its stamp is the current build's, so a rebuild clears nothing
    long[] keys = new long[1024];
    int[] heads = new int[1024];
    int[] stamps = new int[1024];
    int stamp;
    int used;

    // entries: one per (collider, cell), chained per cell
    Collider[] entryCollider = new Collider[1024];
    int[] entryNext = new int[1024];
    int entryCount;

    readonly List<Collider> big = new(64);
    int layersPresent;
    int queryStamp;


    /// Empties the grid for a new step's boxes.
    public void Begin()
    {
        // the last step's colliders go, not only their count: one of a scene since unloaded would
        // keep that scene alive
        Array.Clear(entryCollider, 0, entryCount);
        stamp++;
        used = 0;
        entryCount = 0;
        big.Clear();
        layersPresent = 0;
    }

    /// Puts a collider whose shape Jitter does not hold (the rest are in its tree) in the cells
    /// its box covers. The order colliders come in does not matter: queries sort what they find.
    public void Add(Collider c)
    {
        var box = c.shape!.WorldBoundingBox;
        if (!Range(box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
        {
            big.Add(c);
            return;
        }
        int layer = c.layerInWorld & 31;
        layersPresent |= 1 << layer;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    Insert(Key(layer, x, y, z), c);
    }

    /// Adds to `found` every collider, other than `t`, on a layer `t` collides with whose box may
    /// meet `t`'s box, each once.
    public void Query(Collider t, List<Collider> found)
    {
        queryStamp++;
        var box = t.shape!.WorldBoundingBox;
        int mask = Physics.LayerMaskOf(t.layerInWorld) & layersPresent;
        if (Range(box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1))
        {
            for (int layer = 0; mask != 0 && layer < 32; layer++)
            {
                if ((mask & (1 << layer)) == 0) continue;
                mask &= ~(1 << layer);
                for (int x = x0; x <= x1; x++)
                    for (int y = y0; y <= y1; y++)
                        for (int z = z0; z <= z1; z++)
                            Collect(Key(layer, x, y, z), t, found);
            }
        }
        else if (mask != 0)
        {
            // a big trigger walks the cells' entries rather than its many cells
            for (int e = 0; e < entryCount; e++)
            {
                var c = entryCollider[e];
                if ((mask & (1 << (c.layerInWorld & 31))) != 0 && Meets(box, c)) Take(c, t, found);
            }
        }
        for (int i = 0; i < big.Count; i++)
        {
            var c = big[i];
            if (Physics.LayersCollide(t.layerInWorld, c.layerInWorld) && Meets(box, c)) Take(c, t, found);
        }
    }

    /// Drops the references to colliders (a reset world holds on to nothing).
    public void Clear()
    {
        Array.Clear(entryCollider, 0, entryCount);
        entryCount = 0;
        big.Clear();
        stamp++;
        used = 0;
    }

    void Collect(long key, Collider t, List<Collider> found)
    {
        int slot = Find(key);
        if (slot < 0) return;
        for (int e = heads[slot]; e >= 0; e = entryNext[e]) Take(entryCollider[e], t, found);
    }

    void Take(Collider c, Collider t, List<Collider> found)
    {
        if (c == t || c.gridStamp == queryStamp) return;
        c.gridStamp = queryStamp;
        found.Add(c);
    }

    static bool Meets(in JBoundingBox a, Collider c)
    {
        var b = c.shape!.WorldBoundingBox;
        return !(a.Max.X < b.Min.X || b.Max.X < a.Min.X ||
                 a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y ||
                 a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z);
    }

    /// The cells a box covers, or false when they are too many (or the box is not finite).
    static bool Range(in JBoundingBox b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = y0 = z0 = x1 = y1 = z1 = 0;
        if (!(b.Min.X > -Far && b.Min.Y > -Far && b.Min.Z > -Far && b.Max.X < Far && b.Max.Y < Far && b.Max.Z < Far)) return false;
        x0 = Cell(b.Min.X); x1 = Cell(b.Max.X);
        y0 = Layer(b.Min.Y); y1 = Layer(b.Max.Y);
        z0 = Cell(b.Min.Z); z1 = Cell(b.Max.Z);
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return cells <= MaxCells;
    }

    static int Cell(float v) => (int)MathF.Floor(v * (1f / CellSize));

    // cells are taller than wide and centred on the ground, so what stands on it sits in one
    static int Layer(float y) => (int)MathF.Floor((y + 0.5f * CellHeight) * (1f / CellHeight));

    // 5 bits of layer and 19 of each cell coordinate (|cell| < 2^18 within Far)
    static long Key(int layer, int x, int y, int z) =>
        ((long)layer << 57) | ((long)(x & 0x7FFFF) << 38) | ((long)(y & 0x7FFFF) << 19) | (long)(z & 0x7FFFF);

    static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }

    int Find(long key)
    {
        int mask = keys.Length - 1;
        for (int s = Hash(key) & mask; ; s = (s + 1) & mask)
        {
            if (stamps[s] != stamp) return -1;
            if (keys[s] == key) return s;
        }
    }

    void Insert(long key, Collider c)
    {
        if ((used + 1) * 2 > keys.Length) GrowTable();
        int mask = keys.Length - 1;
        int s = Hash(key) & mask;
        while (stamps[s] == stamp && keys[s] != key) s = (s + 1) & mask;
        if (stamps[s] != stamp)
        {
            stamps[s] = stamp;
            keys[s] = key;
            heads[s] = -1;
            used++;
        }
        if (entryCount == entryCollider.Length)
        {
            Array.Resize(ref entryCollider, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }
        entryCollider[entryCount] = c;
        entryNext[entryCount] = heads[s];
        heads[s] = entryCount++;
    }

    void GrowTable()
    {
        var oldKeys = keys;
        var oldHeads = heads;
        var oldStamps = stamps;
        int n = oldKeys.Length * 2;
        keys = new long[n];
        heads = new int[n];
        stamps = new int[n];
        int mask = n - 1;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] != stamp) continue;
            int s = Hash(oldKeys[i]) & mask;
            while (stamps[s] == stamp) s = (s + 1) & mask;
            stamps[s] = stamp;
            keys[s] = oldKeys[i];
            heads[s] = oldHeads[i];
        }
    }
}
