/*
 * Feeds hand-made times to TimeHistogram, FrameTimes and FrameTimesFile directly, without a
 * window. FrameTimes puts a recorded frame both into histograms, which cover the whole run, and
 * into a ring that holds only the last Capacity frames, so the two are checked against different
 * totals. The file tests use real temporary paths and look at the disk before and after Close.
 */
namespace Trapdoor.Desktop.Tests;

/// The window's frame-time recorder: nearest-rank percentiles of the whole run, the ring of recent
/// frames the graph and the governor read, and the per-frame file.
public class FrameTimesTests
{
    [Fact]
    public void PercentilesAreNearestRankOverTheWholeRunWhateverTheOrder()
    {
        var h = new TimeHistogram();
        // 1..100 ms, shuffled: the p-th percentile of 100 frames is the p-th smallest
        var rng = new Random(4);
        foreach (int ms in Enumerable.Range(1, 100).OrderBy(_ => rng.Next())) h.Add(ms);
        Assert.Equal(100, h.count);
        Assert.Equal(50f, h.Percentile(0.50), 0.01f);
        Assert.Equal(90f, h.Percentile(0.90), 0.01f);
        Assert.Equal(99f, h.Percentile(0.99), 0.01f);
        Assert.Equal(100f, h.Percentile(1.0), 0.01f);
        Assert.Equal(100f, h.max);
        // Strictly over: 91 to 100 make ten, and the frame at exactly 90 is left out.
        Assert.Equal(10, h.CountOver(90f));
    }

    [Fact]
    public void ASingleSlowFrameSetsTheMaxButNotTheMedianAndNothingIsLostPastTheLastBin()
    {
        var h = new TimeHistogram();
        for (int i = 0; i < 999; i++) h.Add(12.34f);
        h.Add(900f);
        Assert.Equal(12.34f, h.Percentile(0.5), 0.01f);
        // Rank 990 of 1000 still falls among the 999 equal frames; only rank 1000 reaches the 900.
        Assert.Equal(12.34f, h.Percentile(0.99), 0.01f);
        Assert.Equal(900f, h.Percentile(1.0));
        Assert.Equal(900f, h.max);
        Assert.Equal(1, h.CountOver(16.7f));
        // a broken clock's negative or NaN reading counts as no time instead of throwing
        h.Add(float.NaN);
        h.Add(-3f);
        Assert.Equal(1002, h.count);
    }

    [Fact]
    public void TheRingGivesTheLatestFramesNewestFirstAfterWrappingAndTheSummaryTheWholeRun()
    {
        var t = new FrameTimes();
        Assert.Equal("no frames", t.Summary());
        // Seventeen more than fit, so frames 0 to 16 are overwritten and the oldest one left has
        // draw 17, which is n - Capacity.
        int n = FrameTimes.Capacity + 17;
        for (int i = 0; i < n; i++) t.Record(new FrameTime(1f, i, 0.5f));
        Assert.Equal(FrameTimes.Capacity, t.recentCount);
        Assert.Equal(n - 1, t.Recent(0).draw);
        Assert.Equal(n - FrameTimes.Capacity, t.Recent(FrameTimes.Capacity - 1).draw);
        // A frame's total is 1 + i + 0.5, largest for the last frame.
        Assert.Equal(n - 1 + 1.5f, t.total.max);
        Assert.Equal(n, t.update.count);
        var s = t.Summary();
        Assert.StartsWith("p50 ", s);
        Assert.Contains("max " + (n - 1 + 1.5f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " ms", s);
    }

    [Fact]
    public void TheFileAppearsWholeOnCloseWithOneLineAFrame()
    {
        string path = DesktopProcess.TempPath("times/frames.txt");
        using (var f = new FrameTimesFile(path))
        {
            f.Write(1, new FrameTime(0.25f, 2.5f, 10.125f));
            f.Write(2, new FrameTime(1f, 2f, 3f));
            // until the run ends the target is untouched
            Assert.False(File.Exists(path));
            // Dispose still runs after this explicit Close and must leave the finished file as it
            // is.
            f.Close();
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(new[] { FrameTimesFile.Header, "1 0.250 2.500 10.125 12.875", "2 1.000 2.000 3.000 6.000" }, lines);
        // The target is alone in its folder, so no temporary file was left beside it.
        Assert.Equal(new[] { "frames.txt" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsNeverReplaced()
    {
        string path = DesktopProcess.TempPath("times/taken");
        Directory.CreateDirectory(path);
        // Assert.Throws accepts this exact type only; a derived exception would fail the test.
        Assert.Throws<IOException>(() => new FrameTimesFile(path));
        Assert.True(Directory.Exists(path));
    }
}
