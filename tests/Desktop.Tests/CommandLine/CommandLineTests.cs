/*
 * Checks the general command-line contract of the executable by running it as a child process:
 * misuse gives exit code 2 with the usage text on standard error, help and the JSON report go to
 * standard output, and the log goes to the data folder. The last test starts no process; it calls
 * Viewport directly to check how the portrait view is fitted into a window and how window
 * positions map back to game pixels.
 */
namespace Trapdoor.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames ten", "got 'ten'")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--scene nowhere", "unknown scene 'nowhere'")]
    [InlineData("--headless --screenshot a.png --frames 3", "--screenshot needs the window")]
    [InlineData("--headless --record r.txt", "--record needs the window")]
    [InlineData("--headless --uncapped", "--uncapped needs the window")]
    [InlineData("--input /no/such/file.txt", "no such file")]
    public void MisuseExitsWithCode2AndAMessageNamingTheProblem(string args, string message)
    {
        var r = DesktopProcess.Run(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        var first = r.stderr.Split('\n')[0];
        Assert.Contains(message, first);
        // The usage text may follow on any line, whereas the message itself must be on the first.
        Assert.Contains("usage: trapdoor", r.stderr);
        Assert.Equal("", r.stdout);
    }

    [Fact]
    public void ABadInputScriptIsAUsageErrorNamingTheLine()
    {
        string path = DesktopProcess.TempPath("bad.txt");
        // TempPath only makes up a path under a new GUID folder, so the folder has to be created
        // before the script can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "5 down 10 10\n7 jump 1 2\n");
        var r = DesktopProcess.Run("--headless", "--input", path, "--data-dir", Path.GetDirectoryName(path)!);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("bad.txt:2", r.stderr);
        Assert.Contains("unknown event 'jump'", r.stderr);
    }

    [Fact]
    public void HelpListsTheOptionsAndThePreviewScenesOnStandardOutput()
    {
        var r = DesktopProcess.Run("--help");
        Assert.Equal(0, r.exitCode);
        foreach (var opt in new[] { "--headless", "--frames", "--seed", "--screenshot", "--input", "--record", "--data-dir", "--scene", "--uncapped" })
            Assert.Contains(opt, r.stdout);
        Assert.Contains("demo", r.stdout);
    }

    [Fact]
    public void AHeadlessRunPrintsOnlyTheJsonReportOnStandardOutputAndLogsToTheDataFolder()
    {
        // The test does not create this folder, so the log can only be found in it if the run
        // makes the folder itself.
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        var r = DesktopProcess.Run("--headless", "--frames", "30", "--seed", "7", "--data-dir", dir);
        Assert.Equal(0, r.exitCode);
        // Parsing the whole stream fails on any text around the JSON, which is how the test proves
        // that the report stands alone.
        using var doc = System.Text.Json.JsonDocument.Parse(r.stdout);
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        // 30 frames in 0.5 simulated seconds means a fixed step of 1/60 second, whatever time the
        // run really took.
        Assert.Equal(0.5, doc.RootElement.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.True(File.Exists(Path.Combine(dir, "trapdoor.log")));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // tall window: bars top and bottom
    public void TheViewKeepsItsPortraitAspectInsideAnyWindow(int ww, int wh, int x, int y, int w, int h)
    {
        // The largest 540:960 rectangle is centred in the window: at 1080x960 the height limits it
        // to 540 wide, leaving (1080 - 540) / 2 = 270 on each side; at 540x1200 the bars are (1200
        // - 960) / 2 = 120.
        var vp = Viewport.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (vp.x, vp.y, vp.width, vp.height));
        // a click at the view's bottom-left corner is game pixel (0, 0)
        var (gx, gy) = vp.ToGame(x, y + h);
        // Window y grows downwards and game y upwards, so the window position y + h, the view's
        // lower edge, maps to game y 0.
        Assert.Equal((0f, 0f), (gx, gy));
    }
}
