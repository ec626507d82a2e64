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

    /// The completion confetti flies over the panel's dim: its paper stays bright and vivid above the
    /// banner, where everything the dim covers is darkened.
    [Fact]
    public void TheCompletionConfettiIsDrawnOverThePanelsDim()
    {
        var img = DesktopProcess.Screenshot("flow-ends", 70, "10 down 60 500\n11 up 60 500\n20 key C\n21 keyup C\n", seed: 3);
        int vivid = 0;
        for (int y = (int)(img.height * 0.12f); y < (int)(img.height * 0.29f); y++)
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, _) = img[x, y];
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max >= 200 && max - min >= max / 2) vivid++;
            }
        Assert.True(vivid >= 1500, "bright confetti pixels above the banner: " + vivid);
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
