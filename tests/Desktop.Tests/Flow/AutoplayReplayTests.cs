using System.Text.Json.Nodes;

namespace Trapdoor.Desktop.Tests;

/// A bot run recorded headless replays in a fresh process to the same final state: the runner,
/// the crowd, the obstacles and the game state, frame for frame (the fixed step makes it so).
public class AutoplayReplayTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    public void A_recorded_bot_run_replays_to_the_same_report(int seed)
    {
        string record = DesktopProcess.TempPath("bot.txt");
        string data = Path.GetDirectoryName(record)!;
        Directory.CreateDirectory(data);
        var run = DesktopProcess.Run(TimeSpan.FromMinutes(4), "--headless", "--autoplay", "--seed", seed.ToString(),
            "--record", record, "--data-dir", Path.Combine(data, "a"));
        Assert.True(run.exitCode == 0, run.stderr);
        var a = JsonNode.Parse(run.stdout)!;
        Assert.NotEqual("other", a["bot"]!["outcome"]!.GetValue<string>());
        Assert.StartsWith("# trapdoor input recording", File.ReadAllText(record));

        var replay = DesktopProcess.Run(TimeSpan.FromMinutes(4), "--headless", "--input", record, "--seed", seed.ToString(),
            "--frames", a["frames"]!.ToString(), "--data-dir", Path.Combine(data, "b"));
        Assert.True(replay.exitCode == 0, replay.stderr);
        var b = JsonNode.Parse(replay.stdout)!;
        foreach (var section in new[] { "state", "states", "runner", "crowd", "obstacles" })
            Assert.Equal(a[section]?.ToJsonString(), b[section]?.ToJsonString());
    }

    [Fact]
    public void Recording_headless_is_for_the_bot_only()
    {
        var r = DesktopProcess.Run("--headless", "--record", DesktopProcess.TempPath("r.txt"));
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--record needs the window (or --autoplay)", r.stderr);
    }
}
