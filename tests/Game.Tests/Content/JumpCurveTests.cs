using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The jump height profile: 120 times its value over times 0 to 12 is the model's height.
public class JumpCurveTests
{
    const float Land = JumpCurve.LandingTime, Mid = JumpCurve.LandingTime / 2f;

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0f, 2f)]
    public void ItStartsAndEndsAtTheRestingHeightAndPeaksInTheMiddleOfItsArc(float rest, float peak)
    {
        var c = JumpCurve.Create(rest, peak);
        Assert.Equal(rest, 120f * c.Evaluate(0f), 4);
        Assert.Equal(rest, 120f * c.Evaluate(12f), 4);
        Assert.Equal(rest + peak, 120f * c.Evaluate(Mid), 4);
        for (float t = 0f; t <= Land; t += 0.25f)
        {
            float h = 120f * c.Evaluate(t);
            Assert.InRange(h, rest - 1e-4f, rest + peak + 1e-4f);
            Assert.Equal(h, 120f * c.Evaluate(Land - t), 1e-3f); // the fall mirrors the rise
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void TheLastFrameOfAJumpLeavesTheModelOnTheGround(float dt)
    {
        // the jump's own loop: times Lerp(0, 12, i / 1.15) while i < 1.15
        var c = JumpCurve.Create();
        float i = 0f, last = 0f;
        while (i < 1.15f) { last = 12f * i / 1.15f; i += dt; }
        Assert.Equal(0f, 120f * c.Evaluate(last), 4);
    }

    [Fact]
    public void ItFollowsAThrownBodysArc()
    {
        var c = JumpCurve.Create(0f, 3f);
        foreach (float t in new[] { 1f, 2.5f, 4f, 9f, 11f })
            Assert.Equal(3f * (1f - (t - Mid) * (t - Mid) / (Mid * Mid)), 120f * c.Evaluate(t), 3);
    }

    [Fact]
    public void TheDefaultClearsARowOfStandingEnemies()
    {
        var c = JumpCurve.Create();
        // 1.8 tall enemies, the tucked runner's feet about 0.5 above its origin
        Assert.True(120f * c.Evaluate(Mid) + 0.5f > RigLayout.Height + 1f);
    }
}
