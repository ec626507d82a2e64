/*
 * Plays scripted runs headless and compares the frames at which sounds were requested with the
 * frames of the game's events. A test starts a level, places the runner just before a row or the
 * finish and steps frames until the state changes, so the current frame is then the event's frame.
 * Where the output matters, a SoundCapture is set as the sink first, and loudness is measured over
 * ranges of frame numbers. The last test also restarts the app to see that the sound switch is
 * read back from the saved preferences.
 */
using System.Numerics;
using Trapdoor.Game.Tests.Runner;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The level's sounds in a scripted run: footsteps in the run's rhythm, the jump, falls and the
/// finish at their frames, silence wherever nothing was asked for; and the sound switch.
public class LevelSoundTests : LevelTest
{
    Player PC => GC.PC!;

    /// <summary>
    /// Tries seeds 1 to 79, each on a fresh host, until the track report lists a standing row of
    /// full cubes with a jump pad. On return h is the host of the matching seed with its level
    /// started, and the slot's jumpPadX has a value.
    /// </summary>
    TrackReport.Slot StartWithRow()
    {
        for (int seed = 1; seed < 80; seed++)
        {
            h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
            StartLevel();
            foreach (var s in TrackReport.Slots)
                if (s.kind == ObstacleType.Cube && s.cube == CubeType.Full && s.standing.Count > 0 && s.jumpPadX.HasValue) { h.Frame(); return s; }
        }
        // Fails the test rather than letting it pass without a jump to check.
        throw new Xunit.Sdk.XunitException("no seed below 80 lays a standing row with a jump pad");
    }

    /// <summary>
    /// Moves the runner on the track and clears its turn, then runs one frame with it there, so
    /// time has moved on by a frame when this returns.
    /// </summary>
    void PutRunner(float x, float z)
    {
        PC.transform.position = new Vector3(x, 0f, z);
        PC.transform.rotation = Quat.identity;
        h.Frame();
    }

    /// <summary>
    /// Both ends of the range count, and duplicates are kept: three falls in one frame give that
    /// frame three times.
    /// </summary>
    static List<int> FramesOf(string name, int from = 0, int to = int.MaxValue)
    {
        var l = new List<int>();
        foreach (var r in Audio.requests) if (r.name == name && r.frame >= from && r.frame <= to) l.Add(r.frame);
        return l;
    }

    /// Frames in which some effect asked for from frame `from` on can still be playing.
    static HashSet<int> SoundingFrames(int from)
    {
        var f = new HashSet<int>();
        foreach (var r in Audio.requests)
        {
            if (r.frame < from) continue;
            var clip = Audio.Clip(r.name)!;
            int start = r.frame + (int)(r.delay * 60f);
            // Start is rounded down, end up and one frame further, so the set errs on the wide
            // side. A 0.5 s clip at pitch 1.25 lasts 0.4 s; asked for in frame 100 with a delay of
            // 0.04 s, it covers frames 102 to 128.
            int end = r.frame + (int)MathF.Ceiling((r.delay + clip.seconds / r.pitch) * 60f) + 1;
            for (int i = start; i <= end; i++) f.Add(i);
        }
        return f;
    }

    [Fact]
    public void AScriptedRunSoundsAtItsEventsAndIsSilentElsewhere()
    {
        var row = StartWithRow();
        Play();
        // Music would fill the windows that must be silent, so it is cut without a fade and a
        // frame passes before the capture begins.
        Audio.StopMusic(0f);
        h.Frame();
        var sink = new SoundCapture();
        Audio.SetSink(sink);
        int first = Time.frameCount + 1;

        PutRunner(row.jumpPadX!.Value, row.z - 14f);
        Finger.Down(h, 0.5f, 0.5f);
        var an = PC.transform.GetChild(0).GetComponent<Animator>()!;
        // Collects, for the failure message below, whether the Run animation was playing in each
        // frame and how far along it was.
        var dbg = new System.Text.StringBuilder();
        for (int n = 0; n < 60 && !PC.isJumping; n++) { h.Frame(); var i = an.GetCurrentAnimatorStateInfo(); dbg.Append(Time.frameCount + ":" + (i.IsName("Run") ? "R" : "-") + i.normalizedTime.ToString("0.00") + " "); }
        Assert.True(PC.isJumping);
        // The loop stops in the first frame of the jump, so the newest report entry is the jump
        // itself.
        var jump = RunnerReport.Entries[^1];
        Assert.Equal(RunnerReport.Kind.Jump, jump.kind);
        Assert.Equal(new[] { jump.frame }, FramesOf(SoundNames.Jump));

        // footsteps twice a run cycle (0.44 s: 13 or 14 frames apart), none in the air
        var steps = FramesOf(SoundNames.Step, first, jump.frame);
        Assert.True(steps.Count >= 3, "steps at " + string.Join(",", steps) + " " + dbg);
        // A cycle of 0.44 s is 26.4 frames, so half of it is 13.2. The gap between the first two
        // steps is not checked; the three steps required above leave at least one that is.
        for (int i = 2; i < steps.Count; i++) Assert.InRange(steps[i] - steps[i - 1], 13, 14);
        while (PC.isJumping) h.Frame();
        // The loop ends in the frame of the landing, which is left out because a step may already
        // sound there.
        Assert.Empty(FramesOf(SoundNames.Step, jump.frame + 1, Time.frameCount - 1));

        // three chasers fall in one frame: three falls there, three pitches
        h.RunSeconds(0.3f);
        int fallFrame = Time.frameCount;
        // GetRange makes a list of its own, so the loop does not depend on GC.enemies staying
        // unchanged while they fall. It throws if fewer than three are left.
        var fallers = GC.enemies.GetRange(0, 3);
        foreach (var e in fallers) e.FallAnim();
        Assert.Equal(new[] { fallFrame, fallFrame, fallFrame }, FramesOf(SoundNames.Fall));
        h.RunSeconds(0.5f);
        Finger.Up(h);

        // Three units before the near edge of the finish strip, close enough to reach it within
        // the 120 frames allowed below.
        PutRunner(0f, TrackReport.FinishZ - FinishLine.Length / 2f - 3f);
        Finger.Down(h, 0.5f, 0.5f);
        for (int n = 0; n < 120 && GameController.IsPlaying; n++) h.Frame();
        Assert.Equal(GameState.COMPLETE, GameController.State);
        Assert.Equal(new[] { Time.frameCount }, FramesOf(SoundNames.Cheer));
        Finger.Up(h);
        h.RunSeconds(2.5f);
        int last = Time.frameCount;

        // windows of two frames: loud where a sound plays, digital silence where none can
        var sounding = SoundingFrames(first);
        // Counting both kinds keeps the check from passing on nothing. A window that may sound but
        // stays at 0.01 or below counts as neither, since SoundingFrames errs wide.
        int quiet = 0, loud = 0;
        for (int f = first; f + 1 <= last; f += 2)
        {
            float rms = sink.Rms(f, f + 1);
            if (!sounding.Contains(f) && !sounding.Contains(f + 1)) { Assert.True(rms == 0f, "sound in frames " + f + "-" + (f + 1)); quiet++; }
            else if (rms > 0.01f) loud++;
        }
        Assert.True(quiet > 20 && loud > 20, quiet + " quiet and " + loud + " loud windows " + string.Join(" ", Audio.requests.Select(r => r.frame + r.name)));
        Assert.True(sink.Rms(jump.frame + 1, jump.frame + 20) > 0.05f, "the jump is heard: " + sink.Rms(jump.frame + 1, jump.frame + 20));
        Assert.True(sink.Rms(fallFrame + 1, fallFrame + 20) > 0.05f, "the falls are heard: " + sink.Rms(fallFrame + 1, fallFrame + 20));
        AssertNoErrors();
    }

    [Fact]
    public void TheMusicPlaysInTheMenuAndTheRunAndDucksUnderTheFinish()
    {
        A.SetData(Data.Level, 1);
        StartLevel();
        // the mix moves the fades and the duck: without a sink nothing is mixed
        Audio.SetSink(new SoundCapture());
        h.Frame();
        Assert.Equal(SoundNames.MenuMusic, Audio.mixer.musicName);
        Play();
        Assert.Equal(SoundNames.RunMusic, Audio.mixer.musicName);
        PutRunner(0f, TrackReport.FinishZ - FinishLine.Length / 2f - 3f);
        Finger.Down(h, 0.5f, 0.5f);
        for (int n = 0; n < 120 && GameController.IsPlaying; n++) h.Frame();
        Assert.Equal(GameState.COMPLETE, GameController.State);
        h.RunSeconds(0.5f);
        Assert.True(Math.Abs(GameSoundSystem.FinishDuck - Audio.mixer.duckLevel) < 1e-3, "duck " + Audio.mixer.duckLevel + " mixed " + Audio.mixer.framesMixed);
        // The full duck time plus 1.6 s, on top of the half second already run, leaves room for
        // the level to climb back to 1.
        h.RunSeconds(GameSoundSystem.FinishDuckSeconds + 1.6f);
        Assert.Equal(1f, Audio.mixer.duckLevel, 3);
        PressR();
        Assert.Equal(SoundNames.MenuMusic, Audio.mixer.musicName);
    }

    [Fact]
    public void TheSwitchOffSilencesTheGameAndIsKeptAcrossStartsOfTheApp()
    {
        StartLevel();
        h.Frame();
        // Read before the switch is touched and compared afterwards, to show that it changes none
        // of these three. The default of -1 stands for a missing key, so a key that newly appeared
        // would show as well.
        int level = PlayerPrefs.GetInt("Level", -1), vibration = PlayerPrefs.GetInt("Vibration", -1), firstLaunch = PlayerPrefs.GetInt("FirstLaunch", -1);
        Tap("SettingsButton");
        Assert.Null(GameObject.Find("SoundOff"));
        Tap("SoundToggle");
        Assert.NotNull(GameObject.Find("SoundOff"));
        Assert.False(Audio.enabled);
        Assert.Equal(0, PlayerPrefs.GetInt(SoundSetting.Key, -1));
        Assert.Equal((level, vibration, firstLaunch), (PlayerPrefs.GetInt("Level", -1), PlayerPrefs.GetInt("Vibration", -1), PlayerPrefs.GetInt("FirstLaunch", -1)));
        Tap("CloseButton");

        RestartApp();
        Assert.False(Audio.enabled);
        var sink = new SoundCapture();
        Audio.SetSink(sink);
        Play();
        Finger.Down(h, 0.5f, 0.5f);
        h.RunSeconds(2f);
        // With sound off nothing is even requested, rather than being requested and mixed at zero
        // volume.
        Assert.Empty(Audio.requests);
        Assert.Equal(0f, sink.Peak);
        Finger.Up(h);

        PressR();
        Tap("SettingsButton");
        Assert.NotNull(GameObject.Find("SoundOff"));
        Tap("SoundToggle");
        Assert.True(Audio.enabled);
        Tap("CloseButton");
        // Looks at just the current and the previous frame, which leaves out clicks from before
        // that.
        Assert.Equal(new[] { Time.frameCount }, FramesOf(SoundNames.Click, Time.frameCount - 1));
        RestartApp();
        Assert.True(Audio.enabled);
        Assert.Equal(1, PlayerPrefs.GetInt(SoundSetting.Key, -1));
    }
}
