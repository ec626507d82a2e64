using System.Text.Json.Nodes;

namespace Trapdoor.Desktop.Tests;

/// The end panel's WATCH AGAIN plays the attempt back and returns to the same panel with nothing
/// saved: the settings file, the event log and the vibrations are those of the same session without it.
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
