/*
 * Tests AnimationCurve as a function of time, with most cases comparing Evaluate against numbers
 * worked out independently. CubicCurve turns a known cubic into three keys, and the two theories
 * read that curve between and beyond them. The remaining tests build their own small curves for
 * the factories, step tangents, key insertion and the empty or one-key cases.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// Curves evaluate as cubic Hermite segments: a curve whose keys carry a cubic's own values and
/// slopes reproduces that cubic exactly between the keys, and holds its end values outside them.
public class AnimationCurveTests
{
    static float Cubic(float t) => t * t * t - 2f * t * t + 0.5f * t + 1f;
    static float CubicSlope(float t) => 3f * t * t - 4f * t + 0.5f;

    static AnimationCurve CubicCurve()
    {
        var keys = new Keyframe[3];
        float[] times = { 2f, 0f, 1.5f }; // given out of order on purpose
        // Both tangents of a key get the cubic's slope at that time. A segment is fixed by two
        // values and two slopes, so it can only be the same cubic.
        for (int i = 0; i < 3; i++) keys[i] = new Keyframe(times[i], Cubic(times[i]), CubicSlope(times[i]), CubicSlope(times[i]));
        return new AnimationCurve(keys);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    [InlineData(1.2f)]
    [InlineData(1.9f)]
    public void KeysAndTheSpansBetweenThemFollowTheCubicTheyDescribe(float t)
    {
        Assert.Equal(Cubic(t), CubicCurve().Evaluate(t), 4);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-0.001f, 0f)]
    [InlineData(2.001f, 2f)]
    [InlineData(100f, 2f)]
    public void OutsideItsKeysTheCurveHoldsTheNearestEndValue(float t, float endKey)
    {
        Assert.Equal(Cubic(endKey), CubicCurve().Evaluate(t), 5);
    }

    [Fact]
    public void KeysComeOutInTimeOrder()
    {
        var keys = CubicCurve().keys;
        Assert.Equal(new[] { 0f, 1.5f, 2f }, new[] { keys[0].time, keys[1].time, keys[2].time });
    }

    [Fact]
    public void FlatTangentsMakeAnSCurveThatIsHalfwayAtTheMiddle()
    {
        var c = AnimationCurve.EaseInOut(0f, 10f, 2f, 20f);
        Assert.Equal(15f, c.Evaluate(1f), 5);
        // Time 0.5 of 2 s is s = 0.25, so 3s² - 2s³ = 0.15625 and the value is 11.5625.
        Assert.Equal(10f + 10f * (3 * 0.0625f - 2 * 0.015625f), c.Evaluate(0.5f), 4); // smoothstep(0.25)
        // Here s = 0.025 gives about 10.02, while a straight line would already be at 10.25.
        Assert.True(c.Evaluate(0.05f) - 10f < 0.1f, "an eased start leaves slowly");
    }

    [Fact]
    public void LinearCurveIsAStraightLine()
    {
        var c = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        Assert.Equal(3f, c.Evaluate(1.5f), 5);
        Assert.Equal(5f, c.Evaluate(2.5f), 5);
    }

    [Fact]
    public void AnInfiniteTangentMakesAStep()
    {
        // Only the outgoing tangent of the first key is infinite, which is enough to hold 1 for
        // the whole segment.
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void AddKeyKeepsOrderAndRefusesASecondKeyAtTheSameTime()
    {
        var c = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        Assert.Equal(1, c.AddKey(1f, 5f));
        // The refused key must also leave the stored value alone, hence the check for 5 below.
        Assert.Equal(-1, c.AddKey(1f, 7f));
        Assert.Equal(3, c.length);
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void AnEmptyCurveIsZeroAndASingleKeyIsConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // The slopes of 9 would show at once if the curve were extended past its only key.
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f, 9f, 9f)).Evaluate(-3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f, 9f, 9f)).Evaluate(3f));
    }
}
