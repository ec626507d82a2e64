using Trapdoor.Game;

namespace Trapdoor.Desktop.Tests;

public class DemoSceneWindowTests
{
    /// The puck's orange, whatever the lighting does to its brightness.
    static bool IsPuck((byte r, byte g, byte b, byte a) p) =>
        p.r > 90 && p.r > p.g * 1.6 && p.g > p.b * 1.5 && p.b < 60;

    [Fact]
    public void ADragToTheRightMovesThePuckToTheRightSideOfTheScreen()
    {
        var img = DesktopProcess.Screenshot("demo", 40, "10 down 270 400\n12 move 330 400\n14 move 400 400\n16 move 480 400\n18 up 480 400\n");
        Assert.Equal(540, img.width);
        Assert.Equal(960, img.height);
        long sumX = 0, count = 0;
        for (int y = 0; y < img.height; y += 2)
            for (int x = 0; x < img.width; x += 2)
                if (IsPuck(img[x, y])) { sumX += x; count++; }
        Assert.True(count > 100, "the puck is not on screen (" + count + " orange pixels)");
        Assert.True(sumX / count > img.width * 0.6, "the puck should sit right of centre after a drag to the right; its centre is at x = " + sumX / count);
        // the sky is above the floor: the top rows are the camera's background, not the floor
        var top = img[img.width / 2, 5];
        Assert.True(top.b > top.r, "the top of the view should be sky blue, the scene is upside down");
    }
}
