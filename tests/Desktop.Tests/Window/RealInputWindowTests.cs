using System.Globalization;
using System.Text.RegularExpressions;

namespace Trapdoor.Desktop.Tests;

/// A real quick click (press and release between two frames) on the drawn SETTINGS button of a
/// wide window opens the settings card; the recording holds it in the reference view and replays
/// to the same picture in that window and to the same place in the default one. Alone on the
/// screen: the pointer is shared, and another test's window could cover this one.
[Collection("real input")]
public sealed class RealInputWindowTests : IDisposable
{
    readonly string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public RealInputWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string In(string name) => Path.Combine(dir, name);

    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 240 && p.g > 240 && p.b > 240;

    static double Share(PngImage img, int x0, int y0, int x1, int y1, Func<(byte, byte, byte, byte), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { all++; if (test(img[x, y])) hit++; }
        return (double)hit / all;
    }

    static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [Fact]
    public void AQuickClickOnTheDrawnSettingsButtonIsRecordedInTheReferenceViewAndReplaysTheSame()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        string rec = In("rec.txt"), shot = In("recorded.png");
        int frames;
        using (var game = DesktopProcess.Start("--window", "1200x900", "--seed", "5", "--record", rec, "--screenshot", shot, "--data-dir", In("data")))
        using (var input = new FakeInput())
        {
            var m = Regex.Match(game.WaitForLine("INFO Window ", Patience),
                @"Window (?<ww>\d+)x(?<wh>\d+) at (?<wx>-?\d+),(?<wy>-?\d+), game view (?<vw>\d+)x(?<vh>\d+) at (?<vx>\d+),(?<vy>\d+)");
            Assert.True(m.Success, game.Stderr);
            Assert.Equal((1200, 900, 506, 900), (Int(m, "ww"), Int(m, "wh"), Int(m, "vw"), Int(m, "vh")));
            // the drawn button's centre: (445, 912) of the reference view, origin bottom left
            double scale = Int(m, "vh") / 960.0;
            int x = Int(m, "wx") + Int(m, "vx") + (int)Math.Round(445 * scale);
            int y = Int(m, "wy") + Int(m, "vy") + (int)Math.Round((960 - 912) * scale);
            input.Tap(x, y);
            WaitForFile(rec, " up ");
            input.Key(0xff1b);
            var stopped = Regex.Match(game.WaitForLine("Stopped after", Patience), @"Stopped after (\d+) frames");
            frames = int.Parse(stopped.Groups[1].Value, CultureInfo.InvariantCulture);
            var r = game.WaitForExit(Patience);
            Assert.True(r.exitCode == 0, r.stderr);
        }

        var events = new List<string[]>();
        foreach (var line in File.ReadAllLines(rec))
            if (line.Length > 0 && line[0] != '#') events.Add(line.Split(' '));
        var down = Assert.Single(events, e => e[1] == "down");
        var up = Assert.Single(events, e => e[1] == "up");
        // both edges in one frame: the tap was not lost between two frames
        Assert.Equal(down[0], up[0]);
        Assert.InRange(float.Parse(down[2], CultureInfo.InvariantCulture), 443.5f, 446.5f);
        Assert.InRange(float.Parse(down[3], CultureInfo.InvariantCulture), 910.5f, 913.5f);

        var recorded = PngImage.Load(shot);
        Assert.True(Share(recorded, 75, 291, 94, 375, White) > 0.9, "the settings card should be open in the recorded run");

        // the same window replays to the very same picture
        var replayed = DesktopProcess.Screenshot(null, frames, File.ReadAllText(rec), seed: 5, window: "1200x900");
        Assert.Equal((recorded.width, recorded.height), (replayed.width, replayed.height));
        int differ = 0;
        for (int py = 0; py < recorded.height; py++)
            for (int px = 0; px < recorded.width; px++)
                if (recorded[px, py] != replayed[px, py]) differ++;
        Assert.Equal(0, differ);

        // and the default window to the same place
        var small = DesktopProcess.Screenshot(null, frames, File.ReadAllText(rec), seed: 5);
        Assert.True(Share(small, 80, 310, 100, 400, White) > 0.9, "the settings card should be open in the default window");
    }

    static void WaitForFile(string path, string fragment)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            if (File.Exists(path) && File.ReadAllText(path).Contains(fragment, StringComparison.Ordinal)) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException("'" + fragment + "' never appeared in " + path);
    }
}

[CollectionDefinition("real input", DisableParallelization = true)]
public sealed class RealInputCollection { }
