using System.Numerics;

namespace Trapdoor.Platform;

/// A coarse grid over the ground plane whose buckets list the items (faces, edges, obstacles)
/// whose boxes overlap them, stored as one flat array. Rebuilding reuses the arrays.
internal sealed class BucketGrid
{
    Vector2 origin;
    float size = 1f;
    int w = 1, h = 1;
    int[] start = new int[2];
    int[] items = Array.Empty<int>();
    int[] cursor = new int[1];

    public void Setup(Vector2 min, Vector2 max, float bucketSize)
    {
        origin = min;
        size = bucketSize;
        w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / size));
        h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / size));
        start = new int[w * h + 1];
        cursor = new int[w * h];
    }

    /// Fills the buckets with items 0..count-1, each covering its box grown by `expand`.
    public void Build(Vector2[] mins, Vector2[] maxs, int count, float expand)
    {
        Array.Clear(start);
        for (int i = 0; i < count; i++)
        {
            Range(mins[i], maxs[i], expand, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) start[z * w + x + 1]++;
        }
        for (int b = 0; b < w * h; b++) start[b + 1] += start[b];
        int total = start[w * h];
        if (items.Length < total) items = new int[Math.Max(total, items.Length * 2)];
        Array.Copy(start, cursor, w * h);
        for (int i = 0; i < count; i++)
        {
            Range(mins[i], maxs[i], expand, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) items[cursor[z * w + x]++] = i;
        }
    }

    void Range(Vector2 mn, Vector2 mx, float expand, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Clamp((int)MathF.Floor((mn.X - expand - origin.X) / size), w);
        z0 = Clamp((int)MathF.Floor((mn.Y - expand - origin.Y) / size), h);
        x1 = Clamp((int)MathF.Floor((mx.X + expand - origin.X) / size), w);
        z1 = Clamp((int)MathF.Floor((mx.Y + expand - origin.Y) / size), h);
    }

    static int Clamp(int v, int n) => v < 0 ? 0 : v >= n ? n - 1 : v;

    /// The buckets the box (mn..mx) touches, as ranges of columns x0..x1 over rows z0..z1.
    public void Cover(Vector2 mn, Vector2 mx, out int x0, out int z0, out int x1, out int z1) =>
        Range(mn, mx, 0f, out x0, out z0, out x1, out z1);

    /// The items listed in buckets x0..x1 of row z (an item may appear once per bucket).
    public ReadOnlySpan<int> Row(int z, int x0, int x1) =>
        new(items, start[z * w + x0], start[z * w + x1 + 1] - start[z * w + x0]);

    /// The items listed in the bucket under p (the border bucket for points outside).
    public ReadOnlySpan<int> At(Vector2 p)
    {
        int x = Clamp((int)MathF.Floor((p.X - origin.X) / size), w);
        int z = Clamp((int)MathF.Floor((p.Y - origin.Y) / size), h);
        int b = z * w + x;
        return new ReadOnlySpan<int>(items, start[b], start[b + 1] - start[b]);
    }
}
