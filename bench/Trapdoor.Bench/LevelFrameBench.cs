using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The level scene's whole headless frame in real play: the bot's finger, recorded once on
/// seed 2 and replayed, steers the runner down the level with the crowd chasing it, over the
/// holes, blades and pendulums that kill chasers; every death scores a "+1" and brings a
/// replacement from the pool. The first 800 frames (where the pool grows to the size this run
/// needs: its last two clones come at frames ~761 and ~766) are played before timing; the timed
/// 880 frames hold three holes opening under the crowd and ~16 blade or pendulum deaths, and end
/// before the finish. Each iteration starts the level again.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8, invocationCount: TimedFrames)]
public class LevelFrameBench
{
    const int Seed = 2;
    const int UntimedFrames = 800;
    const int TimedFrames = 880;

    HeadlessHost host = null!;
    InputScript recording = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-" + Environment.ProcessId);
        GameScenes.RegisterAll();
        Fresh();
        var pilot = new BotPilot();
        pilot.finger.recording = new InputScript();
        while (pilot.outcome == BotOutcome.Unfinished && host.framesRun < 4000)
        {
            pilot.BeforeFrame();
            host.Frame();
        }
        if (pilot.outcome != BotOutcome.Won || host.framesRun < UntimedFrames + TimedFrames)
            throw new InvalidOperationException("the bot's run on seed " + Seed + " no longer covers the timed window: " + pilot.outcome + " after " + host.framesRun + " frames");
        recording = pilot.finger.recording;
    }

    [IterationSetup]
    public void StartPlaying()
    {
        Fresh();
        // a fresh copy: a script plays forward once
        var script = new InputScript();
        for (int i = 0; i < recording.Count; i++)
        {
            var (frame, e) = recording[i];
            script.Add(frame, e);
        }
        host.script = script;
        host.Run(UntimedFrames);
    }

    [IterationCleanup]
    public void StillPlaying()
    {
        if (!GameController.IsPlaying) throw new InvalidOperationException("the run ended inside the timed window: the bench no longer times play");
    }

    [Benchmark]
    public void PlayFrame() => host.Frame();

    // a fresh data folder each time: a won level is saved and the next start would be level 2
    void Fresh()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        host = HeadlessHost.Start(0, seed: Seed, dataDir: dataDir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// The level frame across a catch and its end: the finger held on seed 3 from frame 10, the crowd
/// catches the runner ~2.2 s in; timed from frame 130, so the 240 frames hold the catch, the grab,
/// the throw, the game over and the dance. Each iteration starts the level again. The warm-up is
/// long enough for the runtime to finish compiling the frame's code at its top tier (with three
/// iterations the measured ones still fell from 370-480 to 155-205 µs within a run).
[MemoryDiagnoser]
[SimpleJob(warmupCount: 20, iterationCount: 10, invocationCount: 240)]
public class LevelCatchFrameBench
{
    HeadlessHost host = null!;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-bench-catch-" + Environment.ProcessId);
        GameScenes.RegisterAll();
    }

    [IterationSetup]
    public void StartPlaying()
    {
        host = HeadlessHost.Start(0, seed: 3, dataDir: dataDir);
        host.Run(10);
        Input.Queue(InputEvent.PointerDown(0.5f * Screen.width, 0.4f * Screen.height));
        host.Run(120);
    }

    [Benchmark]
    public void CatchAndGameOverFrame() => host.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
