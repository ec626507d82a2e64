namespace Trapdoor.Desktop.Tests;

/// The quality governor driven by scripted frame times: it steps down at the first window over
/// budget, back up only after a run of calm windows well under it, holds in between, and settles
/// instead of pumping on a machine at the edge.
public class QualityGovernorTests
{
    const float Budget = 1000f / 60f;
    const int W = QualityGovernor.WindowFrames;

    /// Feeds `windows` windows of frames of `ms`; returns the level changes seen (-1 down, +1 up).
    static List<int> Feed(QualityGovernor g, float ms, int windows)
    {
        var changes = new List<int>();
        for (int i = 0; i < windows * W; i++)
        {
            int c = g.Observe(ms);
            if (c != 0) changes.Add(c);
        }
        return changes;
    }

    [Fact]
    public void OneWindowOverBudgetStepsDownOnceAtItsEndAndOnlySlowFramesAboveTheNinetiethPercentileDoNot()
    {
        var g = new QualityGovernor(5);
        for (int i = 0; i < W - 1; i++) Assert.Equal(0, g.Observe(30f));
        Assert.Equal(-1, g.Observe(30f));
        Assert.Equal(1, g.level);
        // two slow frames in thirty (under a tenth) leave the p90 under budget: no step
        var g2 = new QualityGovernor(5);
        for (int i = 0; i < W; i++) Assert.Equal(0, g2.Observe(i < 2 ? 80f : 12f));
        Assert.Equal(0, g2.level);
    }

    [Fact]
    public void ItStaysAtTheEndsOfTheLadder()
    {
        var g = new QualityGovernor(3);
        Assert.Empty(Feed(g, 5f, 20));
        Assert.Equal(0, g.level);
        Assert.Equal(new[] { -1, -1 }, Feed(g, 40f, 10));
        Assert.Equal(2, g.level);
    }

    [Theory]
    // well under budget: up after the calm windows
    [InlineData(8f, 1)]
    // in the band between the two thresholds: held, neither up nor down
    [InlineData(Budget * 0.8f, 0)]
    [InlineData(Budget * 0.99f, 0)]
    public void AfterAStepDownItStepsUpOnlyAfterCalmWindowsWellUnderBudget(float ms, int upSteps)
    {
        var g = new QualityGovernor(4);
        Feed(g, 25f, 2);
        Assert.Equal(2, g.level);
        // one window short of the calm needed: nothing yet
        Assert.Empty(Feed(g, ms, QualityGovernor.CalmWindows - 1));
        var changes = Feed(g, ms, 1);
        Assert.Equal(upSteps, changes.Count(c => c > 0));
        Assert.DoesNotContain(-1, changes);
        Assert.Equal(2 - upSteps, g.level);
    }

    [Fact]
    public void OneSlowWindowInACalmRunStartsTheCountAgain()
    {
        var g = new QualityGovernor(4);
        Feed(g, 25f, 1);
        Feed(g, 8f, QualityGovernor.CalmWindows - 1);
        // a window in the band, not over budget: no step, but the calm run is broken
        Assert.Empty(Feed(g, Budget * 0.9f, 1));
        Assert.Empty(Feed(g, 8f, QualityGovernor.CalmWindows - 1));
        Assert.Equal(new[] { 1 }, Feed(g, 8f, 1));
        Assert.Equal(0, g.level);
    }

    [Fact]
    public void ALevelThatCannotHoldNeedsLongerCalmEachTimeSoTheLevelSettlesInsteadOfPumping()
    {
        // a machine where level 0 runs at 20 ms and level 1 at 10 ms: every step up fails at once
        var g = new QualityGovernor(3);
        int changes = 0, seconds = 120;
        var levelsAfterFirstMinute = new List<int>();
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            if (g.Observe(g.level == 0 ? 20f : 10f) != 0) changes++;
            if (frame >= 60 * 60) levelsAfterFirstMinute.Add(g.level);
        }
        Assert.Equal(QualityGovernor.MaxCalmWindows, g.CalmNeededFor(0));
        // without the back-off it would change twice every 3.5 s (about 70 times)
        Assert.InRange(changes, 2, 16);
        // settled: at the level that holds nearly all the time
        Assert.True(levelsAfterFirstMinute.Count(l => l == 1) > 0.9 * levelsAfterFirstMinute.Count);
    }

    [Fact]
    public void TheLadderGoesFromFullQualityToTheCheapestOneThingAtATime()
    {
        var l = DrawQuality.Ladder;
        Assert.Equal(DrawQuality.Full, l[0]);
        Assert.True(l[0].multisampled && l[0].renderScale == 1f && l[0].contactShadows && l[0].blobShadows && l[0].detailBias == 0);
        for (int i = 1; i < l.Length; i++)
        {
            Assert.True(l[i].renderScale <= l[i - 1].renderScale);
            Assert.True(l[i].detailBias >= l[i - 1].detailBias);
            Assert.True(!l[i].multisampled || l[i - 1].multisampled);
            Assert.True(!l[i].contactShadows || l[i - 1].contactShadows);
            Assert.NotEqual(l[i - 1], l[i]);
        }
        Assert.InRange(l[^1].renderScale, 0.5f, 0.75f);
    }
}
