using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// An attempt recorded from its scene's load plays back through the engine the same bit for bit:
/// uneven steps, every kind of input event, a finger held across the load, draws of the shared
/// generator on the way; and a replay saves nothing.
public class AttemptReplayTests : EngineTest
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-replay-" + Guid.NewGuid().ToString("N"));
    readonly List<AttemptRecording> ended = new();

    public AttemptReplayTests()
    {
        Application.SetDataPath(dir);
        SceneManager.Register(91, "replay-walker", static () => new GameObject("Walker").AddComponent<Walker>());
    }

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// Moves with the pointer and the keys, draws from the shared generator every frame and counts
    /// what it read: its log of what it saw is the run's fingerprint.
    sealed class Walker : Behaviour
    {
        public static readonly List<string> seen = new();
        protected override void Update()
        {
            var p = Input.mousePosition;
            seen.Add(Time.frameCount + ":" + Rng.Range(0, 1000) + ":" + BitConverter.SingleToInt32Bits(p.X) + "," + BitConverter.SingleToInt32Bits(p.Y)
                + ":" + Input.GetMouseButton(0) + Input.GetKey(KeyCode.Space) + Input.GetPad(GamepadControl.LeftStickX) + Input.focusLostThisFrame
                + ":" + BitConverter.DoubleToInt64Bits(Time.timeD) + ":" + Screen.width + "x" + Screen.height);
            if (Input.GetKeyDown(KeyCode.R)) SceneManager.LoadScene(91);
        }
    }

    void Record()
    {
        AttemptRecorder.enabled = true;
        AttemptRecorder.sceneIndex = 91;
        AttemptRecorder.ended = ended.Add;
    }

    // a session of uneven steps: a drag, a key held across a reload, a pad stick, the focus lost and back, a resize
    void Play()
    {
        Walker.seen.Clear();
        Engine.LoadFirstScene(91);
        for (int f = 1; f <= 120; f++)
        {
            if (f == 3) Input.Queue(InputEvent.PointerDown(100.25f, 200.5f));
            if (f > 3 && f < 40) Input.Queue(InputEvent.PointerMove(100.25f + f * 1.0625f, 200.5f + f * 0.37f));
            if (f == 20) Input.Queue(InputEvent.KeyDown(KeyCode.Space));
            if (f == 30) Input.Queue(InputEvent.PadValue(GamepadControl.LeftStickX, -0.73f));
            if (f == 45) { Input.Queue(InputEvent.KeyDown(KeyCode.R)); Input.Queue(InputEvent.KeyUp(KeyCode.R)); }
            if (f == 60) Input.Queue(InputEvent.FocusLost());
            if (f == 61) Input.Queue(InputEvent.FocusGained());
            if (f == 70) Screen.SetSize(720, 1280);
            if (f == 90) Input.Queue(InputEvent.PointerUp(300f, 400f));
            Engine.Frame(1f / 60f + (f % 7) * 0.0013f);
        }
        AttemptRecorder.Finish();
    }

    [Fact]
    public void BothAttemptsOfASessionReplayTheSameBitForBit()
    {
        Record();
        Play();
        var session = new List<string>(Walker.seen);
        Assert.Equal(2, ended.Count);
        Assert.Equal(45, ended[0].Frames);
        Assert.Equal(75, ended[1].Frames);

        foreach (var attempt in ended)
        {
            // a fresh engine, as another process would have it, and the file's round trip of the frames
            var read = AttemptRecording.FromParts(attempt.start, attempt.Stream, attempt.Frames);
            Engine.Reset();
            Screen.SetSize(540, 960);
            Walker.seen.Clear();
            var player = new ReplayPlayer(read);
            player.Begin();
            while (player.PlayFrame()) { }
            player.End();
            int first = attempt.start.FrameBefore + 1;
            var expected = session.FindAll(s => int.Parse(s[..s.IndexOf(':')]) >= first && int.Parse(s[..s.IndexOf(':')]) < first + attempt.Frames);
            // the reload in the last frame of the first attempt builds the scene again: its frames are the next attempt's
            Assert.Equal(expected, Walker.seen.GetRange(0, expected.Count));
        }
    }

    [Fact]
    public void AReplaySavesNoSettingsAndSendsNoEventsToTheLog()
    {
        PlayerPrefs.SetInt("Level", 3);
        PlayerPrefs.Save();
        string prefs = File.ReadAllText(PlayerPrefs.filePath);
        Record();
        Play();
        Engine.Reset();
        Application.SetDataPath(dir);
        var player = new ReplayPlayer(ended[1]);
        player.Begin();
        PlayerPrefs.SetInt("Level", 9);
        AnalyticsService.Initialize();
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Start, "9");
        VibrationService.Haptic(HapticType.Success);
        while (player.PlayFrame()) { }
        PlayerPrefs.Save();
        Assert.Equal(prefs, File.ReadAllText(PlayerPrefs.filePath));
        Assert.False(File.Exists(AnalyticsService.eventLogPath));
        // noted for the replay's own report
        Assert.Single(AnalyticsService.events);
        Assert.Single(VibrationService.requests);
        player.End();
        PlayerPrefs.Save();
        Assert.Contains("9", File.ReadAllText(PlayerPrefs.filePath));
    }

    [Fact]
    public void WatchingWithinASessionNotesNoEventsAtAll()
    {
        Record();
        Play();
        AnalyticsService.Initialize();
        var player = new ReplayPlayer(ended[1]);
        player.Begin(watching: true);
        AnalyticsService.NewProgressionEvent(ProgressionStatus.Start, "1");
        VibrationService.Haptic(HapticType.Success);
        player.End();
        Assert.Empty(AnalyticsService.events);
        Assert.Empty(VibrationService.requests);
    }

    [Theory]
    [InlineData(100.25f, 3.0625f)]
    [InlineData(0.1f, -7.3f)]
    [InlineData(-0f, 1e-30f)]
    [InlineData(16777215f, -16777216f)]
    public void PointerPositionsComeBackBitForBit(float x, float y)
    {
        Record();
        Engine.LoadFirstScene(91);
        Input.Queue(InputEvent.PointerDown(x, y));
        Input.Queue(InputEvent.PointerMove(y, x));
        Engine.Frame(1f / 60f);
        AttemptRecorder.Finish();
        var read = AttemptRecording.FromParts(ended[0].start, ended[0].Stream, 1);
        Engine.Reset();
        var player = new ReplayPlayer(read);
        player.Begin();
        Assert.True(player.Next(out _));
        Input.BeginFrame();
        Assert.Equal(BitConverter.SingleToInt32Bits(y), BitConverter.SingleToInt32Bits(Input.mousePosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(Input.mousePosition.Y));
        player.End();
    }
}
