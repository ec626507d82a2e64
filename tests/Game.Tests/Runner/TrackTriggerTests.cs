/*
 * Places single trigger boxes in the small scene from RunnerTest and checks what the runner does
 * on reaching them. A test passes its triggers to Load, holds the pointer until the reaction
 * starts, then compares the runner with what RunnerReport recorded. Jump expectations are computed
 * from the recorded start frame and z, so they don't depend on the exact frame a trigger is
 * touched. Whether the pointer is held matters during a jump: released, the runner follows the
 * jump's schedule; held, it moves at steering pace.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// The runner's reactions to the track's triggers: finish, jump pad, standing enemy, booster.
public class TrackTriggerTests : RunnerTest
{
    /// <summary>
    /// Seconds a jump lasts. Together with the 17.6 units it covers, the expected z after m frames
    /// is start + 17.6 * m * Dt / JumpDur, about 0.255 units a frame.
    /// </summary>
    const float JumpDur = 1.15f;

    /// Holds the pointer until the runner is jumping; returns the frames held.
    int RunUntilJumping()
    {
        Down(0.5f, 0.5f);
        // Starts at 1 because pressing the pointer has already run a frame.
        int n = 1;
        while (!runner.isJumping)
        {
            Assert.True(n < 200, "never jumped; z = " + Pos.Z);
            host.Frame();
            n++;
        }
        return n;
    }

    /// <summary>
    /// Searches from the newest entry back, and throws when there is none so that a missing event
    /// fails with its kind named.
    /// </summary>
    static RunnerReport.Entry LastOf(RunnerReport.Kind kind)
    {
        for (int i = RunnerReport.Entries.Count - 1; i >= 0; i--)
            if (RunnerReport.Entries[i].kind == kind) return RunnerReport.Entries[i];
        throw new Xunit.Sdk.XunitException("no " + kind + " in the report");
    }

    [Fact]
    public void AJumpWithoutAHeldPointerCarriesTheRunner17Point6ForwardAndLiftsTheModel()
    {
        // The box is 1 deep, so its near face is at z 2.
        Load(() => Trigger("Jump", new Vector3(0, 1, 2.5f)));
        RunUntilJumping();
        var start = LastOf(RunnerReport.Kind.Jump);
        float z0 = start.value;
        // Released at once, so the schedule alone moves the runner from here.
        Up();
        var model = runner.transform.GetChild(0);
        float top = 0f;
        while (runner.isJumping)
        {
            top = MathF.Max(top, model.position.Y);
            // Frames since the recorded start. The position is checked before the next frame runs,
            // so the count and the position belong to the same frame.
            int m = Time.frameCount - start.frame;
            if (m * Dt < JumpDur)
                Assert.Equal(z0 + 17.6f * m * Dt / JumpDur, Pos.Z, 3);
            host.Frame();
        }
        // The height is sampled once a frame and can miss the exact top, so slightly more room is
        // left below the peak than above it.
        Assert.InRange(top, JumpCurve.DefaultPeak - 0.05f, JumpCurve.DefaultPeak + 0.01f);
        Assert.Equal(0f, model.position.Y, 3);
        // the last step runs just short of the full time
        Assert.InRange(Pos.Z - z0, 17.6f * (JumpDur - Dt) / JumpDur, 17.6f);
        Assert.True(runner.agent.enabled);
    }

    [Fact]
    public void ReleasingMidJumpPutsTheRunnerOnTheJumpsSchedule()
    {
        Load(() => Trigger("Jump", new Vector3(0, 1, 2.5f)));
        RunUntilJumping();
        var start = LastOf(RunnerReport.Kind.Jump);
        // held: the steering moves it at its own pace, far behind the jump's schedule
        host.Run(30);
        float held = Pos.Z;
        // Up runs one frame, and that frame must close the whole gap: the scheduled position comes
        // from the time since the start, not from where the runner stood. After about 31 frames it
        // is some 7.9 units on, while 30 held frames at speed 10 cover at most 5.
        Up();
        int m = Time.frameCount - start.frame;
        float scheduled = start.value + 17.6f * m * Dt / JumpDur;
        Assert.True(scheduled - held > 2f, "held " + held + " scheduled " + scheduled);
        Assert.Equal(scheduled, Pos.Z, 3);
    }

    [Fact]
    public void AJumpPadDuringAJumpChangesNothingAndAStandingEnemyDuringAJumpKillsNobody()
    {
        Load(() =>
        {
            Trigger("Jump", new Vector3(0, 1, 2.5f));
            // This pad spans z 7 to 9 and the enemy below z 11 to 13, both within the 17.6 units
            // of the jump. The boxes are 6 tall, from y -2 to 4.
            Trigger("Jump", new Vector3(0, 1, 8f), new Vector3(3, 6, 2));
            Trigger("EnemyStatic", new Vector3(0, 1, 12f), new Vector3(3, 6, 2));
        });
        RunUntilJumping();
        var start = LastOf(RunnerReport.Kind.Jump);
        Up();
        while (runner.isJumping) host.Frame();
        Assert.Equal(1, CountOf(RunnerReport.Kind.Jump));
        Assert.Equal(GameState.PLAYING, GameController.State);
        Assert.False(runner.isThrown);
        // One frame is taken off because the frame that ends the jump doesn't move the runner. A
        // restart by the second pad would have put it elsewhere.
        Assert.Equal(start.value + 17.6f * (Time.frameCount - 1 - start.frame) * Dt / JumpDur, Pos.Z, 3);
    }

    static int CountOf(RunnerReport.Kind kind)
    {
        int n = 0;
        for (int i = 0; i < RunnerReport.Entries.Count; i++) if (RunnerReport.Entries[i].kind == kind) n++;
        return n;
    }

    [Fact]
    public void TheEndOfAJumpFreesTheStandingRowOfThePadsGroup()
    {
        // The pad and the row are siblings under one group, with the obstacles a level further
        // down, so freeing has to search the whole group. The other group holds an obstacle that
        // must survive.
        GameObject group = null!, other = null!;
        Load(() =>
        {
            group = new GameObject("Wall Group");
            Trigger("Jump", new Vector3(0, 1, 2.5f), parent: group.transform);
            var row = new GameObject("Row");
            row.transform.SetParent(group.transform, false);
            for (int i = 0; i < 3; i++)
            {
                var e = new GameObject("Standing " + i);
                e.transform.SetParent(row.transform, false);
                e.AddComponent<NavMeshObstacle>();
            }
            other = new GameObject("Other Group");
            other.AddComponent<NavMeshObstacle>();
        });
        RunUntilJumping();
        host.Run(5);
        // Five frames into the jump the obstacles are still there: landing frees the row, not
        // take-off.
        Assert.Equal(3, group.GetComponentsInChildren<NavMeshObstacle>().Length);
        Up();
        while (runner.isJumping) host.Frame();
        // Gives the removal one more frame after the jump ends before the group is searched.
        host.Frame();
        Assert.Empty(group.GetComponentsInChildren<NavMeshObstacle>());
        Assert.NotNull(other.GetComponent<NavMeshObstacle>());
    }

    [Fact]
    public void AStandingEnemyThrowsTheRunnerAwayFromItAndEndsTheRun()
    {
        // The box is off centre, covering x 0.1 to 0.9, so the throw has a sideways part to check
        // as well.
        Load(() => Trigger("EnemyStatic", new Vector3(0.5f, 0.9f, 3f), new Vector3(0.8f, 1.8f, 0.8f)));
        Down(0.5f, 0.5f);
        for (int n = 0; n < 200 && GameController.IsPlaying; n++) host.Frame();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        Assert.True(runner.isThrown);
        Assert.False(runner.isDead); // no death step
        // Read before another frame runs, since the expected velocity depends on where the runner
        // stood at the hit.
        var p = Pos;
        // The throw points from a spot 0.5 above the trigger's centre (0.9 + 0.5 = 1.4) to the
        // runner, scaled to length 3.5. The runner's root is lower than that spot, so the vertical
        // part is negative.
        var expected = Vec3.Normalized(p - new Vector3(0.5f, 1.4f, 3f)) * 3.5f;
        var death = LastOf(RunnerReport.Kind.Death);
        Assert.Equal(RunnerReport.StandingEnemyCause, death.cause);
        Assert.Equal(LossCause.StandingRow, GameController.Ins.lossCause);
        Assert.Equal(expected.X, death.velocity.X, 4);
        Assert.Equal(expected.Y, death.velocity.Y, 4);
        Assert.Equal(expected.Z, death.velocity.Z, 4);
        Assert.False(Anim.enabled);
        // Keeps the loop below from passing with nothing to check.
        Assert.NotEmpty(runner.rbodies);
        for (int i = 0; i < runner.rbodies.Length; i++)
        {
            // Bodies have to leave kinematic mode for the throw to move them, and colliders have
            // to be solid to meet the ground. The two arrays are read with the same index.
            Assert.False(runner.rbodies[i].isKinematic);
            Assert.False(runner.colliders[i].isTrigger);
        }
        // the bones fly back toward -z, away from the enemy ahead
        float bone = runner.rbodies[0].transform.position.Z;
        host.Run(20);
        float moved = runner.rbodies[0].transform.position.Z - bone;
        Assert.True(moved < -0.3f, "bone moved " + moved);
        AssertNoErrors();
    }

    [Fact]
    public void TheFinishCompletesTheLevelWithADance()
    {
        A.SetData(Data.Level, 4);
        // The box spans x -4.5 to 4.5 and begins at z 2.25.
        Load(() => Trigger("Finish", new Vector3(0, 1, 3f), new Vector3(9, 3, 1.5f)));
        Down(0.5f, 0.5f);
        for (int n = 0; n < 200 && GameController.IsPlaying; n++) host.Frame();
        Assert.Equal(GameState.COMPLETE, GameController.State);
        Assert.False(Anim.GetBool("Run"));
        Assert.Equal(5, A.GetData<int>(Data.Level));
        // the steering stops with the state
        float z = Pos.Z;
        // The pointer is still down, so it is the change of state that keeps the runner in place.
        host.Run(20);
        Assert.Equal(z, Pos.Z, 5);
        host.Run(40);
        Assert.True(Anim.GetCurrentAnimatorStateInfo(0).IsName("Dance"));
    }

    [Fact]
    public void ABoosterRaisesTheSpeedTo13ForFiveSecondsWithTheTrailOn()
    {
        Load(() => Trigger("Booster", new Vector3(0, 1, 2.5f)));
        var trail = runner.trailEffect!;
        Assert.False(trail.enabled);
        Down(0.5f, 0.5f);
        int n = 0;
        // Counts inside the assertion, so a boost that never comes fails after 200 frames instead
        // of looping on.
        while (!trail.enabled) { Assert.True(++n < 200, "never boosted"); host.Frame(); }
        int boosted = Time.frameCount;
        // The new speed is read a little after the trail comes on, not on the same frame; the
        // return to 10 gets the same delay.
        host.RunSeconds(0.3f);
        host.Frame();
        Assert.Equal(13f, runner.speed, 4);
        while (trail.enabled) host.Frame();
        // Allows 299 to 302 frames for the five seconds.
        Assert.InRange((Time.frameCount - boosted) * Dt, 5f - Dt, 5f + 2 * Dt);
        host.RunSeconds(0.3f);
        host.Frame();
        Assert.Equal(10f, runner.speed, 4);
    }

    [Fact]
    public void TwoBoostsWithinFiveSecondsEndWithTheFirstsEndAndAgainWithTheSeconds()
    {
        GameObject second = null!;
        Load(() =>
        {
            Trigger("Booster", new Vector3(0, 1, 2.5f));
            second = Trigger("Booster", new Vector3(0, 1, 40f));
            // Kept inactive so that the test chooses when the second boost starts.
            second.SetActive(false);
        });
        var trail = runner.trailEffect!;
        Down(0.5f, 0.5f);
        while (!trail.enabled) host.Frame();
        int first = Time.frameCount;
        host.RunSeconds(2f);
        // Placed just ahead of wherever the runner is after two seconds, to overlap the first
        // boost.
        second.transform.position = Pos + new Vector3(0, 1, 1.5f);
        second.SetActive(true);
        while (CountOf(RunnerReport.Kind.Boost) < 2) host.Frame();
        int secondAt = Time.frameCount;
        // the first boost's end switches the trail off and lowers the speed though the second runs
        while (Time.frameCount < first + 300 + 20) host.Frame();
        // 300 frames are the first boost's five seconds and 20 leave time for the speed to settle.
        // The second began over 120 frames after the first, so it still has about 100 to go.
        Assert.False(trail.enabled);
        Assert.Equal(10f, runner.speed, 4);
        while (Time.frameCount < secondAt + 300 + 20) host.Frame();
        Assert.False(trail.enabled);
        // The second end must leave the speed at 10, not lower it again.
        Assert.Equal(10f, runner.speed, 4);
    }

    [Fact]
    public void ASlowMotionDuringABoostRestoresTheStartingSpeed()
    {
        Load(() => Trigger("Booster", new Vector3(0, 1, 2.5f)));
        Down(0.5f, 0.5f);
        while (!runner.trailEffect!.enabled) host.Frame();
        host.RunSeconds(1f);
        Assert.Equal(13f, runner.speed, 4);
        // Called one second into the boost, so the slowdown starts from 13.
        runner.SlowMotion();
        host.RunSeconds(0.5f);
        Assert.Equal(7.5f, runner.speed, 4);
        host.RunSeconds(1f);
        Assert.True(runner.trailEffect.enabled);
        // About 2.5 s into the boost the trail is still on, yet the speed comes back to 10, not to
        // the boosted 13.
        Assert.Equal(10f, runner.speed, 4);
        Assert.False(runner.isSlowing);
    }

    [Fact]
    public void TriggersOutsidePlayingDoNothing()
    {
        Load(() =>
        {
            // The triggers lie on the runner's starting point, so it overlaps them without moving.
            Trigger("Booster", new Vector3(0, 1, 0f));
            Trigger("Jump", new Vector3(0, 1, 0f));
            Trigger("EnemyStatic", new Vector3(0, 1, 0f));
        }, play: false);
        host.Run(5);
        Assert.False(runner.trailEffect!.enabled);
        Assert.False(runner.isJumping);
        Assert.False(runner.isThrown);
        Assert.Empty(RunnerReport.Entries);
    }

    [Fact]
    public void TheTrailLookIsDrawnFromTheFourStylesByTheSharedGenerator()
    {
        var seen = new HashSet<TrailStyle>();
        var first = new List<TrailStyle>();
        for (int seed = 1; seed <= 40; seed++)
        {
            // Seeds the generator again before the scene is built, because the look is drawn while
            // loading; no play is needed to read it.
            HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
            Load(play: false);
            seen.Add(runner.trailEffect!.style);
            if (seed <= 3) first.Add(runner.trailEffect.style);
        }
        // Compares as sets, so order doesn't matter: all four styles must turn up within the 40
        // seeds, and no other.
        Assert.Equal(new HashSet<TrailStyle> { TrailStyle.Clone, TrailStyle.Dash, TrailStyle.Outline, TrailStyle.SpaceDistortion }, seen);
        // the same seed draws the same look
        for (int seed = 1; seed <= 3; seed++)
        {
            HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
            Load(play: false);
            // Seeds start at 1 and the list at 0.
            Assert.Equal(first[seed - 1], runner.trailEffect!.style);
        }
    }
}
