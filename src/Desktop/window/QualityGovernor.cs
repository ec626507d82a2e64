namespace Trapdoor.Desktop;

/// Steps the drawing's quality down while frames run over budget and back up once they have room
/// to spare, the way shipped mobile games hold their frame rate. It judges windows of
/// <see cref="WindowFrames"/> frames by their 90th percentile: one window over budget steps down a
/// level at once (a player sees a slow frame sooner than a softer one); stepping up needs
/// <see cref="CalmWindows"/> calm windows in a row, each under <see cref="UpFraction"/> of the
/// budget, so the two thresholds never meet. A level that was stepped up to and could not hold
/// doubles the calm it needs next time (to at most <see cref="MaxCalmWindows"/>), so a machine on
/// the edge settles instead of pumping. Fed the frames' work only; never touches the simulation.
/// Allocates nothing per frame.
public sealed class QualityGovernor
{
    public const int WindowFrames = 30;
    public const int CalmWindows = 6;
    public const int MaxCalmWindows = 64;
    public const float UpFraction = 0.7f;
    /// Windows after a step up in which a step down counts as that level failing to hold.
    const int ProbationWindows = 4;

    readonly float budgetMs;
    readonly float[] window = new float[WindowFrames];
    readonly int[] calmNeeded;
    int filled, calm, sinceUp = int.MaxValue;

    /// 0 is the best; <see cref="levels"/> - 1 the cheapest.
    public int level { get; private set; }
    public int levels => calmNeeded.Length;
    /// The 90th percentile of the last window judged, in milliseconds.
    public float lastWindowP90 { get; private set; }

    public QualityGovernor(int levels, float budgetMs = FrameTimes.Budget)
    {
        if (levels < 1) throw new ArgumentOutOfRangeException(nameof(levels), "a governor needs at least one level");
        this.budgetMs = budgetMs;
        calmNeeded = new int[levels];
        Array.Fill(calmNeeded, CalmWindows);
    }

    /// Feeds one frame's work; returns -1 when the level just went down (cheaper), +1 when it went
    /// up (better), 0 otherwise.
    public int Observe(float frameMs)
    {
        window[filled++] = frameMs;
        if (filled < WindowFrames) return 0;
        filled = 0;
        lastWindowP90 = P90();
        if (sinceUp < int.MaxValue) sinceUp++;
        if (lastWindowP90 > budgetMs)
        {
            calm = 0;
            if (level == levels - 1) return 0;
            // the level just stepped up to did not hold: it must be calmer for longer next time
            if (sinceUp <= ProbationWindows) calmNeeded[level] = Math.Min(MaxCalmWindows, calmNeeded[level] * 2);
            sinceUp = int.MaxValue;
            level++;
            return -1;
        }
        if (lastWindowP90 >= budgetMs * UpFraction || level == 0)
        {
            calm = 0;
            return 0;
        }
        if (++calm < calmNeeded[level - 1]) return 0;
        calm = 0;
        level--;
        sinceUp = 0;
        return 1;
    }

    /// Calm windows in a row the governor needs before stepping up to `target`.
    public int CalmNeededFor(int target) => calmNeeded[target];

    float P90()
    {
        // insertion sort of a small window, in place (the window is refilled from the start)
        for (int i = 1; i < WindowFrames; i++)
        {
            float v = window[i];
            int j = i - 1;
            while (j >= 0 && window[j] > v) { window[j + 1] = window[j]; j--; }
            window[j + 1] = v;
        }
        return window[(int)MathF.Ceiling(0.9f * WindowFrames) - 1];
    }
}
