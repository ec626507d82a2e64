namespace Trapdoor.Desktop.Tests;

/// The track preview in a real window, flown to its end: the finish reads at a glance, a red banner
/// over a chequered strip across the track, and the finish hole's orange caps beyond it.
public class TrackWindowTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void TheFinishShowsBannerChequersAndTheFinishHole(int seed)
    {
        // the camera stops short of the finish hole by frame 500, whatever the level; the banner
        // stands past the hole, higher up the view
        var img = DesktopProcess.Screenshot("track", 500, seed: seed);

        int banner = Count(img, 0.15f, 0.5f, IsBannerRed);
        Assert.True(banner > 8000, "a red banner across the view: " + banner + " red pixels");
        // chequers: dark and light squares taking turns along one row across the track
        int turns = ChequerTurns(img);
        Assert.True(turns >= 8, "a chequered strip: " + turns + " changes between dark and light along a row");
        int caps = Count(img, 0.4f, 0.75f, IsCap);
        Assert.True(caps > 5000, "the finish hole's caps: " + caps + " orange pixels");
    }

    static bool IsBannerRed(byte r, byte g, byte b) => r > 150 && g < 90 && b < 110 && r - b > 60;
    static bool IsCap(byte r, byte g, byte b) => r > 180 && g > 80 && g < 170 && b < 90;
    static bool IsDark(byte r, byte g, byte b) => r < 60 && g < 60 && b < 70;
    static bool IsLight(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    /// The most dark/light alternations found along any row below the top third.
    static int ChequerTurns(PngImage img)
    {
        int best = 0;
        for (int y = img.height / 3; y < img.height; y++)
        {
            int turns = 0, last = 0, run = 0;
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, _) = img[x, y];
                int kind = IsDark(r, g, b) ? 1 : IsLight(r, g, b) ? 2 : 0;
                if (kind == 0) continue;
                if (kind == last) { run++; continue; }
                // a square is wider than a few pixels of edge blending
                if (last != 0 && run >= 8) turns++;
                last = kind;
                run = 1;
            }
            best = Math.Max(best, turns);
        }
        return best;
    }

    static int Count(PngImage img, float y0, float y1, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = (int)(y0 * img.height); y < (int)(y1 * img.height); y++)
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (test(r, g, b)) n++;
            }
        return n;
    }
}
