using System.Text.Json;

namespace Trapdoor.Desktop.Tests;

/// The executable run headless with a recorded input script: a tap on the menu's settings button
/// does not start the run, a tap elsewhere does, and the report lists what happened.
public class ScriptedFlowTests
{
    // at 540×960 the settings button's centre is (445, 912); the settings panel's close button (270, 357)
    const string Script = "10 down 445 912\n11 up 445 912\n20 down 270 357\n21 up 270 357\n30 down 60 500\n31 up 60 500\n40 key R\n41 keyup R\n";

    [Fact]
    public void TheReportListsStatesEventsAndSettingsOfAScriptedSession()
    {
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "session.txt");
        File.WriteAllText(script, Script);

        var r = DesktopProcess.Run("--headless", "--frames", "50", "--seed", "3", "--input", script, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(r.exitCode == 0, r.stderr);
        using var doc = JsonDocument.Parse(r.stdout);
        var root = doc.RootElement;
        var states = new List<string>();
        foreach (var s in root.GetProperty("states").EnumerateArray())
            states.Add(s.GetProperty("frame").GetInt32() + ":" + s.GetProperty("state").GetString());
        Assert.Equal(new[] { "0:STARTING", "30:PLAYING", "40:STARTING" }, states);
        Assert.Equal("STARTING", root.GetProperty("state").GetString());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        var events = root.GetProperty("analytics").GetProperty("events");
        Assert.Equal(2, events.GetArrayLength());
        Assert.Equal("Start", events[1].GetProperty("status").GetString());
        Assert.Equal(0, root.GetProperty("haptics").GetArrayLength());
        Assert.Equal(0, root.GetProperty("settings").GetProperty("int").GetProperty("Vibration").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "data", "analytics.jsonl")));
    }
}
