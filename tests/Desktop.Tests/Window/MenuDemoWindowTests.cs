namespace Trapdoor.Desktop.Tests;

/// Left alone on the menu for 20 s, the window shows the bot playing the level under a demo line.
public class MenuDemoWindowTests
{
    [Fact]
    public void After_twenty_idle_seconds_on_the_menu_the_bot_plays_a_demo()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        string shot = DesktopProcess.TempPath("demo.png");
        string dir = Path.GetDirectoryName(shot)!;
        Directory.CreateDirectory(dir);
        var r = DesktopProcess.Run(TimeSpan.FromMinutes(4), "--seed", "3", "--frames", "1440", "--uncapped",
            "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.exitCode == 0, r.stderr);
        // 20 s at the fixed step of a bounded run is frame 1200
        Assert.Contains("[1200] INFO The menu stood 20 s untouched: the bot plays a demo", r.stderr);
        Assert.Contains("demo bot: obstacle 1 at z", r.stderr);
        Assert.DoesNotContain("demo bot: obstacle", r.stderr.Split("The menu stood")[0]);

        // the demo line: light letters on a dark band across the middle, a quarter up from the bottom
        var img = PngImage.Load(shot);
        int y0 = img.height * 3 / 4, light = 0, dark = 0;
        for (int y = y0; y < y0 + img.height / 30; y++)
            for (int x = img.width / 4; x < img.width * 3 / 4; x++)
            {
                var (cr, cg, cb, _) = img[x, y];
                int sum = cr + cg + cb;
                if (sum > 700) light++;
                else if (sum < 200) dark++;
            }
        Assert.True(light > 200 && dark > 200, "light " + light + ", dark " + dark);
    }
}
