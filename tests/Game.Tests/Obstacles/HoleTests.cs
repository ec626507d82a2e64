/*
 * Exercises one hole through its whole cycle, counting frames from the call to OpenClose. Each
 * test builds its scene through LoadHole, which fills the shared hole, enemy and em fields, so it
 * has to run before any of them is read. The test then starts the opening, steps the host to just
 * before or onto a frame where a phase ends, and checks caps, slow-downs, pooled enemies or
 * ObstacleReport. Frames 12, 72 and 108 are the boundaries everything is measured against.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The hole's timeline on the fixed 1/60 s step: opening 0.2 s (12 frames), open until 1.2 s
/// (72 frames), closing 0.6 s (36 frames) back to where the caps began.
public class HoleTests : ObstacleTest
{
    Hole hole = null!;
    Enemy enemy = null!;

    /// <summary>
    /// Null unless LoadHole was called with crowd: true.
    /// </summary>
    EnemyManager? em;

    /// <summary>
    /// The hole stands 20 ahead of the runner at z = 0, so it counts as not passed and stays active
    /// for the whole cycle. The enemy starts behind the runner and off to one side, away from the
    /// pit.
    /// </summary>
    void LoadHole(int level = 1, bool finish = false, bool crowd = false)
    {
        Load(() =>
        {
            hole = AddHole(20f);
            hole.isFinishHole = finish;
            enemy = AddEnemy(new Vector3(3, 0, -8));
            if (!crowd) return;
            em = new GameObject("EnemyManager").AddComponent<EnemyManager>();
            em.enemyTemplate = EnemyTemplate.Build();
        }, level);
        // Set after Load, which has already run one frame, so every test begins its count in play.
        GameController.State = GameState.PLAYING;
    }

    static Vector3 Local(GameObject? cap) => cap!.transform.localPosition;

    [Fact]
    public void AnOrdinaryHoleOpensSlowsEveryoneClosesBackAndReportsBoth()
    {
        LoadHole();
        var startL = Local(hole.capL);
        var startR = Local(hole.capR);
        int f = Time.frameCount;
        hole.OpenClose();
        Assert.True(hole.isOpen, "open from the first step");
        Assert.True(runner.isSlowing, "the runner slows at once");
        Assert.False(enemy.isSlowing);

        host.Run(11);
        Assert.False(enemy.isSlowing, "enemies wait for the caps");
        Assert.NotEqual(hole.capLOpenPosX, Local(hole.capL).X);
        host.Frame();
        Assert.True(enemy.isSlowing, "enemies slow when the opening ends, 0.2 s in");
        Assert.Equal(MF.ChangeX(hole.capLOpenPosX, startL), Local(hole.capL));
        Assert.Equal(MF.ChangeX(hole.capROpenPosX, startR), Local(hole.capR));

        // 12 + 95 = 107, one frame short of the end, so the next single step pins the closing to
        // frame 108 exactly.
        host.Run(95); // frame f + 107: the first slow-down is over, the closing nearly done
        Assert.False(enemy.isSlowing, "the opening's slow-down has ended");
        Assert.True(hole.isOpen, "open until the closing ends");
        host.Frame();
        Assert.Equal(f + 108, Time.frameCount);
        Assert.False(hole.isOpen, "closed at 1.8 s");
        Assert.True(enemy.isSlowing, "enemies slow again when the closing ends");
        Assert.Equal(startL, Local(hole.capL));
        Assert.Equal(startR, Local(hole.capR));

        // Whole lists are compared, so a second opening or closing would fail as surely as a wrong
        // frame.
        Assert.Equal(new[] { f }, Frames(ObstacleReport.Opened));
        Assert.Equal(new[] { f + 108 }, Frames(ObstacleReport.Closed));
        var report = HostReport.Build(Time.frameCount, Time.time)["obstacles"]!;
        Assert.Equal(f, (int)report["holesOpened"]![0]!["frame"]!);
        Assert.Equal(f + 108, (int)report["holesClosed"]![0]!["frame"]!);
        AssertNoErrors();
    }

    [Fact]
    public void AnOpeningItsSlowDownsAndItsClosingAllocateNothing()
    {
        LoadHole();
        host.Frame();
        // a first cycle: the sounds it plays are made on their first request in the process
        hole.OpenClose();
        host.Run(120);
        // Metering starts after the warm-up. Each run of 120 frames outlasts the 108 of a cycle,
        // so the measured one holds a complete opening and closing.
        using var meter = AllocationMeter.Start();
        hole.OpenClose();
        host.Run(120);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = meter.Bytes;
        Assert.False(hole.isOpen);
        // Two openings prove the metered call was not dropped, which would make zero bytes
        // meaningless.
        Assert.Equal(2, ObstacleReport.Opened.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheClosingSendsOneEnemyFromTheCameraAsItBegins()
    {
        LoadHole(crowd: true);
        var em = this.em!;
        host.Run(2);
        // An odd z that no other enemy stands at, so the one sent can be recognised by its
        // position.
        cam.transform.position = new Vector3(0, 9, 4.5f);
        hole.OpenClose();
        int pooled = em.pooledCount;
        host.Run(71);
        Assert.Equal(pooled, em.pooledCount);
        // Frame 72, where the wait ends and the closing starts.
        host.Frame();
        Assert.Equal(pooled - 1, em.pooledCount);
        int atCamera = 0;
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            if (MathF.Abs(e.transform.position.Z - 4.5f) < 1e-3f) atCamera++;
        Assert.Equal(1, atCamera);
        // Runs to frame 132, past the end of the closing, to show that nobody else is sent.
        host.Run(60);
        Assert.Equal(pooled - 1, em.pooledCount);
        AssertNoErrors();
    }

    [Fact]
    public void TheCapsStayOpenForTheWaitThenSlideBackAlongTheWay()
    {
        LoadHole();
        var startL = Local(hole.capL);
        hole.OpenClose();
        host.Run(71);
        Assert.Equal(hole.capLOpenPosX, Local(hole.capL).X);
        host.Run(19); // half of the closing
        float x = Local(hole.capL).X;
        // With the default width the cap goes from -2.25 back to -0.75, so the band is -1.8 to
        // -1.2. It is wide enough to leave the easing free while ruling out a jump.
        Assert.InRange(x, hole.capLOpenPosX + 0.3f * (startL.X - hole.capLOpenPosX), hole.capLOpenPosX + 0.7f * (startL.X - hole.capLOpenPosX));
    }

    [Theory]
    [InlineData(-0.2f, 0.3f, 0.5f, 0.9f, 0.0f, -0.4f)]
    [InlineData(-2.0f, 0.05f, 0f, 0.1f, 0.2f, 1.0f)]
    [InlineData(1.3f, -0.5f, 0.25f, 1.7f, 0.05f, 0f)]
    public void TheCapsReturnExactlyToWhereverTheyBegan(float lx, float ly, float lz, float rx, float ry, float rz)
    {
        LoadHole();
        hole.capL!.transform.localPosition = new Vector3(lx, ly, lz);
        hole.capR!.transform.localPosition = new Vector3(rx, ry, rz);
        hole.OpenClose();
        host.Run(12);
        // opening moves x only
        Assert.Equal(new Vector3(hole.capLOpenPosX, ly, lz), Local(hole.capL));
        Assert.Equal(new Vector3(hole.capROpenPosX, ry, rz), Local(hole.capR));
        // 12 + 96 = 108, the end of the closing. The comparison is exact, so any drift left over
        // from the slide fails.
        host.Run(96);
        Assert.False(hole.isOpen);
        Assert.Equal(new Vector3(lx, ly, lz), Local(hole.capL));
        Assert.Equal(new Vector3(rx, ry, rz), Local(hole.capR));
    }

    [Fact]
    public void AnOpeningAskedForDuringAnotherIsDroppedSoTheCapsStillCloseFully()
    {
        LoadHole();
        var startL = Local(hole.capL);
        hole.OpenClose();
        host.Run(5);
        hole.OpenClose();
        // Taking the second call would record half-open caps as the place to return to. Even a
        // cycle restarted at frame 5 would be over by now, at 113, so the cap position and the
        // single report are what tell the two apart.
        host.Run(120);
        Assert.False(hole.isOpen);
        Assert.Equal(startL, Local(hole.capL));
        Assert.Single(ObstacleReport.Opened);
    }

    [Fact]
    public void TheFinishHoleOpensStaysOpenAndSlowsOnce()
    {
        LoadHole(finish: true, crowd: true);
        int pooled = em!.pooledCount;
        hole.OpenClose();
        host.Run(12);
        Assert.True(enemy.isSlowing);
        // Frame 192, well beyond where an ordinary hole would have closed at 108.
        host.Run(180);
        Assert.True(hole.isOpen);
        Assert.False(enemy.isSlowing, "slowed once, never again");
        Assert.Equal(hole.capLOpenPosX, Local(hole.capL).X);
        Assert.Empty(ObstacleReport.Closed);
        Assert.True(ObstacleReport.Opened[0].finish);
        Assert.Equal(GameState.PLAYING, GameController.State);
        Assert.Equal(pooled, em.pooledCount); // nobody sent
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    public void TheHintShowsOnTheFirstThreeLevelsUntilTheHoleOpens(int level, bool shown)
    {
        LoadHole(level);
        Assert.Equal(shown, hole.stepHereText!.activeSelf);
        hole.OpenClose();
        // No frame is run in between: the hint must go within the call itself.
        Assert.False(hole.stepHereText.activeSelf);
    }

    static int[] Frames(IReadOnlyList<ObstacleReport.HoleEvent> l)
    {
        var a = new int[l.Count];
        for (int i = 0; i < l.Count; i++) a[i] = l[i].frame;
        return a;
    }
}
