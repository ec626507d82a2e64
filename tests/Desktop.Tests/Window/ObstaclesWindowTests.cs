namespace Trapdoor.Desktop.Tests;

/// The obstacles preview in a real window: the hole's caps lie side by side over it while closed and
/// slide apart over the track when it opens, baring a dark pit; the saw blade shows its face to the
/// camera as a disc, not its edge.
public class ObstaclesWindowTests
{
    // the hole sits between 42 % and 52 % of the height, the blade's path between 28 % and 37 %
    static readonly (float y0, float y1) HoleRows = (0.39f, 0.48f), BladeRows = (0.2f, 0.28f);

    [Fact]
    public void TheCapsSlideApartOverADarkPitAndTheBladeFacesTheCamera()
    {
        var closed = DesktopProcess.Screenshot("obstacles", 40, seed: 3);
        var open = DesktopProcess.Screenshot("obstacles", 75, seed: 3);

        int darkClosed = Count(closed, HoleRows, 0f, 1f, IsPit), darkOpen = Count(open, HoleRows, 0f, 1f, IsPit);
        Assert.True(darkClosed < 300, "closed, the caps cover the pit: dark pixels " + darkClosed);
        Assert.True(darkOpen > 5000, "open, the pit shows dark: dark pixels " + darkOpen);

        // open, each cap lies beside the pit, out where the closed caps never reach
        Assert.True(Count(closed, HoleRows, 0f, 0.25f, IsCap) < 100, "closed, nothing orange out to the left");
        Assert.True(Count(open, HoleRows, 0f, 0.25f, IsCap) > 1000, "open, the left cap lies out to the left");
        Assert.True(Count(open, HoleRows, 0.75f, 1f, IsCap) > 1000, "open, the right cap lies out to the right");

        int blade = Count(open, BladeRows, 0f, 1f, IsBladeRed);
        Assert.True(blade > 1500, "the blade shows as a disc: red pixels " + blade);
    }

    [Fact]
    public void TheNearPendulumSwingsFromOneSideToTheOther()
    {
        // the sine pendulum nearer the camera is at +25° (to the right) at 0.65 s and at -25° at 1.95 s;
        // the cosine one behind it hangs upright at both moments
        var right = DesktopProcess.Screenshot("obstacles", 40, seed: 3);
        var left = DesktopProcess.Screenshot("obstacles", 118, seed: 3);
        var rows = (0.11f, 0.19f);
        Assert.True(Count(right, rows, 0.55f, 1f, IsBall) > 800 && Count(right, rows, 0f, 0.45f, IsBall) < 100, "swung right");
        Assert.True(Count(left, rows, 0f, 0.45f, IsBall) > 800 && Count(left, rows, 0.55f, 1f, IsBall) < 100, "swung left");
    }

    static bool IsBall(byte r, byte g, byte b) => r < 90 && g < 90 && b < 110 && b >= r;
    static bool IsPit(byte r, byte g, byte b) => r < 60 && g < 60 && b < 70;
    static bool IsCap(byte r, byte g, byte b) => r > 180 && g > 80 && g < 170 && b < 90;
    static bool IsBladeRed(byte r, byte g, byte b) => r > 150 && g < 80 && b < 80;

    /// Pixels passing the test within the rows and the columns given as fractions of the image.
    static int Count(PngImage img, (float y0, float y1) rows, float x0, float x1, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = (int)(rows.y0 * img.height); y < (int)(rows.y1 * img.height); y++)
            for (int x = (int)(x0 * img.width); x < (int)(x1 * img.width); x++)
            {
                var (r, g, b, _) = img[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }
}
