using System.Text.Json.Nodes;

namespace Trapdoor.Desktop.Tests;

/// The end panel's WATCH AGAIN plays the attempt back and returns to the same panel with nothing
/// saved: the settings file, the event log, the vibrations and the records are those of the same session without it.
public class WatchAgainTests
{
    // at 540×960 the completion panel's WATCH AGAIN button sits at (270, 82), origin bottom left
    const string Press = "down 270 82", Release = "up 270 82";

    [Fact]
    public void WatchingAWinAgainChangesNothingSaved()
    {
        string dir = ReplayRoundTripTests.NewFolder();
        try
        {
            // the bot's finger wins seed 3; its recording drives both sessions
            string finger = Path.Combine(dir, "bot.txt");
            var bot = DesktopProcess.Run("--headless", "--autoplay", "--seed", "3", "--record", finger, "--data-dir", Path.Combine(dir, "bot"));
            Assert.True(bot.exitCode == 0, bot.stderr);
            int won = JsonNode.Parse(bot.stdout)!["states"]!.AsArray().Single(s => s!["state"]!.GetValue<string>() == "COMPLETE")!["frame"]!.GetValue<int>();
            int click = won + 90, frames = click + 200;
            string script = File.ReadAllText(finger);
            string watching = Path.Combine(dir, "watching.txt");
            File.WriteAllText(watching, script + click + " " + Press + "\n" + (click + 1) + " " + Release + "\n");

            var plain = Session(dir, "plain", finger, frames);
            var watched = Session(dir, "watched", watching, frames);
            Assert.Contains("Watching the attempt again", watched.log);
            Assert.DoesNotContain("Watching the attempt again", plain.log);

            Assert.Equal("COMPLETE", watched.report["state"]!.GetValue<string>());
            Assert.Equal(File.ReadAllText(Path.Combine(plain.data, "prefs.json")), File.ReadAllText(Path.Combine(watched.data, "prefs.json")));
            Assert.Equal(Statuses(plain.data), Statuses(watched.data));
            Assert.True(JsonNode.DeepEquals(plain.report["analytics"], watched.report["analytics"]));
            Assert.True(JsonNode.DeepEquals(plain.report["haptics"], watched.report["haptics"]));
            Assert.True(JsonNode.DeepEquals(plain.report["records"], watched.report["records"]), plain.report["records"] + "\n" + watched.report["records"]);
            Assert.Equal(1, watched.report["records"]!["attemptsEnded"]!.GetValue<int>());
            Assert.NotEmpty(plain.report["haptics"]!.AsArray());
            int from = watched.log.IndexOf("Watching the attempt again", StringComparison.Ordinal);
            int to = watched.log.IndexOf("back to the game", from, StringComparison.Ordinal);
            Assert.True(to > from);
            Assert.DoesNotContain("Vibration: haptic", watched.log[from..to]);
            // back on the same panel over the same world: the runner and the crowd stand as they did
            Assert.True(JsonNode.DeepEquals(plain.report["runner"]!["position"], watched.report["runner"]!["position"]));
            Assert.True(JsonNode.DeepEquals(plain.report["crowd"]!["living"], watched.report["crowd"]!["living"]));
            // and the attempt itself is kept once, the same in both
            var kept = ReplayRoundTripTests.Attempts(watched.data);
            Assert.Single(kept);
            var r = DesktopProcess.Run("--headless", "--replay", kept[0], "--data-dir", watched.data);
            Assert.True(r.exitCode == 0, r.stderr);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheWindowDrawsTheReplayWithItsMarkThenTheSamePanel()
    {
        // a tap that starts the run and lets go: the crowd catches the runner on frame 56, the loss
        // panel shows 0.9 s later and its WATCH AGAIN is pressed on frame 200
        const int click = 200;
        string script = "3 down 270 300\n4 up 270 300\n" + click + " " + Press + "\n" + (click + 1) + " " + Release + "\n";
        // the window draws one frame a loop: the replay's frames follow the click's
        var before = DesktopProcess.Screenshot(null, click - 1, script, seed: 3);
        var during = DesktopProcess.Screenshot(null, click + 40, script, seed: 3);
        var after = DesktopProcess.Screenshot(null, 2 * click + 30, script, seed: 3);
        // the mark: a dark box with white letters in the top left corner
        Assert.True(Dark(during, 14, 14, 140, 44) > 0.6, "no REPLAY mark while the replay plays");
        Assert.True(White(during, 14, 14, 140, 44) > 0.05, "no letters in the REPLAY mark");
        Assert.True(Dark(before, 14, 14, 140, 44) < 0.3 && Dark(after, 14, 14, 140, 44) < 0.3, "a REPLAY mark outside the replay");
        // while it plays, the run is on again: no loss banner; after it, the same loss panel is back
        Assert.True(Red(before, 80, 185, 460, 245) > 0.5, "no loss banner before the replay");
        Assert.True(Red(during, 80, 185, 460, 245) < 0.2, "the loss banner shows during the replay's run");
        Assert.True(Red(after, 80, 185, 460, 245) > 0.5, "the loss banner is not back after the replay");
    }

    static double Share(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        int n = 0, hit = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { n++; if (test(img[x, y])) hit++; }
        return (double)hit / n;
    }

    static double Dark(PngImage img, int x0, int y0, int x1, int y1) => Share(img, x0, y0, x1, y1, static p => p.r + p.g + p.b < 300);
    static double White(PngImage img, int x0, int y0, int x1, int y1) => Share(img, x0, y0, x1, y1, static p => p.r > 220 && p.g > 220 && p.b > 220);
    static double Red(PngImage img, int x0, int y0, int x1, int y1) => Share(img, x0, y0, x1, y1, static p => p.r > p.g + 80 && p.r > p.b + 80);

    sealed record Played(string data, JsonObject report, string log);

    static Played Session(string dir, string name, string script, int frames)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        // vibration on, so the win's vibrations are there to be (not) repeated
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"int\":{\"Vibration\":1,\"FirstLaunch\":0}}");
        var r = DesktopProcess.Run("--headless", "--seed", "3", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", script, "--data-dir", data);
        Assert.True(r.exitCode == 0, r.stderr);
        return new Played(data, JsonNode.Parse(r.stdout)!.AsObject(), r.stderr);
    }

    static List<string> Statuses(string data)
    {
        var l = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(data, "analytics.jsonl")))
            l.Add(JsonNode.Parse(line)!["status"]!.GetValue<string>() + " " + JsonNode.Parse(line)!["name"]!.GetValue<string>());
        return l;
    }
}
