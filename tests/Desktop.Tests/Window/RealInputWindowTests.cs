using System.Globalization;
using System.Text.RegularExpressions;

namespace Trapdoor.Desktop.Tests;

/// Real quick clicks (press and release between two frames) in a wide window: on the drawn SETTINGS
/// button they open the settings card, on its CLOSE button they close it, elsewhere they start the
/// run; Esc pauses the run, resumes it, and closes the window once the run has ended. The recording holds them in the reference view and replays to the same picture in that
/// window, to the same places in the default one and to the same states headless. Alone on the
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
            // a point of the reference view (origin bottom left) on the screen
            double scale = Int(m, "vh") / 960.0;
            (int, int) OnScreen(int rx, int ry) =>
                (Int(m, "wx") + Int(m, "vx") + (int)Math.Round(rx * scale), Int(m, "wy") + Int(m, "vy") + (int)Math.Round((960 - ry) * scale));
            // the drawn SETTINGS button, the card's CLOSE button, then the track
            (int x, int y)[] taps = { OnScreen(445, 912), OnScreen(270, 357), OnScreen(60, 500) };
            // let the game run on: the recorded frames of a key it ignores show how far it is (a
            // press lost on a loaded machine is pressed again)
            void RunOn(int frames)
            {
                int from = Math.Max(LastFrame(rec, " up "), LastFrame(rec, " key Escape"));
                var end = DateTime.UtcNow + Patience;
                while (LastFrame(rec, " key Q") < from + frames)
                {
                    Assert.True(DateTime.UtcNow < end, "the game did not run on " + frames + " frames:\n" + game.Stderr);
                    int seen = Count(File.ReadAllText(rec), " key Q");
                    input.Key(0x71);
                    var wait = DateTime.UtcNow + TimeSpan.FromSeconds(2);
                    while (DateTime.UtcNow < wait && Count(File.ReadAllText(rec), " key Q") == seen) Thread.Sleep(20);
                }
            }
            for (int i = 0; i < taps.Length; i++)
            {
                input.Tap(taps[i].x, taps[i].y);
                WaitForFile(rec, " up ", i + 1);
                // long enough for the settings card's pop-in and fade-out, whatever a frame's length
                RunOn(45);
            }
            // in the run Esc pauses and the window stays; the second resumes
            input.Key(0xff1b);
            WaitForFile(rec, " key Escape", 1);
            RunOn(30);
            Assert.DoesNotContain("Stopped after", game.Stderr);
            input.Key(0xff1b);
            WaitForFile(rec, " key Escape", 2);
            // the lifted finger lets the crowd catch the runner; after the run Esc closes the window
            RunOn(300);
            input.Key(0xff1b);
            var stopped = Regex.Match(game.WaitForLine("Stopped after", Patience), @"Stopped after (\d+) frames");
            frames = int.Parse(stopped.Groups[1].Value, CultureInfo.InvariantCulture);
            var r = game.WaitForExit(Patience);
            Assert.True(r.exitCode == 0, r.stderr);
        }

        var events = new List<string[]>();
        foreach (var line in File.ReadAllLines(rec))
            if (line.Length > 0 && line[0] != '#') events.Add(line.Split(' '));
        var downs = events.FindAll(e => e[1] == "down");
        var ups = events.FindAll(e => e[1] == "up");
        Assert.Equal(3, downs.Count);
        Assert.Equal(3, ups.Count);
        (float, float)[] expected = { (445, 912), (270, 357), (60, 500) };
        for (int i = 0; i < 3; i++)
        {
            // both edges in one frame: no tap was lost between two frames
            Assert.Equal(downs[i][0], ups[i][0]);
            Assert.InRange(float.Parse(downs[i][2], CultureInfo.InvariantCulture), expected[i].Item1 - 1.5f, expected[i].Item1 + 1.5f);
            Assert.InRange(float.Parse(downs[i][3], CultureInfo.InvariantCulture), expected[i].Item2 - 1.5f, expected[i].Item2 + 1.5f);
        }
        int settingsFrame = int.Parse(downs[0][0], CultureInfo.InvariantCulture);
        int startFrame = int.Parse(downs[2][0], CultureInfo.InvariantCulture);
        string script = File.ReadAllText(rec);

        // the same window replays to the very same picture
        var recorded = PngImage.Load(shot);
        var replayed = DesktopProcess.Screenshot(null, frames, script, seed: 5, window: "1200x900");
        Assert.Equal((recorded.width, recorded.height), (replayed.width, replayed.height));
        int differ = 0;
        for (int py = 0; py < recorded.height; py++)
            for (int px = 0; px < recorded.width; px++)
                if (recorded[px, py] != replayed[px, py]) differ++;
        Assert.Equal(0, differ);

        // the default window shows the card a few frames after the first tap
        var small = DesktopProcess.Screenshot(null, settingsFrame + 8, script, seed: 5);
        Assert.True(Share(small, 80, 310, 100, 400, White) > 0.9, "the settings card should be open in the default window");

        // headless: the settings tap did not start the run, the third tap did
        File.WriteAllText(In("replay.txt"), script);
        var r2 = DesktopProcess.Run("--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "5", "--input", In("replay.txt"), "--data-dir", In("data2"));
        Assert.True(r2.exitCode == 0, r2.stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(r2.stdout);
        var states = new List<string>();
        foreach (var st in doc.RootElement.GetProperty("states").EnumerateArray())
            states.Add(st.GetProperty("frame").GetInt32() + ":" + st.GetProperty("state").GetString());
        Assert.Equal(new[] { "0:STARTING", startFrame + ":PLAYING" }, states.GetRange(0, 2));
        Assert.Equal(3, states.Count);
        Assert.EndsWith(":GAMEOVER", states[2]);
    }

    /// Waits until `path` holds `fragment` at least `times` times (the game writes it as it runs).
    static void WaitForFile(string path, string fragment, int times)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            if (File.Exists(path) && Count(File.ReadAllText(path), fragment) >= times) return;
            Thread.Sleep(20);
        }
        throw new TimeoutException("'" + fragment + "' did not appear " + times + " times in " + path);
    }

    /// The frame of the last line of `path` holding `fragment`, 0 when none does.
    static int LastFrame(string path, string fragment)
    {
        int frame = 0;
        foreach (var line in File.ReadAllLines(path))
            if (line.Contains(fragment, StringComparison.Ordinal)) frame = int.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture);
        return frame;
    }

    static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}

[CollectionDefinition("real input", DisableParallelization = true)]
public sealed class RealInputCollection { }
