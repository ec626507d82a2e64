namespace Trapdoor.Desktop.Tests;

/// The animation preview in a real window: the blue runner stands on the left of the screen and
/// the red enemy on the right; once the runner's ragdoll has been thrown it lies flat, its yellow
/// cap and shoes side by side rather than one above the other.
public class AnimationWindowTests
{
    [Fact]
    public void TheRunnerAndTheEnemyAreDrawnInTheirColoursAndTheRagdollLands()
    {
        var standing = Screenshot(60);
        var (blue, blueX, _) = Find(standing, IsRunnerBlue);
        var (red, redX, _) = Find(standing, IsEnemyRed);
        Assert.True(blue > 400, "runner's shirt pixels: " + blue);
        Assert.True(red > 400, "enemy's shirt pixels: " + red);
        Assert.True(blueX < standing.width * 0.5f, "the runner stands on the left, at x " + blueX);
        Assert.True(redX > standing.width * 0.5f, "the enemy stands on the right, at x " + redX);

        // the throw comes at 11.3 s; 1.4 s later the body lies on the floor
        var lying = Screenshot(762);
        Assert.True(Find(lying, IsRunnerBlue).count > 100, "the thrown runner is still in view");
        float tall = Spread(standing, IsRunnerYellow), flat = Spread(lying, IsRunnerYellow);
        Assert.True(tall > 50f, "standing, cap and shoes lie far apart vertically: " + tall);
        Assert.True(flat < tall * 0.5f, "lying, they come level: spread " + tall + " then " + flat);
    }

    static bool IsRunnerYellow(byte r, byte g, byte b) => r > 170 && g > 140 && b < 90;

    /// Standard deviation of the rows of the pixels that pass the test.
    static float Spread(PngImage img, Func<byte, byte, byte, bool> test)
    {
        var (n, _, mean) = Find(img, test);
        if (n == 0) return 0f;
        double sum = 0;
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (test(r, g, b)) sum += (y - mean) * (y - mean);
            }
        return (float)Math.Sqrt(sum / n);
    }

    // the sky is blue too, but pale: the shirt has almost no red in it
    static bool IsRunnerBlue(byte r, byte g, byte b) => r < 80 && b > 140 && b > g + 30;
    static bool IsEnemyRed(byte r, byte g, byte b) => r > 120 && r > g + 70 && r > b + 70;

    /// Count and centre (pixels, y down) of the pixels that pass the test.
    static (int count, float x, float y) Find(PngImage img, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        double sx = 0, sy = 0;
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (!test(r, g, b)) continue;
                n++;
                sx += x;
                sy += y;
            }
        return n == 0 ? (0, -1f, -1f) : (n, (float)(sx / n), (float)(sy / n));
    }

    static PngImage Screenshot(int frames) => DesktopProcess.Screenshot("anim", frames, seed: 3);
}
