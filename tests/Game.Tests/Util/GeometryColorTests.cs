/*
 * Checks direction, point-spread and colour helpers against values worked out by hand. They are
 * tested without an engine, so the class has no base class to set one up. Most cases sit in static
 * tables whose rows hold the inputs followed by the expected result, and xunit runs the theory
 * once per row. The `Near` overloads compare within a tolerance, because the results come from
 * float arithmetic.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Util;

/// Turned directions, disc spreads, HTML colour texts and HSV changes.
public class GeometryColorTests
{
    /// <summary>
    /// Measures the distance between the two points, while the colour overload holds each channel,
    /// alpha included, to the tolerance on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    static void Near(Color expected, Color actual, float tol = 1e-4f) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol &&
                    MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// `towards` is an axis read in the frame where `dir` is forward, not in world space. With
    /// `dir` along +x, the axis (1, 0, 0) means that frame's right, so -90 tips forward up to +y. A
    /// zero or vertical `dir` falls back to the world frame, so even an angle of 0 returns (0, 0,
    /// 1) and not `dir`.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> TurnedDirections => new()
    {
        // dir, towards, angle, result
        { new(0, 0, 1), new(0, 1, 0), 90f, new(1, 0, 0) },
        { new(0, 0, 1), new(0, 1, 0), -90f, new(-1, 0, 0) },
        { new(0, 0, 5), new(0, 1, 0), 0f, new(0, 0, 1) },         // length not kept
        { new(1, 0, 0), new(0, 1, 0), 90f, new(0, 0, -1) },       // sideways about the dir's own up
        { new(1, 0, 0), new(1, 0, 0), -90f, new(0, 1, 0) },       // tilt about the dir's own right (world -z)
        { new(0, 0, 1), new(1, 0, 0), 90f, new(0, -1, 0) },       // a positive turn about right tips forward down
        { new(-1, 0, 0), new(0, 0, 1), 45f, new(-1, 0, 0) },      // about its own forward: unchanged
        // no look frame: the world frame stands in, so forward turns about the world axis
        { new(0, 0, 0), new(0, 1, 0), 90f, new(1, 0, 0) },
        { new(0, 3, 0), new(0, 1, 0), 90f, new(1, 0, 0) },
        { new(0, -1, 0), new(1, 0, 0), 0f, new(0, 0, 1) },
    };

    [Theory, MemberData(nameof(TurnedDirections))]
    public void DirToRotatedDir_turns_forward_in_the_frame_of_dir(Vector3 dir, Vector3 towards, float angle, Vector3 expected)
    {
        var r = MF.DirToRotatedDir(dir, towards, angle);
        Near(expected, r);
        // Every row gives a unit vector, whatever the length of `dir`, zero included.
        Assert.Equal(1f, r.Length(), 4);
    }

    [Fact]
    public void DistributePos_lays_a_sunflower_spiral_over_the_disc()
    {
        var c = new Vector3(3, 2, -1);
        // A count of zero or less gives an empty list. A count of one gives the centre alone, as
        // the radius rule checked below would divide 0 by 0 there.
        Assert.Empty(MF.DistributePos(c, 0, 5));
        Assert.Empty(MF.DistributePos(c, -3, 5));
        Assert.Equal(new[] { c }, MF.DistributePos(c, 1, 5));

        var two = MF.DistributePos(Vector3.Zero, 2, 1);
        Assert.Equal(2, two.Count);
        Assert.Equal(Vector3.Zero, two[0]);
        // With two points the second has radius sqrt(1/1) * 1, so it lies on the rim. Its
        // coordinates also pin the size and direction of the turn from one point to the next.
        Near(new Vector3(-0.7417f, 0, -0.6707f), two[1]);

        var many = MF.DistributePos(c, 50, 4);
        Assert.Equal(50, many.Count);
        Assert.Equal(c, many[0]);
        // The last index, 49 of 49, lands exactly on the rim. Point 12 lies at sqrt(12/49) * 4,
        // about 1.98, so roughly a quarter of the points fill the inner half of the radius, which
        // is a quarter of the area.
        Assert.Equal(4f, Vector3.Distance(c, many[49]), 4);
        for (int i = 0; i < many.Count; i++)
        {
            Assert.Equal(c.Y, many[i].Y);
            // radius grows with the square root of the index
            Assert.Equal(MathF.Sqrt(i / 49f) * 4f, Vector3.Distance(c, many[i]), 4);
        }
        // even density: each quarter of the disc holds about a quarter of the points
        int east = 0;
        // A quarter of 50 is 12.5, and the bounds allow about four either way. The strict
        // comparisons leave out the centre point.
        for (int i = 0; i < many.Count; i++) if (many[i].X > c.X && many[i].Z > c.Z) east++;
        Assert.InRange(east, 9, 16);
    }

    /// <summary>
    /// Short forms double each digit, so `#f80` reads as ff, 88, 00, and a fourth or eighth digit
    /// pair sets alpha: 80 is 128 / 255. Names ignore case. White is also the answer for unreadable
    /// text, so a caller cannot tell a bad text from a real white.
    /// </summary>
    public static TheoryData<string?, Color> ColorTexts => new()
    {
        { "#FF0000", new Color(1, 0, 0, 1) },
        { "#00ff0080", new Color(0, 1, 0, 128 / 255f) },
        { "#33669900", new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 0) },
        { "#f80", new Color(1, 0x88 / 255f, 0, 1) },
        { "#f808", new Color(1, 0x88 / 255f, 0, 0x88 / 255f) },
        { "#1A2b3C", new Color(0x1A / 255f, 0x2B / 255f, 0x3C / 255f, 1) },
        { "red", new Color(1, 0, 0, 1) },
        { "Cyan", new Color(0, 1, 1, 1) },
        { "grey", new Color(0.5019608f, 0.5019608f, 0.5019608f, 1) },
        { "orange", new Color(1, 0xA5 / 255f, 0, 1) },
        // not colours: opaque white
        { "", Color.white },
        { null, Color.white },
        { "#", Color.white },
        { "#GGHHII", Color.white },
        { "#12345", Color.white },
        { "#1234567", Color.white },
        { "FF0000", Color.white },
        { "#ff0000 ", Color.white },
        { "notacolour", Color.white },
    };

    [Theory, MemberData(nameof(ColorTexts))]
    public void HexToColor_reads_html_colour_texts(string? text, Color expected) =>
        Near(expected, MF.HexToColor(text!), 1e-6f);

    /// <summary>
    /// `which` 0 sets the hue and 1 the saturation; the rows with 2, 3 and -1 all set the value.
    /// For (1, 0.5, 0) the value is 1, so setting 0.5 halves each channel. Alpha comes back as 1
    /// whatever it was. Black has saturation 0, so raising its value gives a grey.
    /// </summary>
    public static TheoryData<Color, float, int, Color> HsvChanges => new()
    {
        // colour, value, which, result
        { new(1, 0, 0, 0.5f), 1f / 3f, 0, new(0, 1, 0, 1) },        // hue; alpha becomes 1
        { new(1, 0, 0, 1), 2f / 3f, 0, new(0, 0, 1, 1) },
        { new(1, 0, 0, 1), 1f, 0, new(1, 0, 0, 1) },                // hue 1 is a full turn
        { new(1, 0, 0, 1), 0.5f, 1, new(1, 0.5f, 0.5f, 1) },        // saturation
        { new(0.5f, 0.5f, 0.5f, 1), 1f, 1, new(0.5f, 0, 0, 1) },    // a grey has hue 0
        { new(1, 0.5f, 0, 0.2f), 0.5f, 2, new(0.5f, 0.25f, 0, 1) }, // value
        { new(1, 0.5f, 0, 1), 0.5f, 3, new(0.5f, 0.25f, 0, 1) },
        { new(1, 0.5f, 0, 1), 0.5f, -1, new(0.5f, 0.25f, 0, 1) },
        { new(1, 0.5f, 0, 1), 2f, 2, new(2, 1, 0, 1) },             // not clamped
        { new(0, 0, 0, 0), 0.25f, 2, new(0.25f, 0.25f, 0.25f, 1) },
    };

    [Theory, MemberData(nameof(HsvChanges))]
    public void ChangeHSV_replaces_one_of_hue_saturation_value(Color col, float val, int which, Color expected) =>
        Near(expected, MF.ChangeHSV(col, val, which));

    /// <summary>
    /// The rows make blue, red and green the largest channel in turn, and the last ties red with
    /// green. In the red row green is below blue, so the hue falls just under a full turn, at about
    /// 0.96, and has to wrap instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4f, 0.9f)]
    [InlineData(0.9f, 0.1f, 0.3f)]
    [InlineData(0.3f, 0.8f, 0.1f)]
    [InlineData(0.7f, 0.7f, 0.2f)]
    public void ChangeHSV_with_the_colour_own_value_keeps_the_colour(float r, float g, float b)
    {
        var c = new Color(r, g, b, 1);
        MF.RgbToHsv(c, out float h, out float s, out float v);
        Near(c, MF.ChangeHSV(c, h, 0));
        Near(c, MF.ChangeHSV(c, s, 1));
        Near(c, MF.ChangeHSV(c, v, 2));
    }
}
