namespace Trapdoor.Desktop.Tests;

/// The window draws the level scene's UI over the 3D view: the menu's title and settings button,
/// the settings card after a click on the button, and the HUD's level badge after a click elsewhere.
public class LevelUiWindowTests
{
    // one fixed level: the far track shows through the title's box once the title is gone
    static PngImage Run(string script, int frames) => DesktopProcess.Screenshot(null, frames, script, seed: 3);

    static bool Dark((byte r, byte g, byte b, byte a) p) => p.r < 90 && p.g < 90 && p.b < 120;
    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 240 && p.g > 240 && p.b > 240;
    static bool Sky((byte r, byte g, byte b, byte a) p) => p.b > 200 && p.r < 180;

    /// Share of pixels in a box (top-left origin) that pass a test.
    static double Share(PngImage img, int x0, int y0, int x1, int y1, Func<(byte, byte, byte, byte), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { all++; if (test(img[x, y])) hit++; }
        return (double)hit / all;
    }

    /// The title's letters are white inside a dark rim, in a band across the top of the view.
    static void Title(PngImage img, double s)
    {
        int S(int v) => (int)Math.Round(v * s);
        Assert.InRange(Share(img, S(90), S(100), S(450), S(145), p => White(p)), 0.12, 0.7);
        Assert.InRange(Share(img, S(90), S(100), S(450), S(145), p => Dark(p)), 0.08, 0.6);
    }

    [Fact]
    public void TheMenuShowsTheTitleAndTheSettingsButton()
    {
        var img = Run("", 20);
        // the title's white letters in their dark rim across the top, the settings pill at the top right
        Title(img, 1.0);
        Assert.True(Share(img, 380, 30, 400, 60, p => Dark(p)) > 0.9, "the settings button should be a dark pill at the top right");
    }

    [Fact]
    public void AClickOnSettingsOpensTheCardAndAClickElsewhereShowsTheHud()
    {
        var settings = Run("10 down 445 912\n11 up 445 912\n", 20);
        Assert.True(Share(settings, 80, 310, 100, 400, p => White(p)) > 0.9, "the white settings card should be open");

        var hud = Run("10 down 60 500\n11 up 60 500\n", 20);
        Assert.True(Share(hud, 178, 30, 200, 68, p => Dark(p)) > 0.9, "the level badge should sit at the top centre");
        Assert.True(Share(hud, 90, 100, 450, 145, p => White(p)) < 0.05, "the title should be gone");
    }

    /// The game view is 9:16 inside any window; scripts are in the 540×960 reference view.
    [Theory]
    [InlineData("1200x900", 506, 900)]
    [InlineData("400x1000", 400, 711)]
    public void InAWindowOfAnotherShapeTheUiKeepsItsLayoutAndTheSettingsButtonStillOpensTheCard(string window, int viewWidth, int viewHeight)
    {
        var menu = DesktopProcess.Screenshot(null, 20, "", window: window);
        Assert.Equal((viewWidth, viewHeight), (menu.width, menu.height));
        double s = viewHeight / 960.0;
        int S(int v) => (int)Math.Round(v * s);
        Assert.True(Share(menu, S(380), S(30), S(400), S(60), p => Dark(p)) > 0.9, "the settings pill should sit at the top right of the view");
        Title(menu, s);

        var settings = DesktopProcess.Screenshot(null, 20, "10 down 445 912\n11 up 445 912\n", window: window);
        Assert.True(Share(settings, S(80), S(310), S(100), S(400), p => White(p)) > 0.9, "the white settings card should be open");
    }
}
