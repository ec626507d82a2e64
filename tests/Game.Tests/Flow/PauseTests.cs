using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Pausing a run holds it still and changes nothing of it: the report of a run paused for 600
/// frames is the report of the same run unpaused, every frame number after the pause 600 later.
public class PauseTests : LevelTest
{
    int starts;

    // keys alone: held from frame 5, a turn right, a long turn left and straight on
    const string Keys = "5 key Space\n30 key RightArrow\n55 keyup RightArrow\n90 key LeftArrow\n150 keyup LeftArrow\n";

    JsonObject Play(string script, int frames, int seed = 3)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: Path.Combine(dataDir, "start" + ++starts));
        FlowReport.Reset();
        StartLevel();
        h.script = InputScript.Parse(script);
        h.Run(frames);
        return HostReport.Build(h.framesRun, Time.unscaledTime);
    }

    /// The script with every event after frame `from` played `by` frames later.
    static string Later(string script, int from, int by)
    {
        var lines = new List<string>();
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int sp = line.IndexOf(' ');
            int f = int.Parse(line[..sp]);
            lines.Add((f > from ? f + by : f) + line[sp..]);
        }
        return string.Join("\n", lines) + "\n";
    }

    /// The report with the frame count left out and every frame number after `from` moved back by `by`.
    static string Normalised(JsonObject r, int from, int by)
    {
        r.Remove("frames");
        r.Remove("simulatedSeconds");
        Shift(r, from, by);
        return r.ToJsonString();
    }

    static void Shift(JsonNode? n, int from, int by)
    {
        if (n is JsonObject o)
        {
            foreach (var key in o.Select(kv => kv.Key).ToList())
            {
                if (key == "frame" && o[key] is JsonValue v && v.TryGetValue(out int f)) { if (f > from) o[key] = f - by; }
                else Shift(o[key], from, by);
            }
        }
        else if (n is JsonArray a) foreach (var item in a) Shift(item, from, by);
    }

    [Theory]
    [InlineData("60 key P\n61 keyup P\n660 key P\n661 keyup P\n")]
    [InlineData("60 key Escape\n61 keyup Escape\n660 key Escape\n661 keyup Escape\n")]
    [InlineData("60 pad Start 1\n61 pad Start 0\n660 pad Start 1\n661 pad Start 0\n")]
    [InlineData("60 focus out\n300 focus in\n660 key P\n661 keyup P\n")]
    public void APauseOf600FramesChangesNothingButTheFrameNumbers(string pause)
    {
        var plain = Play(Keys, 400);
        var paused = Play(Later(Keys, 60, 600) + pause, 1000);
        Assert.Equal(1000, paused["frames"]!.GetValue<int>());
        Assert.True(plain["states"]!.AsArray().Count >= 2);
        Assert.Equal(Normalised(plain, 60, 0), Normalised(paused, 60, 600));
    }

    [Fact]
    public void ThePanelShowsWhilePausedAndItsButtonsResumeAndRestart()
    {
        StartLevel();
        Play();
        h.Run(20);
        Assert.False(Obj("PanelHUD").GetComponent<RectTransform>() == null);
        Assert.Null(GameObject.Find("PanelPause"));
        h.Press(KeyCode.P);
        h.Frame();
        Assert.True(Engine.paused);
        Assert.NotNull(GameObject.Find("PanelPause"));
        float t = Time.time;
        var runner = GC.PC!.transform.position;

        Tap("SettingsButton");
        Assert.NotNull(GameObject.Find("VibrationToggle"));
        h.Press(KeyCode.Escape);      // closes the settings first
        h.Frame();
        Assert.Null(GameObject.Find("VibrationToggle"));
        Assert.True(Engine.paused);

        Tap("ResumeButton");
        Assert.False(Engine.paused);
        Assert.Null(GameObject.Find("PanelPause"));
        Assert.Equal(t, Time.time);
        Assert.Equal(runner, GC.PC!.transform.position);
        h.Frame();
        Assert.True(Time.time > t);

        h.Press(KeyCode.P);
        h.Frame();
        var before = GC;
        Tap("RestartButton");
        h.Frame();
        Assert.False(Engine.paused);
        Assert.NotSame(before, GC);
        Assert.Equal(GameState.STARTING, GameController.State);
        AssertNoErrors();
    }

    [Fact]
    public void OnlyARunPausesAndAHeadlessRunNeverPausesOnItsOwn()
    {
        StartLevel();
        h.Press(KeyCode.P);
        h.Frame();
        Assert.False(Engine.paused);
        Play();
        h.Run(300);
        Assert.False(Engine.paused);
        GC.GameOver();
        h.Press(KeyCode.Escape);
        h.Frame();
        Assert.False(Engine.paused);
    }
}
