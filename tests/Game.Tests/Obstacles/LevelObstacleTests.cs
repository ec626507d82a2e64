using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The obstacles in the level scene as laid by the builder, played headless with a scripted finger.
public class LevelObstacleTests : LevelTest
{
    void StartSeeded(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
    }

    static T Nearest<T>(float z) where T : Component
    {
        T? best = null;
        foreach (var c in EngineObject.FindObjectsOfType<T>())
            if (best == null || MathF.Abs(c.transform.position.Z - z) < MathF.Abs(best.transform.position.Z - z)) best = c;
        return best ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " in the level");
    }

    /// Holds the finger still (running straight on) until `until` is true or `frames` have passed.
    void RunStraight(Func<bool> until, int frames = 600)
    {
        Input.Queue(InputEvent.PointerDown(270, 700));
        for (int i = 0; i < frames && !until(); i++) h.Frame();
    }

    void Release()
    {
        Input.Queue(InputEvent.PointerUp(270, 700));
        h.Frame();
    }

    static System.Text.Json.Nodes.JsonNode Report(string section) => HostReport.Build(Time.frameCount, Time.time)[section]!;

    static int Crowd(string key) => (int)Report("crowd")[key]!;

    [Fact]
    public void TheHoleOpensBehindTheRunnerSwallowsTheEnemiesOnScreenAndSwitchesOffOnceLeftBehind()
    {
        // a door in the middle of the first wall, then a hole: the lane x = 0.5 goes through both
        StartSeeded(2);
        var hole = Nearest<Hole>(36f);
        Assert.False(hole.isFinishHole);
        var pc = GC.PC!;
        pc.transform.position = new Vector3(0.5f, 0f, 0f);
        Play();
        RunStraight(() => hole.isOpen || pc.isDead);
        Assert.True(hole.isOpen, "the runner crossed the hole and opened it");
        Assert.True(pc.transform.position.Z > hole.transform.position.Z, "it opens behind the runner");
        Assert.True(pc.isSlowing, "the runner slows at once");
        int opened = Time.frameCount;

        // the chasers at its heels are in the pit as it opens; running on, more follow until the
        // camera leaves the hole behind
        RunStraight(() => !hole.gameObject.activeSelf || !GameController.IsPlaying, 120);
        Assert.True(GameController.IsPlaying, "the runner got away");
        Assert.False(hole.gameObject.activeSelf, "switched off once passed and out of view");
        int off = Time.frameCount - opened;
        Assert.InRange(off, 13, 71); // after the opening, before the closing would begin
        int falls = Crowd("falls");
        Assert.True(falls >= 3, "enemies fell in: " + falls);
        // each fall scores a "+1" and brings one replacement; the closing that would send one more never comes
        Assert.Equal(falls, (int)Report("presentation")["texts"]!);
        Assert.Equal(falls, Crowd("replacements"));
        h.Run(90);
        Assert.True(hole.isOpen, "its timed sequences ended with it");
        Assert.Empty(ObstacleReport.Closed);
        Assert.Equal(opened, ObstacleReport.Opened[0].frame);
        AssertNoErrors();
    }

    [Fact]
    public void ABladeSweepingIntoTheRunnerThrowsItAndLosesTheAttempt()
    {
        // the first slot of this seed holds a saw blade
        StartSeeded(7);
        var blade = Nearest<SawBlade>(14f);
        float bladeZ = blade.transform.position.Z;
        Assert.InRange(bladeZ, 12f, 16f);
        Play();
        RunStraight(() => GC.PC!.transform.position.Z > bladeZ - 0.45f || GC.PC.isDead);
        // stand in the blade's path until it comes
        Release();
        for (int i = 0; i < 150 && GameController.IsPlaying; i++) h.Frame();

        Assert.Equal(GameState.GAMEOVER, GameController.State);
        var pc = GC.PC!;
        Assert.True(pc.isDead && pc.isThrown);
        var hit = Assert.Single(ObstacleReport.Strikes);
        Assert.Equal(("SawBlade", "Player"), (hit.obstacle, hit.victim));
        Assert.Equal(RunnerReport.SwingsCause, RunnerReport.Entries[^1].cause);
        AssertNoErrors();
    }
}
