/*
 * Plays a short session with a fixed number of frames and compares the JSON report with it entry
 * by entry. The first input comes from a parsed script, the rest from direct taps, and the report
 * is built after the loss. Frame numbers are part of the expected text, so adding or removing a
 * frame anywhere before the loss shifts them.
 */
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The headless report of a scripted session lists the final state and level, every state with its
/// frame, the analytics events, the haptic requests and the stored settings.
public class HeadlessReportTests : LevelTest
{
    [Fact]
    public void AScriptedSessionIsListedInTheReport()
    {
        StartLevel();
        var settings = CentreOf("SettingsButton");
        // The script presses at frame 5 and releases at frame 6 on the settings button, which
        // opens the panel that the next taps need.
        h.script = InputScript.Parse(
            "5 down " + settings.X + " " + settings.Y + "\n6 up " + settings.X + " " + settings.Y + "\n");
        h.Run(10);
        Tap("VibrationToggle");
        Tap("CloseButton");
        TapAt(60, 500);                           // frames 15 and 16
        // Called between frames, so the loss is logged under frame 16, the last one run.
        GC.GameOver();
        h.Run(5);
        var r = HostReport.Build(h.framesRun, Time.unscaledTime);

        Assert.Equal("GAMEOVER", r["state"]!.GetValue<string>());
        Assert.Equal(1, r["level"]!.GetValue<int>());
        var states = (JsonArray)r["states"]!;
        Assert.Equal("0:STARTING 15:PLAYING 16:GAMEOVER", Join(states, s => s!["frame"] + ":" + s["state"]));
        Assert.Equal("Start 1 Fail 1", Join((JsonArray)r["analytics"]!["events"]!, e => e!["status"] + " " + e["name"]));
        Assert.Equal("16:MediumImpact", Join((JsonArray)r["haptics"]!, e => e!["frame"] + ":" + e["pattern"]));
        // The first launch stored vibration off, so the single tap on the toggle leaves 1.
        Assert.Equal(1, r["settings"]!["int"]!["Vibration"]!.GetValue<int>());
        Assert.Equal(0, r["settings"]!["int"]!["FirstLaunch"]!.GetValue<int>());
    }

    /// <summary>
    /// Puts all entries into one string in array order, so a single comparison catches a missing,
    /// extra or misplaced entry.
    /// </summary>
    static string Join(JsonArray a, Func<JsonNode?, string> f)
    {
        var parts = new List<string>();
        foreach (var n in a) parts.Add(f(n));
        return string.Join(" ", parts);
    }
}
