/*
 * Pins the numeric results of the static math helpers on A and MF, mostly as theories whose rows
 * pair inputs with the expected value. The class has no fields and builds no scene, so a test is
 * just a call and a comparison, and the order of tests does not matter. Comparisons without a
 * digit count demand the exact float; a digit count appears where trigonometry or repeated
 * arithmetic leaves rounding noise.
 */
using System.Numerics;

namespace Trapdoor.Game.Tests.Util;

/// Exact single-precision results of the angle, wrapping, easing and vector helpers.
public class MathHelperTests
{
    /// <summary>
    /// The sign of the length picks the span: 360 gives results from 0 upwards, -360 from 0
    /// downwards. So -10 goes up one length to 350, while 10 with -360 goes down to -350. Whole
    /// multiples such as 720 land on 0.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(10f, -360f, -350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(-0.0000001f, 360f, 360f)] // the float sum rounds up to the length, and the limit keeps it
    [InlineData(0.0000001f, -360f, -360f)]
    public void RepN_wraps_into_the_span_of_its_sign(float f, float n, float expected) =>
        Assert.Equal(expected, A.RepN(f, n));

    /// <summary>
    /// Expected values follow from wrapping the offset f - a by the signed length b - a, then
    /// adding a back. For 190 in -180 to 180: the offset 370 wraps to 10, giving -170. For 5 in 10
    /// to 20: -5 wraps to 5, giving 15.
    /// </summary>
    [Theory]
    [InlineData(725f, 0f, 360f, 5f)]
    [InlineData(-30f, 0f, 360f, 330f)]
    [InlineData(190f, -180f, 180f, -170f)]
    [InlineData(10f, 0f, -360f, -350f)]
    [InlineData(5f, 10f, 20f, 15f)]
    public void RepAB_wraps_into_a_span_between_two_bounds(float f, float a, float b, float expected) =>
        Assert.Equal(expected, A.RepAB(f, a, b));

    [Fact]
    public void Rep_defaults_to_a_clockwise_turn_from_zero()
    {
        Assert.Equal(270f, A.Rep(-90f));
        // Passing false runs the span downwards from the start, 0 to -360: -90 is already inside
        // it, and 90 drops a full turn to -270.
        Assert.Equal(-90f, A.Rep(-90f, 0f, false));
        Assert.Equal(-270f, A.Rep(90f, 0f, false));
        // The second argument is where the span begins, here 90 to 450, so 460 loses one turn and
        // becomes 100.
        Assert.Equal(100f, A.Rep(460f, 90f));
        Assert.Equal(-170f, A.Rep(190f, -180f));
    }

    /// <summary>
    /// With true the result is 90 - ang wrapped into 0 to 360: 180 gives -90, then 270. With false
    /// the angle is only wrapped, so 400 becomes 40.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 90f)]
    [InlineData(90f, true, 0f)]
    [InlineData(180f, true, 270f)]
    [InlineData(-90f, true, 180f)]
    [InlineData(45f, true, 45f)]
    [InlineData(-90f, false, 270f)]
    [InlineData(400f, false, 40f)]
    public void EngineOrReal_turns_mathematical_angles_into_compass_angles(float ang, bool isEngine, float expected) =>
        Assert.Equal(expected, A.EngineOrReal(ang, isEngine));

    /// <summary>
    /// Since 90 - (90 - x) is x, the conversion is its own inverse up to wrapping: -75 gives 165,
    /// then -75 again, wrapped to 285. The two subtractions may round, hence three decimals.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(-75f)]
    [InlineData(123.5f)]
    [InlineData(300f)]
    public void EngineOrReal_applied_twice_gives_the_wrapped_input(float ang) =>
        Assert.Equal(A.RepAB(ang, 0f, 360f), A.EngineOrReal(A.EngineOrReal(ang, true), true), 3);

    /// <summary>
    /// The mathematical angle is atan2(y, x) in degrees wrapped to 0 to 360, so (-1, -1) gives -135
    /// and then 225. The flag turns it into 90 minus that angle.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, false, 0f)]
    [InlineData(1f, 0f, 0f, true, 90f)]
    [InlineData(0f, 1f, 0f, false, 90f)]
    [InlineData(0f, 1f, 0f, true, 0f)]
    [InlineData(0f, 0f, 5f, false, 0f)]  // only z differs: atan2(0, 0) = 0
    [InlineData(0f, 0f, 5f, true, 90f)]
    [InlineData(-1f, -1f, 0f, false, 225f)]
    public void LookForward_measures_the_direction_in_the_xy_plane(float x, float y, float z, bool isEngine, float expected) =>
        Assert.Equal(expected, A.LookForward(Vector3.Zero, new Vector3(x, y, z), isEngine), 4);

    [Fact]
    public void LookForward_is_relative_to_its_first_point_and_defaults_to_compass()
    {
        // The points differ by (0, 5) in the plane, a mathematical angle of 90. Getting 0 shows
        // both that the omitted flag means compass and that the z difference of -4 has no effect.
        Assert.Equal(0f, A.LookForward(new Vector3(2, 3, 0), new Vector3(2, 8, -4)), 4);
        // Takes y before x, answers in degrees and does not wrap: straight down is -90, not 270.
        Assert.Equal(180f, A.Atan2(0f, -1f));
        Assert.Equal(-90f, A.Atan2(-1f, 0f), 4);
    }

    /// <summary>
    /// The result is f2 + (v - f1) / (t1 - f1) * (t2 - f2). Either range may run backwards: 2 in
    /// the range 4 to 0 is halfway, giving 0.5, and 0.25 on the way from 10 to -10 gives 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(2f, 4f, 0f, 0f, 1f, 0.5f)]
    [InlineData(0.25f, 0f, 1f, 10f, -10f, 5f)]
    public void Remap_maps_linearly_without_clamping(float v, float f1, float t1, float f2, float t2, float expected) =>
        Assert.Equal(expected, A.Remap(v, f1, t1, f2, t2));

    /// <summary>
    /// A straight tent would give 0.5 at a quarter. The expected 0.25 is (2 * 0.25) squared, so the
    /// curve starts slowly on both sides and is symmetric about the middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(1f, 0f)]
    public void Spike_rises_to_one_at_the_middle_and_falls_back(float t, float expected) =>
        Assert.Equal(expected, A.Spike(t));

    [Fact]
    public void Small_helpers_give_their_exact_values()
    {
        Assert.Equal(57.29578f, A.RadDeg);
        Assert.Equal(1, A.Sign(true));
        Assert.Equal(-1, A.Sign(false));
        // 0.3 squared; the float product need not equal the literal 0.09f, so six decimals are
        // compared.
        Assert.Equal(0.09f, A.EaseIn(0.3f), 6);
    }

    /// <summary>
    /// Subtracts 360 once, and only when the angle is strictly above 180, so 180 stays. Angles
    /// below -180 are left alone: -190 remains -190, where RepAB over -180 to 180 would wrap it to
    /// 170.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(-190f, -190f)]
    [InlineData(540f, 180f)]
    [InlineData(-400f, -400f)]
    [InlineData(181f, -179f)]
    public void NormalAngle_takes_one_step_down_above_180(float raw, float expected)
    {
        Assert.Equal(expected, MF.NormalAngle(raw));
        Assert.Equal(new Vector3(expected, 0f, 170f), MF.NormalAngleV3(new Vector3(raw, 0f, 170f)));
    }

    /// <summary>
    /// Follows the C# remainder, which takes the sign of the first operand and ignores that of the
    /// second. A negative input therefore gives a negative or zero result, which cannot index an
    /// array directly.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 2)]
    [InlineData(-1, 5, -1)]
    [InlineData(-7, 5, -2)]
    [InlineData(10, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(7, -5, 2)]
    public void LoopInteger_is_the_truncating_remainder(int raw, int max, int expected) =>
        Assert.Equal(expected, MF.LoopInteger(raw, max));

    [Fact]
    public void Component_changes_replace_one_component_and_leave_the_input()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(5, 2, 3), MF.ChangeX(5, v));
        Assert.Equal(new Vector3(1, 5, 3), MF.ChangeY(5, v));
        Assert.Equal(new Vector3(1, 2, 5), MF.ChangeZ(5, v));
        Assert.Equal(new Vector3(0, 2, 3), MF.NullifyX(v));
        Assert.Equal(new Vector3(1, 0, 3), MF.NullifyY(v));
        Assert.Equal(new Vector3(1, 2, 0), MF.NullifyZ(v));
        Assert.Equal(new Vector2(1, 3), MF.V2XZ(v));
        Assert.Equal(new Vector2(1, 2), MF.V2XY(v));
        Assert.Equal(new Vector2(2, 3), MF.V2YZ(v));
        Assert.Equal(new Vector3(1, 2, 3), v);

        var c = new Vector4(0.1f, 0.2f, 0.3f, 0.4f);
        // The colour channels R, G, B and A sit in X, Y, Z and W.
        Assert.Equal(new Vector4(9, 0.2f, 0.3f, 0.4f), MF.V4ChangeR(9, c));
        Assert.Equal(new Vector4(0.1f, 9, 0.3f, 0.4f), MF.V4ChangeG(9, c));
        Assert.Equal(new Vector4(0.1f, 0.2f, 9, 0.4f), MF.V4ChangeB(9, c));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 9), MF.V4ChangeA(9, c));
        // This is the midpoint of two points, taken per component: (0 + 4) / 2, (-2 + 2) / 2, (-4
        // + 2) / 2.
        Assert.Equal(new Vector3(2, 0, -1), MF.Median(new Vector3(0, -2, -4), new Vector3(4, 2, 2)));
    }

    [Fact]
    public void Curves_extrapolate_and_pass_through_their_end_points()
    {
        Vector3 a = new(0, 0, 0), b = new(10, 0, 0), c = new(10, 10, 0), d = new(0, 10, 5);
        // The factor is not clamped, so 1.5 goes half a length past b.
        Assert.Equal(new Vector3(15, 0, 0), MF.Lerp(a, b, 1.5f));
        Assert.Equal(new Vector3(-5, 0, 0), MF.Lerp(a, b, -0.5f));
        Assert.Equal(a, MF.QuadraticLerp(a, b, c, 0f));
        Assert.Equal(c, MF.QuadraticLerp(a, b, c, 1f));
        // At one half the weights are a/4 + b/2 + c/4: x is 5 + 2.5 and y is 2.5.
        Assert.Equal(new Vector3(7.5f, 2.5f, 0), MF.QuadraticLerp(a, b, c, 0.5f));
        Assert.Equal(a, MF.CubicCurve(a, b, c, d, 0f));
        Assert.Equal(d, MF.CubicCurve(a, b, c, d, 1f));
        // the Bézier midpoint is (a + 3b + 3c + d) / 8
        Assert.Equal((a + 3 * b + 3 * c + d) / 8f, MF.CubicCurve(a, b, c, d, 0.5f));
    }

    /// <summary>
    /// The time is floored to whole seconds, written as hours, minutes and seconds, and loses its
    /// first three characters. 3675 is 01:01:15 and becomes 01:15, so times an hour apart read the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(0f, "00:00")]
    [InlineData(3675f, "01:15")]
    [InlineData(3599.99f, "59:59")]
    [InlineData(59.999f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(86399f, "59:59")]
    [InlineData(90061f, "1:01:01")]  // 1.01:01:01: past a day the cut falls inside the hours
    [InlineData(-4.5f, ":00:05")]    // -00:00:05: floor goes down, and the sign takes a character
    public void TimeStr_writes_minutes_and_seconds_of_whole_seconds(float time, string expected) =>
        Assert.Equal(expected, A.TimeStr(time));
}
