namespace Trapdoor.Desktop;

/// One frame's work in milliseconds: the engine's update (input included), the drawing submitted
/// (3D view and UI) and the swap (raylib's end of frame: the picture handed to the screen and the
/// events polled). The wait that holds a capped window at its rate is not work and is not counted.
public readonly record struct FrameTime(float update, float draw, float swap)
{
    public float total => update + draw + swap;
}

/// The window's frame times: the last <see cref="Capacity"/> frames in a ring (for the graph and the
/// governor) and the whole run's distribution in fixed histograms (for the percentiles logged at
/// exit). Allocates nothing after construction.
public sealed class FrameTimes
{
    /// Frames kept for the graph.
    public const int Capacity = 240;

    readonly FrameTime[] ring = new FrameTime[Capacity];
    int next;

    /// The run's distributions: each frame's total and its three parts.
    public readonly TimeHistogram total = new(), update = new(), draw = new(), swap = new();

    /// Frames recorded so far.
    public long count => total.count;

    public void Record(FrameTime t)
    {
        ring[next] = t;
        next = (next + 1) % Capacity;
        total.Add(t.total);
        update.Add(t.update);
        draw.Add(t.draw);
        swap.Add(t.swap);
    }

    /// The frame `age` frames back (0: the latest); age must be below min(count, Capacity).
    public FrameTime Recent(int age) => ring[((next - 1 - age) % Capacity + Capacity) % Capacity];

    /// Frames <see cref="Recent"/> can give.
    public int recentCount => (int)Math.Min(count, Capacity);

    /// "p50 12.3 p90 16.0 p99 19.8 max 34.1 ms" for the whole frame, then its parts' medians.
    public string Summary()
    {
        if (count == 0) return "no frames";
        return "p50 " + Ms(total.Percentile(0.50)) + " p90 " + Ms(total.Percentile(0.90)) + " p99 " + Ms(total.Percentile(0.99)) +
            " max " + Ms(total.max) + " ms; " + total.CountOver(Budget) + " over " + Ms(Budget) + " ms; medians update " +
            Ms(update.Percentile(0.5)) + ", draw " + Ms(draw.Percentile(0.5)) + ", swap " + Ms(swap.Percentile(0.5)) + " ms";
    }

    /// A frame of a 60 Hz display.
    public const float Budget = 1000f / 60f;

    static string Ms(double v) => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}

/// A distribution of times in milliseconds, in bins of 0.01 ms up to 500 ms (longer ones count in
/// the last bin; the largest is kept exactly). Percentiles are nearest-rank, at the bin's middle.
public sealed class TimeHistogram
{
    public const float BinMs = 0.01f;
    const int Bins = 50_000;
    readonly int[] bins = new int[Bins];

    public long count { get; private set; }
    public float max { get; private set; }

    public void Add(float ms)
    {
        if (!(ms >= 0f)) ms = 0f;
        int b = (int)(ms / BinMs);
        bins[b < Bins ? b : Bins - 1]++;
        count++;
        if (ms > max) max = ms;
    }

    /// The time that `fraction` (0..1) of the frames took at most; 0 with no frames.
    public float Percentile(double fraction)
    {
        if (count == 0) return 0f;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * count));
        long seen = 0;
        for (int b = 0; b < Bins; b++)
        {
            seen += bins[b];
            if (seen >= rank) return b == Bins - 1 ? max : MathF.Min(max, (b + 0.5f) * BinMs);
        }
        return max;
    }

    /// Frames longer than `ms`, to a bin.
    public long CountOver(float ms)
    {
        long n = 0;
        for (int b = Math.Min(Bins - 1, (int)(ms / BinMs) + 1); b < Bins; b++) n += bins[b];
        return n;
    }
}
