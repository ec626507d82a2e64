namespace Trapdoor.Desktop.Tests;

/// The look preview in a real window: once the confetti is up, the band of sky above the track
/// shows many different hues; before it flies, the same band is sky only.
public class ConfettiWindowTests
{
    // the band above the track's far end, where only sky and confetti appear
    const float BandTop = 0.09f, BandBottom = 0.21f;

    [Fact]
    public void ConfettiShowsManyDistinctColoursWhereItFlies()
    {
        var before = Screenshot(2);
        var during = Screenshot(100);
        Assert.Equal(540, during.width);
        Assert.Equal(960, during.height);

        int hues = HueBuckets(during, out int distinct);
        int huesBefore = HueBuckets(before, out int distinctBefore);
        Assert.True(huesBefore <= 2, "before the confetti the band should be sky only, saw " + huesBefore + " hues");
        Assert.True(hues >= 6, "confetti should show at least six hues, saw " + hues);
        // eight paper colours, each shaded as it turns toward the light or away
        Assert.True(distinct >= 24, "distinct colours: " + distinct + " with confetti, " + distinctBefore + " without");
    }

    /// The completion panel leaves the sky as bright as in play, and its confetti flies behind the
    /// banner: inside the banner only its green and its white title show, above it the paper flies.
    [Fact]
    public void TheCompletionKeepsTheSkyBrightAndItsConfettiBehindTheBanner()
    {
        const string win = "10 down 60 500\n11 up 60 500\n20 key C\n21 keyup C\n";
        var before = DesktopProcess.Screenshot("flow-ends", 18, win, seed: 3);
        var after = DesktopProcess.Screenshot("flow-ends", 75, win, seed: 3);
        // the sky's corner under the confetti's path: as bright as before, not dimmed
        Assert.InRange(MedianLight(after, 0, 20, 0, 25), MedianLight(before, 0, 20, 0, 25) - 6, 255);

        int vividAbove = 0, paperOnBanner = 0;
        for (int y = 0; y < 170; y++)
            for (int x = 0; x < after.width; x++)
                if (Vivid(after[x, y], out _)) vividAbove++;
        // the banner: its top edge 360 canvas units down, 860 × 250: half that in pixels at 540 × 960
        for (int y = 190; y < 295; y++)
            for (int x = 85; x < 455; x++)
                if (Vivid(after[x, y], out int hue) && (hue < 100 || hue > 170)) paperOnBanner++;
        Assert.True(vividAbove >= 300, "bright confetti pixels above the banner: " + vividAbove);
        Assert.True(paperOnBanner <= 20, "confetti drawn over the banner: " + paperOnBanner + " pixels");
    }

    static bool Vivid((byte r, byte g, byte b, byte a) p, out int hue)
    {
        int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
        hue = max == min ? 0 : Hue(p.r, p.g, p.b, max, min);
        return max >= 150 && max - min >= max / 2;
    }

    static int MedianLight(PngImage img, int x0, int x1, int y0, int y1)
    {
        var l = new List<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = img[x, y];
                l.Add((r + g + b) / 3);
            }
        l.Sort();
        return l[l.Count / 2];
    }

    static PngImage Screenshot(int frames) => DesktopProcess.Screenshot("look", frames, seed: 3);

    // Counts 30° hue buckets holding at least 12 vivid pixels, and distinct vivid colours (5 bits a channel).
    static int HueBuckets(PngImage img, out int distinctColours)
    {
        var buckets = new int[12];
        var colours = new HashSet<int>();
        int y0 = (int)(img.height * BandTop), y1 = (int)(img.height * BandBottom);
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, _) = img[x, y];
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 90 || max - min < max * 0.45f) continue;
                buckets[Hue(r, g, b, max, min) / 30 % 12]++;
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        distinctColours = colours.Count;
        int n = 0;
        foreach (int c in buckets) if (c >= 12) n++;
        return n;
    }

    static int Hue(int r, int g, int b, int max, int min)
    {
        float d = max - min;
        float h = max == r ? (g - b) / d : max == g ? 2f + (b - r) / d : 4f + (r - g) / d;
        int deg = (int)(h * 60f);
        return deg < 0 ? deg + 360 : deg;
    }
}
