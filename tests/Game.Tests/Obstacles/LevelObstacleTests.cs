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
