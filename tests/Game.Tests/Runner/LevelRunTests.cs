/*
 * Checks steering, walls, standing rows, jump pads, boosts, the finish and blade kills against
 * generated layouts, taking positions from TrackReport instead of fixed coordinates. A test first
 * calls StartWith, which tries seeds until a layout has the slot it needs and leaves that level's
 * host in `h`, and only then Play. Most then use PutRunner to skip the approach and Finger to
 * press and drag. Finger calls and PutRunner advance a frame themselves, so they count toward the
 * timing. PC and Pos go through the current controller on each read, so they follow the level that
 * StartWith settled on.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// The runner in the real level scene, headless with a scripted finger and a seeded layout.
public class LevelRunTests : LevelTest
{
    Player PC => GC.PC!;
    Vector3 Pos => PC.transform.position;

    /// Starts the level with the first seed from 1 whose layout holds what `wanted` looks for.
    TrackReport.Slot StartWith(Func<TrackReport.Slot, bool> wanted)
    {
        // Seeds are tried in a fixed order, so a given predicate stops at the same seed for as
        // long as the layout generation stays the same. A change to generation can move a test to
        // another layout, or leave it with none.
        for (int seed = 1; seed < 80; seed++)
        {
            // Each attempt replaces the host, so anything a test reads from the level or its
            // objects has to be read after StartWith returns.
            h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
            StartLevel();
            foreach (var s in TrackReport.Slots)
                if (wanted(s)) { h.Frame(); return s; }
        }
        // Failing here separates a layout that never came up from a runner that misbehaved.
        throw new Xunit.Sdk.XunitException("no seed below 80 lays the wanted slot");
    }

    /// Moves the runner by hand to `p`, facing down the track; the agent takes it as a warp.
    void PutRunner(float x, float z)
    {
        // The height is set to 0 and the heading to straight ahead, so a later stroke turns from
        // yaw 0. The frame that follows lets the agent take the new place before a finger is
        // pressed.
        PC.transform.position = new Vector3(x, 0f, z);
        PC.transform.rotation = Quat.identity;
        h.Frame();
    }

    [Fact]
    public void AHoldAndDragRunSteersAroundAWallAndStaysOnTheTrack()
    {
        // a wall open on the left within 20 units of the start
        var wall = StartWith(s => s.kind == ObstacleType.Cube && s.cube == CubeType.Simple && s.z < 20f && s.columns.Exists(c => c.x < -3f) == false);
        Play();
        // up and to the left at 30° from straight ahead, in one quick stroke
        Finger.Down(h, 0.6f, 0.15f);
        // The stroke is 0.36 left and 0.62 up: atan(0.36 / 0.62) is about 30.1°, which rounds to
        // the -30 expected. Its length is about 0.717, and 1.4 times that is just over 1, so the
        // turn completes in this one frame.
        Finger.MoveTo(h, 0.6f - 0.36f, 0.15f + 0.62f);
        Assert.Equal(-30f, Yaw, 0);
        // The wall has no column left of x -3, so the runner must get past -3.1 while it is still
        // more than 1 unit short of the wall's centre.
        while (Pos.X > -3.1f) { Assert.True(Pos.Z < wall.z - 1f, "reached the wall at x " + Pos.X); h.Frame(); }
        // lift and stroke straight up
        Finger.Up(h);
        Finger.Down(h, 0.5f, 0.1f);
        // A stroke of 0.75 times 1.4 is above 1, so one frame brings the heading back to straight
        // ahead.
        Finger.MoveTo(h, 0.5f, 0.85f);
        Assert.Equal(0f, Yaw, 0);
        float maxAbsX = 0f;
        for (int n = 0; n < 120; n++)
        {
            // The largest sideways distance is kept over the whole two seconds, so leaving the
            // track briefly and coming back would still fail.
            maxAbsX = MathF.Max(maxAbsX, MathF.Abs(Pos.X));
            h.Frame();
        }
        Assert.True(Pos.Z > wall.z + 5f, "stuck at " + Pos);
        Assert.Equal(GameState.PLAYING, GameController.State);
        Assert.InRange(maxAbsX, 0f, Tuning.TrackWidth / 2f);
        AssertNoErrors();
    }

    /// <summary>
    /// Compares with a tolerance because column positions are floats.
    /// </summary>
    static bool Has(TrackReport.Slot s, float x) => s.columns.Exists(c => MathF.Abs(c.x - x) < 0.01f);

    public static TheoryData<string> Faces => new() { "wall column", "door edge" };

    /// Straight on into the middle of a wall open on one side, and straight on at x 0 where a door's
    /// gap starts: the runner goes on along the face to the way past and through, never standing.
    [Theory]
    [MemberData(nameof(Faces))]
    public void RunningStraightIntoAWallSlidesTheRunnerPastIt(string face)
    {
        // The door case needs a column on exactly one side of x 0, at -0.775 or 0.775, which puts
        // an edge of the gap straight ahead of the runner. The wall case needs a column within 1
        // unit of the middle.
        var wall = face == "wall column"
            ? StartWith(s => s.kind == ObstacleType.Cube && s.cube == CubeType.Simple && s.z < 40f && s.columns.Exists(c => MathF.Abs(c.x) < 1f))
            : StartWith(s => s.kind == ObstacleType.Cube && s.cube == CubeType.Door && s.z < 40f && Has(s, -0.775f) != Has(s, 0.775f));
        float x = face == "wall column" ? wall.columns.Find(c => MathF.Abs(c.x) < 1f).x : 0f;
        Play();
        // the crowd would catch a runner that slows
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) e.gameObject.SetActive(false);
        PutRunner(x, wall.z - 8f);
        Finger.Down(h, 0.5f, 0.5f);
        float near = wall.z - WallCubeTemplate.Size / 2f, far = wall.z + WallCubeTemplate.Size / 2f;
        int frames = 0, slow = 0;
        var last = Pos;
        // The loop ends on passing the wall or after four seconds; the check after it tells the
        // two apart.
        while (Pos.Z < far + 1f && frames < 240)
        {
            h.Frame();
            frames++;
            // never inside the wall's columns
            if (Pos.Z > near - 0.4f && Pos.Z < far + 0.4f)
                foreach (var c in wall.columns) Assert.True(MathF.Abs(Pos.X - c.x) > WallCubeTemplate.Size / 2f, "inside the column at x " + c.x + ": " + Pos);
            // up to speed and at the face, it keeps at least half its pace
            if (frames > 30 && Vector3.Distance(last, Pos) < 0.5f * PC.speed / 60f - 1e-3f) slow++;
            // Updated after the comparison, so each distance covers one frame. At speed 10 half
            // pace is 0.083 units a frame, and the first 30 frames are left out because the runner
            // is still speeding up.
            last = Pos;
        }
        Assert.True(Pos.Z >= far + 1f, "stuck at " + Pos + " after " + frames + " frames");
        Assert.True(slow <= 2, slow + " frames below half pace at the wall");
        // straight on from a standing start it takes about 1.15 s; the way along the face a little more
        Assert.InRange(frames, 50, face == "door edge" ? 80 : 130);
        // The slide moves the runner sideways without turning it.
        Assert.Equal(0f, Yaw, 1);
        Assert.Equal(GameState.PLAYING, GameController.State);
        AssertNoErrors();
    }

    [Fact]
    public void AFingerDraggedFullySidewaysLeavesTheRunnerOnTheTrack()
    {
        StartWith(s => s.z > 30f);
        Play();
        PutRunner(0f, 2f);
        Finger.Down(h, 0.5f, 0.5f);
        // 0.8 of the view's width is beyond 1 / 1.4, about 0.71, so the turn to 90° is complete at
        // once. The target lies outside the view, which the pointer accepts.
        Finger.MoveTo(h, 1.3f, 0.5f);
        Assert.Equal(90f, Yaw, 0);
        // Two seconds at full speed would cover more than 18 units sideways, so the range below
        // shows the runner being held at the track's edge.
        h.RunSeconds(2f);
        Assert.InRange(Pos.X, 0f, Tuning.TrackWidth / 2f);
        Assert.True(Pos.X > 3f, "at " + Pos);
        Assert.Equal(0f, Pos.Y, 2);
    }

    /// <summary>
    /// Degrees about the vertical axis: 0 down the track, positive to the right, negative to the
    /// left.
    /// </summary>
    float Yaw
    {
        get
        {
            var f = PC.transform.forward;
            return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
    }

    /// <summary>
    /// Both a standing enemy and a pad are required because the tests read `standing[0]` and
    /// `jumpPadX.Value` without checking them.
    /// </summary>
    static bool StandingRow(TrackReport.Slot s) => s.kind == ObstacleType.Cube && s.cube == CubeType.Full && s.standing.Count > 0 && s.jumpPadX.HasValue;

    [Fact]
    public void RunningIntoAStandingRowEndsTheRunWithTheRagdollThrown()
    {
        var row = StartWith(StandingRow);
        Play();
        // the standing enemy farthest from the pad's column
        float x = row.standing[0];
        foreach (var sx in row.standing) if (MathF.Abs(sx - row.jumpPadX!.Value) > MathF.Abs(x - row.jumpPadX.Value)) x = sx;
        // Six units before the row is also two before the pad, so a start in the pad's column
        // would jump the row instead of hitting it.
        PutRunner(x, row.z - 6f);
        Finger.Down(h, 0.5f, 0.5f);
        for (int n = 0; n < 120 && GameController.IsPlaying; n++) h.Frame();
        Assert.True(GameController.IsGameOver, "at " + Pos + ", the row at " + row.z + " x " + x);
        Assert.True(PC.isThrown);
        Assert.Contains(RunnerReport.Entries, e => e.kind == RunnerReport.Kind.Death && e.cause == RunnerReport.StandingEnemyCause);
        h.RunSeconds(1.5f);
        AssertPanel("PanelGameOver");
        AssertNoErrors();
    }

    [Fact]
    public void AJumpPadCarriesTheRunnerOverTheRowAndFreesIt()
    {
        var row = StartWith(StandingRow);
        Play();
        float padX = row.jumpPadX!.Value, padZ = row.z - 4f;
        // Collected before the jump, while `isStatic` still marks them: landing clears that flag,
        // and the same enemies are checked again afterwards.
        var standing = new List<Enemy>();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            if (e.isStatic && MathF.Abs(e.transform.position.Z - row.z) < 0.5f) standing.Add(e);
        Assert.Equal(row.standing.Count, standing.Count);
        PutRunner(padX, padZ - 3f);
        Finger.Down(h, 0.5f, 0.5f);
        for (int n = 0; n < 60 && !PC.isJumping; n++) h.Frame();
        Assert.True(PC.isJumping, "no jump from " + Pos);
        // The newest report entry is the jump just started, and its value is the z it started
        // from.
        float z0 = RunnerReport.Entries[^1].value;
        // Without a held finger the jump's own schedule carries the runner. Held, it would steer
        // at its slower running pace and land short of the distance checked below.
        Finger.Up(h);
        h.RunSeconds(0.2f);
        Assert.True(PC.transform.GetChild(0).GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        while (PC.isJumping) h.Frame();
        Assert.Equal(GameState.PLAYING, GameController.State);
        Assert.False(PC.isThrown);
        Assert.True(Pos.Z > row.z + 2f, "landed at " + Pos.Z + " before the row at " + row.z);
        // The last step falls just short of the full 17.6: 68 frames of a 1.15 s jump give about
        // 17.35.
        Assert.InRange(Pos.Z - z0, 17f, 17.6f);
        h.Frame();
        // the row no longer blocks the crowd's paths and chases the runner
        foreach (var e in standing)
        {
            Assert.Null(e.GetComponent<NavMeshObstacle>());
            Assert.False(e.isStatic);
            Assert.True(e.CompareTag("Enemy"));
        }
        AssertNoErrors();
    }

    [Fact]
    public void TheBoosterRaisesTheSpeedTo13ForFiveSecondsWithTheTrailOn()
    {
        StartWith(s => true);
        Play();
        PutRunner(TrackReport.BoosterX, TrackReport.BoosterZ - 4f);
        Finger.Down(h, 0.5f, 0.5f);
        for (int n = 0; n < 60 && !PC.trailEffect!.enabled; n++) h.Frame();
        Assert.True(PC.trailEffect!.enabled, "no boost from " + Pos);
        // Lifting stops the runner, so it meets nothing further on while the boost's time runs
        // out.
        Finger.Up(h);
        h.RunSeconds(0.4f);
        Assert.Equal(13f, PC.speed, 3);
        // Brings the wait to about 4.8 s, still inside the boost; the next 0.6 s takes it to 5.4
        // s, past the end.
        h.RunSeconds(4.4f);
        Assert.True(PC.trailEffect.enabled);
        h.RunSeconds(0.6f);
        Assert.False(PC.trailEffect.enabled);
        Assert.Equal(10f, PC.speed, 3);
    }

    [Fact]
    public void ReachingTheFinishLineCompletesTheLevelWithADanceAndTheConfetti()
    {
        // Starting from a stored level of 1 makes the 2 at the end show a single step up.
        A.SetData(Data.Level, 1);
        StartWith(s => true);
        Play();
        // Starts 3 units before the near edge of the finish, whose length is centred on FinishZ.
        PutRunner(0f, TrackReport.FinishZ - FinishLine.Length / 2f - 3f);
        Finger.Down(h, 0.5f, 0.5f);
        for (int n = 0; n < 120 && GameController.IsPlaying; n++) h.Frame();
        Assert.Equal(GameState.COMPLETE, GameController.State);
        Finger.Up(h);
        h.RunSeconds(0.5f);
        Assert.True(PC.transform.GetChild(0).GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
        Assert.True(GC.confetti!.activeSelf);
        Assert.Equal(2, A.GetData<int>(Data.Level));
        AssertNoErrors();
    }

    [Fact]
    public void ASecondBladeOnADeadChaserScoresVibratesAndReplacesOnce()
    {
        StartWith(s => true);
        GameController.Vibration = true;
        Play();
        Finger.Down(h, 0.5f, 0.5f);
        h.RunSeconds(0.5f);
        var e = GC.enemies[0];
        int before = VibrationService.requests.Count;
        // Both hits come with no frame between them, so the second finds the chaser dead but not
        // yet cleaned up by a later frame. Kills, replacements and vibration requests must each go
        // up by one only.
        e.SwingsDead(new Vector3(0f, 1f, 2f), e.transform.position);
        e.SwingsDead(new Vector3(0f, 1f, 2f), e.transform.position);
        var crowd = HostReport.Build(h.framesRun, Time.unscaledTime)["crowd"]!;
        Assert.Equal(1, crowd["kills"]!["bladeOrPendulum"]!.GetValue<int>());
        Assert.Equal(1, crowd["replacements"]!.GetValue<int>());
        Assert.Equal(before + 1, VibrationService.requests.Count);
        Assert.Equal(GameState.PLAYING, GameController.State);
    }
}
