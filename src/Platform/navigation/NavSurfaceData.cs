using System.Numerics;

namespace Trapdoor.Platform;

/// What one surface build produced: the walkable faces, the outline of their union, and a grid
/// of cells over it. A cell is walkable when its centre lies on a face at least `radius` from the
/// outline; it is passable when it is walkable and no obstacle (grown by `radius`) covers its
/// centre. Paths are planned on the grid; positions are held exactly against the outline and
/// the obstacle shapes.
internal sealed partial class NavSurfaceData
{
    public readonly NavMeshSurface owner;
    public readonly float radius;
    public readonly float cellSize;
    public readonly NavFace[] faces;
    public readonly NavEdge[] edges;

    // grid: cell (x, z) has index z * width + x and centre origin + (x + 0.5, z + 0.5) * cellSize
    public readonly Vector2 origin;
    public readonly int width, depth;
    public readonly bool[] walkable;
    public readonly bool[] passable;
    public readonly int[] cellFace;
    /// Bumped whenever the passable cells change; fields and labels compare it.
    public int version;

    readonly BucketGrid faceBuckets = new(), edgeBuckets = new(), obstacleBuckets = new();
    public NavFootprint[] footprints = Array.Empty<NavFootprint>();
    public int footprintCount;

    public Vector2 boundsMin, boundsMax;

    public int cellCount => width * depth;

    public NavSurfaceData(NavMeshSurface owner, List<NavFace> faceList, float radius, float cellSize)
    {
        this.owner = owner;
        this.radius = radius;
        this.cellSize = cellSize;
        faces = faceList.ToArray();
        edges = NavOutline.Build(faces);

        boundsMin = new Vector2(float.MaxValue);
        boundsMax = new Vector2(float.MinValue);
        for (int i = 0; i < faces.Length; i++)
        {
            boundsMin = Vector2.Min(boundsMin, faces[i].min);
            boundsMax = Vector2.Max(boundsMax, faces[i].max);
        }
        if (faces.Length == 0) { boundsMin = boundsMax = Vector2.Zero; }

        origin = boundsMin;
        width = Math.Max(1, (int)MathF.Ceiling((boundsMax.X - boundsMin.X) / cellSize));
        depth = Math.Max(1, (int)MathF.Ceiling((boundsMax.Y - boundsMin.Y) / cellSize));

        var margin = new Vector2(radius + 1f);
        float bucket = MathF.Max(2f, radius * 4f);
        faceBuckets.Setup(boundsMin - margin, boundsMax + margin, bucket);
        edgeBuckets.Setup(boundsMin - margin, boundsMax + margin, bucket);
        obstacleBuckets.Setup(boundsMin - margin, boundsMax + margin, bucket);

        var mins = new Vector2[Math.Max(faces.Length, edges.Length)];
        var maxs = new Vector2[mins.Length];
        for (int i = 0; i < faces.Length; i++) { mins[i] = faces[i].min; maxs[i] = faces[i].max; }
        faceBuckets.Build(mins, maxs, faces.Length, 1e-3f);
        for (int i = 0; i < edges.Length; i++) { mins[i] = edges[i].min; maxs[i] = edges[i].max; }
        edgeBuckets.Build(mins, maxs, edges.Length, radius + 1e-3f);

        walkable = new bool[cellCount];
        passable = new bool[cellCount];
        cellFace = new int[cellCount];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int c = z * width + x;
                var p = CellCentre(x, z);
                cellFace[c] = TopFace(p);
                walkable[c] = cellFace[c] >= 0 && EdgeClearance(p) >= radius;
            }
        Array.Copy(walkable, passable, cellCount);
        labels = new int[cellCount];
        queue = new int[cellCount];
        version = 1;
    }

    public Vector2 CellCentre(int x, int z) => origin + new Vector2((x + 0.5f) * cellSize, (z + 0.5f) * cellSize);
    public Vector2 CellCentre(int c) => CellCentre(c % width, c / width);

    /// The cell under p, or -1 outside the grid.
    public int CellOf(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - origin.X) / cellSize);
        int z = (int)MathF.Floor((p.Y - origin.Y) / cellSize);
        if (x < 0 || z < 0 || x >= width || z >= depth) return -1;
        return z * width + x;
    }

    /// The highest face under p, or -1.
    public int TopFace(Vector2 p)
    {
        int best = -1;
        float bestY = float.MinValue;
        var list = faceBuckets.At(p);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var f = ref faces[list[i]];
            if (!f.Contains(p)) continue;
            float y = f.HeightAt(p);
            if (y > bestY) { bestY = y; best = list[i]; }
        }
        return best;
    }

    public bool Inside(Vector2 p) => TopFace(p) >= 0;

    /// Height of the surface at p; `fallback` where no face lies under it.
    public float HeightAt(Vector2 p, float fallback)
    {
        int f = TopFace(p);
        return f >= 0 ? faces[f].HeightAt(p) : fallback;
    }

    /// Distance from p to the nearest outline edge listed near it (capped at radius + 1).
    public float EdgeClearance(Vector2 p)
    {
        float best = radius + 1f;
        var list = edgeBuckets.At(p);
        for (int i = 0; i < list.Length; i++)
        {
            float d = Vector2.Distance(p, edges[list[i]].Closest(p));
            if (d < best) best = d;
        }
        return best;
    }

    /// Re-rasterises the obstacles into the passable cells and re-buckets them.
    public void SetObstacles(NavFootprint[] source, int count)
    {
        if (footprints.Length < count) footprints = new NavFootprint[Math.Max(count, footprints.Length * 2)];
        Array.Copy(source, footprints, count);
        footprintCount = count;
        if (obstacleMins.Length < count)
        {
            obstacleMins = new Vector2[footprints.Length];
            obstacleMaxs = new Vector2[footprints.Length];
        }
        for (int i = 0; i < count; i++) { obstacleMins[i] = footprints[i].min; obstacleMaxs[i] = footprints[i].max; }
        obstacleBuckets.Build(obstacleMins, obstacleMaxs, count, radius + 1e-3f);

        Array.Copy(walkable, passable, cellCount);
        for (int i = 0; i < count; i++)
        {
            ref readonly var fp = ref footprints[i];
            int x0 = Math.Max(0, (int)MathF.Floor((fp.min.X - radius - origin.X) / cellSize));
            int z0 = Math.Max(0, (int)MathF.Floor((fp.min.Y - radius - origin.Y) / cellSize));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((fp.max.X + radius - origin.X) / cellSize));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((fp.max.Y + radius - origin.Y) / cellSize));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * width + x;
                    if (passable[c] && fp.Distance(CellCentre(x, z)) < radius) passable[c] = false;
                }
        }
        version++;
    }

    Vector2[] obstacleMins = Array.Empty<Vector2>(), obstacleMaxs = Array.Empty<Vector2>();

    public bool Passable(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && passable[z * width + x];
}
