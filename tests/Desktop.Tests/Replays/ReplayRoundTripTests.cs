using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Trapdoor.Desktop.Tests;

/// A session played headless with a scripted finger keeps its attempts in the data folder's
/// replays/, and `--replay FILE --headless` plays each back to the report the attempt made.
public class ReplayRoundTripTests
{
    /// A finger that taps to start, drags left and right while held, lets go, presses again, then
    /// runs on the keys (Space holds the virtual finger, Left and Right drag it) and ends on the pointer.
    internal static string Finger(int variant)
    {
        var s = new StringBuilder();
        int f = 5;
        void Line(string l) => s.Append(f.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(l).Append('\n');
        Line("down 270 300");
        for (int i = 0; i < 90; i++)
        {
            f++;
            float x = 270 + 60 * MathF.Sin((i + variant * 7) * 0.09f);
            Line("move " + x.ToString("0.##", CultureInfo.InvariantCulture) + " " + (300 + i * 0.5f).ToString("0.##", CultureInfo.InvariantCulture));
        }
        f++; Line("up 250 345");
        f += 4; Line("down 255.5 300.25");
        for (int i = 0; i < 40; i++) { f++; Line("move " + (255.5f + i * 0.75f).ToString(CultureInfo.InvariantCulture) + " 300.25"); }
        f++; Line("up 285 300.25");
        f++; Line("key Space");
        f += 30 + variant * 5; Line("key LeftArrow");
        f += 12; Line("keyup LeftArrow");
        f += 20; Line("key RightArrow");
        f += 9; Line("keyup RightArrow");
        f += 60; Line("keyup Space");
        f++; Line("down 270 300");
        for (int i = 0; i < 200; i++) { f++; Line("move " + (270 + 30 * MathF.Sin(i * 0.05f)).ToString("0.###", CultureInfo.InvariantCulture) + " 300"); }
        return s.ToString();
    }

    internal static string NewFolder()
    {
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        Directory.CreateDirectory(dir);
        return dir;
    }

    internal static string[] Attempts(string data) =>
        Directory.GetFiles(Path.Combine(data, "replays"), "attempt-*.tdr").OrderBy(static f => f, StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(2, 0)]
    [InlineData(5, 1)]
    [InlineData(11, 2)]
    public void AScriptedAttemptReplaysToTheSameReport(int seed, int variant)
    {
        string dir = NewFolder();
        try
        {
            string script = Path.Combine(dir, "finger.txt"), data = Path.Combine(dir, "data");
            File.WriteAllText(script, Finger(variant));
            var played = DesktopProcess.Run("--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", "700", "--input", script, "--data-dir", data);
            Assert.True(played.exitCode == 0, played.stderr);
            var kept = Attempts(data);
            Assert.Single(kept);

            var replayed = DesktopProcess.Run("--headless", "--replay", kept[0], "--data-dir", data);
            Assert.True(replayed.exitCode == 0, replayed.stderr);
            var original = JsonNode.Parse(played.stdout)!.AsObject();
            var again = JsonNode.Parse(replayed.stdout)!.AsObject();
            Assert.Equal(original.Select(static kv => kv.Key), again.Select(static kv => kv.Key));
            foreach (var (name, section) in original)
                Assert.True(JsonNode.DeepEquals(section, again[name]), "section '" + name + "' differs:\n" + section?.ToJsonString() + "\n" + again[name]?.ToJsonString());
            // the run went somewhere: the finger started it
            Assert.Contains("PLAYING", played.stdout);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AnAttemptAfterARetryReplaysAsItWasPlayed()
    {
        string dir = NewFolder();
        try
        {
            string script = Path.Combine(dir, "finger.txt"), data = Path.Combine(dir, "data");
            // a first run held into the crowd's reach then restarted with R while the finger is still down
            var text = new StringBuilder("3 down 270 300\n");
            for (int f = 4; f < 160; f++) text.Append(f).Append(" move ").Append(270 + (f % 40)).Append(" 300\n");
            text.Append("160 key R\n161 keyup R\n");
            foreach (var line in Finger(1).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = line.Split(' ', 2);
                text.Append(int.Parse(parts[0], CultureInfo.InvariantCulture) + 170).Append(' ').Append(parts[1]).Append('\n');
            }
            text.Append("170 up 270 300\n");
            File.WriteAllText(script, text.ToString());
            var played = DesktopProcess.Run("--headless", "--seed", "9", "--frames", "900", "--input", script, "--data-dir", data);
            Assert.True(played.exitCode == 0, played.stderr);
            var kept = Attempts(data);
            Assert.Equal(2, kept.Length);

            var replayed = DesktopProcess.Run("--headless", "--replay", kept[1], "--data-dir", data);
            // exit 0: where the generator, the clock, the runner and the state ended matched the attempt's
            Assert.True(replayed.exitCode == 0, replayed.stderr);
            var original = JsonNode.Parse(played.stdout)!.AsObject();
            var again = JsonNode.Parse(replayed.stdout)!.AsObject();
            // what the scene holds at the end and the clock are the attempt's own
            foreach (var name in new[] { "simulatedSeconds", "state", "level", "settings", "track", "presentation" })
                Assert.True(JsonNode.DeepEquals(original[name], again[name]), name + " differs");
            foreach (var name in new[] { "position", "speed", "thrown" })
                Assert.True(JsonNode.DeepEquals(original["runner"]![name], again["runner"]![name]), "runner " + name + " differs");
            foreach (var name in new[] { "living", "dead", "pooled", "standing", "replacements" })
                Assert.True(JsonNode.DeepEquals(original["crowd"]![name], again["crowd"]![name]), "crowd " + name + " differs");
            // and what the session noted from the attempt's first frame on is what the replay notes
            int first = again["states"]![0]!["frame"]!.GetValue<int>();
            Assert.Equal(160, first);
            Assert.Equal(Since(original["states"]!, first), Since(again["states"]!, first));
            Assert.Equal(Since(original["haptics"]!, first), Since(again["haptics"]!, first));
            Assert.Equal(Since(original["analytics"]!["events"]!, first), Since(again["analytics"]!["events"]!, first));
            Assert.Equal(Since(original["obstacles"]!["hits"]!, first), Since(again["obstacles"]!["hits"]!, first));
            Assert.Equal(Since(original["runner"]!["events"]!, first), Since(again["runner"]!["events"]!, first));
            Assert.Equal(Since(original["sound"]!["requests"]!, first), Since(again["sound"]!["requests"]!, first));
        }
        finally { Directory.Delete(dir, true); }
    }

    static List<string> Since(JsonNode list, int frame)
    {
        var l = new List<string>();
        foreach (var e in list.AsArray())
            if (e!["frame"]!.GetValue<int>() >= frame) l.Add(e.ToJsonString());
        return l;
    }
}
