namespace Trapdoor.Desktop.Tests;

/// The level's presentation in a real window, at the reference size and at 1080×1920: the menu's
/// hints are drawn and move between frames, and the HUD's bar shows its first tenth filled.
/// Coordinates are in the 540×960 reference view (top-left origin), scaled to the window.
public class PresentationWindowTests
{
    static bool Orange((byte r, byte g, byte b, byte a) p) => p.r > 170 && p.g > 60 && p.g < 175 && p.b < 80 && p.r - p.g > 60;
    static bool Ink((byte r, byte g, byte b, byte a) p) => p.r < 110 && p.g < 120 && p.b < 150 && p.b > p.r;
    /// The reminder's ink letters, at any strength above faint.
    static bool Lettering((byte r, byte g, byte b, byte a) p) => p.r + p.g + p.b < 600;
    static bool Light((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 200 && p.b > 200;

    sealed class View
    {
        public readonly PngImage img;
        readonly double s;
        public View(PngImage img) { this.img = img; s = img.height / 960.0; }
        int S(int v) => (int)Math.Round(v * s);

        /// Share of pixels in a reference box that pass a test.
        public double Share(int x0, int y0, int x1, int y1, Func<(byte, byte, byte, byte), bool> test)
        {
            int hit = 0, all = 0;
            for (int y = S(y0); y < S(y1); y++)
                for (int x = S(x0); x < S(x1); x++) { all++; if (test(img[x, y])) hit++; }
            return (double)hit / all;
        }

        /// Mean reference x of the pixels in a box that pass a test (NaN when none do).
        public double MeanX(int x0, int y0, int x1, int y1, Func<(byte, byte, byte, byte), bool> test)
        {
            double sum = 0; int n = 0;
            for (int y = S(y0); y < S(y1); y++)
                for (int x = S(x0); x < S(x1); x++) if (test(img[x, y])) { sum += x; n++; }
            return n == 0 ? double.NaN : sum / n / s;
        }
    }

    static View Shot(int frames, string script, string? window) => new(DesktopProcess.Screenshot(null, frames, script, seed: 5, window: window));

    /// Frames 10, 60 and 140 of the steering lesson: the finger resting, after its drag to the right,
    /// after its drag most of the way back; the arrow on the ground turned right at the second.
    [Theory]
    [InlineData(null)]
    [InlineData("1080x1920")]
    public void TheMenusHintsAreDrawnAndMoveFromFrameToFrame(string? window)
    {
        var frames = new[] { Shot(10, "", window), Shot(60, "", window), Shot(140, "", window) };
        if (window != null) Assert.Equal((1080, 1920), (frames[0].img.width, frames[0].img.height));
        var finger = new double[3];
        var heading = new double[3];
        var reminder = new double[3];
        for (int i = 0; i < 3; i++)
        {
            var v = frames[i];
            Assert.True(v.Share(250, 465, 290, 530, Orange) > 0.12, "the orange arrow floats over the runner (frame " + i + ")");
            finger[i] = v.MeanX(20, 682, 520, 728, Ink);
            Assert.False(double.IsNaN(finger[i]), "the finger's ring is drawn under the runner");
            heading[i] = v.MeanX(150, 440, 450, 600, Ink);
            reminder[i] = v.Share(90, 885, 450, 915, Lettering);
        }
        Assert.InRange(finger[0], 255, 285);
        Assert.True(finger[1] > finger[0] + 120, "the finger drags right: " + string.Join(", ", finger));
        Assert.True(finger[2] < finger[1] - 80 && finger[2] > finger[0] + 20, "the finger drags most of the way back: " + string.Join(", ", finger));
        Assert.True(heading[1] > heading[0] + 30, "the arrow on the ground turns right with the drag: " + string.Join(", ", heading));
        Assert.True(Math.Abs(heading[2] - heading[0]) < 15, "and points straight on again after the drag back: " + string.Join(", ", heading));
        Assert.True(Max(reminder) - Min(reminder) > 0.03, "the reminder pulses: " + string.Join(", ", reminder));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("1080x1920")]
    public void TheHudShowsTheLevelBadgeAndABarATenthFull(string? window)
    {
        var v = Shot(30, "10 down 60 500\n11 up 60 500\n", window);
        Assert.True(v.Share(178, 30, 200, 68, Ink) > 0.9, "the level badge sits at the top centre");
        Assert.True(v.Share(124, 108, 146, 120, Orange) > 0.9, "the bar's first tenth is filled");
        Assert.True(v.Share(200, 108, 410, 120, Light) > 0.9, "the rest of the bar is empty");
        Assert.True(v.Share(84, 106, 100, 122, Orange) > 0.5, "this level's mark is orange, left of the bar");
        Assert.True(v.Share(440, 106, 456, 122, p => Ink(p) || Light(p)) > 0.9, "the next level's mark is dark, right of the bar");
    }

    static double Max(double[] a) { double m = a[0]; foreach (var x in a) m = Math.Max(m, x); return m; }
    static double Min(double[] a) { double m = a[0]; foreach (var x in a) m = Math.Min(m, x); return m; }
}
