using System.Numerics;
using Trapdoor.Platform;
using Trapdoor.Game.Tests.Runner;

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

        // the chasers at its heels are in the pit as it opens; running on, more follow, and its seams
        // keep it in view until its caps have closed
        RunStraight(() => !hole.gameObject.activeSelf || !GameController.IsPlaying, 240);
        Assert.True(GameController.IsPlaying, "the runner got away");
        Assert.False(hole.gameObject.activeSelf, "switched off once passed and out of view");
        int off = Time.frameCount - opened;
        Assert.InRange(off, 109, 200); // after the closing, not long after
        Assert.Single(ObstacleReport.Closed);
        Assert.False(hole.isOpen);
        int falls = Crowd("falls");
        Assert.True(falls >= 3, "enemies fell in: " + falls);
        // each fall scores a "+1" and brings one replacement, and the closing sends one more
        Assert.Equal(falls, (int)Report("presentation")["texts"]!);
        Assert.Equal(falls + 1, Crowd("replacements"));
        Assert.Equal(opened, ObstacleReport.Opened[0].frame);
        AssertNoErrors();
    }

    [Fact]
    public void APendulumKillsTheChasersItCatchesOnScreenWhileTheRunnerPassesBeside()
    {
        // the first slot of this seed holds a pendulum; along the edge the runner is out of its reach
        StartSeeded(6);
        var swings = Nearest<SwingsObstacle>(14f);
        Assert.InRange(swings.transform.position.Z, 12f, 16f);
        var pc = GC.PC!;
        // started this late, the crowd reaches the pendulum as the ball swings to the left
        h.Run(100);
        Play();
        // straight on with the crowd behind, then a stroke up and left to the edge, then straight again
        Finger.Down(h, 0.5f, 0.1f);
        while (pc.transform.position.Z < 6f) h.Frame();
        Finger.MoveTo(h, 0.5f - 0.36f, 0.1f + 0.36f);
        while (pc.transform.position.X > -3.9f && GameController.IsPlaying) h.Frame();
        Finger.Up(h);
        Finger.Down(h, 0.5f, 0.1f);
        Finger.MoveTo(h, 0.5f, 0.85f);
        while (pc.transform.position.Z < 30f && GameController.IsPlaying) h.Frame();
        Assert.True(GameController.IsPlaying, "the runner passed the pendulum");

        Assert.NotEmpty(ObstacleReport.Strikes);
        foreach (var s in ObstacleReport.Strikes) Assert.Equal(("Swings", "Enemy"), (s.obstacle, s.victim));
        int killed = 0;
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
        {
            if (!e.isDead || e.transform.position.Y < -1f) continue;
            killed++;
            // the death clip plays and the blow has thrown the body along the track
            Assert.True(e.GetComponentInChildren<Animator>()!.GetCurrentAnimatorStateInfo().IsName("Death")
                || e.GetComponentInChildren<Animator>()!.IsInTransition(), e.name + " plays its death");
            Assert.Equal(RigidbodyConstraints.None, e.rb.constraints);
        }
        Assert.True(killed >= 1, "struck enemies lie dead on the track");
        var crowd = Report("crowd");
        int kills = 0;
        foreach (var s in ObstacleReport.Strikes) if (s.killed) kills++;
        Assert.Equal(kills, (int)crowd["kills"]!["bladeOrPendulum"]!);
        Assert.Equal(kills, (int)Report("obstacles")["killsByObstacle"]!["Swings"]!);
        // one replacement per death
        Assert.Equal(kills + (int)crowd["falls"]!, (int)crowd["replacements"]!);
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
        Assert.Equal(LossCause.Blade, GC.lossCause);
        // the still camera keeps the throw in view until the panel comes
        var cam = Camera.main!;
        for (int i = 0; i < (int)(LevelUi.LossRevealDelay * 60); i++)
        {
            var v = cam.WorldToViewportPoint(pc.rbodies[0].transform.position);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, "the thrown runner left the view " + i + " frames on: " + v);
            h.Frame();
        }
        AssertNoErrors();
    }
}
