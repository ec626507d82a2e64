using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The jump height profile: 120 times its value over times 0 to 12 is the model's height.
public class JumpCurveTests
{
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0f, 2f)]
    public void ItStartsAndEndsAtTheRestingHeightAndPeaksInTheMiddle(float rest, float peak)
    {
        var c = JumpCurve.Create(rest, peak);
        Assert.Equal(rest, 120f * c.Evaluate(0f), 4);
        Assert.Equal(rest, 120f * c.Evaluate(12f), 4);
        Assert.Equal(rest + peak, 120f * c.Evaluate(6f), 4);
        for (float t = 0f; t <= 12f; t += 0.25f)
        {
            float h = 120f * c.Evaluate(t);
            Assert.InRange(h, rest - 1e-4f, rest + peak + 1e-4f);
            Assert.Equal(h, 120f * c.Evaluate(12f - t), 1e-3f); // the fall mirrors the rise
        }
    }

    [Fact]
    public void ItFollowsAThrownBodysArc()
    {
        var c = JumpCurve.Create(0f, 3f);
        // a ballistic arc: height 3·(1 − ((t − 6)/6)²)
        foreach (float t in new[] { 1f, 2.5f, 4f, 9f, 11.5f })
            Assert.Equal(3f * (1f - (t - 6f) * (t - 6f) / 36f), 120f * c.Evaluate(t), 3);
    }

    [Fact]
    public void TheDefaultClearsARowOfStandingEnemies()
    {
        var c = JumpCurve.Create();
        // 1.8 tall enemies, the tucked runner's feet about 0.5 above its origin
        Assert.True(120f * c.Evaluate(6f) + 0.5f > RigLayout.Height + 1f);
    }
}
