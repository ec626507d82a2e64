using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The runner stays in view in play: over whole levels played by the bot with the crowd, the lines
/// from the camera to the runner's head and feet are clear of chasers and walls in at least 95 % of
/// the play frames; and the sightline test itself sees what covers and what does not.
public class RunnerSightTests : GameTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]     // a row of standing enemies, jumped, then chasing close behind
    public void TheRunnersHeadAndFeetAreInViewInNearlyEveryPlayFrame(int seed)
    {
        var h = HeadlessHost.Prepare(seed: seed, dataDir: Path.Combine(dataDir, "s" + seed));
        Engine.LoadFirstScene(0);
        var pilot = new BotPilot();
        for (int f = 0; f < 60 * 90 && pilot.outcome == BotOutcome.Unfinished; f++)
        {
            pilot.BeforeFrame();
            h.Frame();
        }
        Assert.True(RunnerSight.PlayFrames > 600, "played " + RunnerSight.PlayFrames + " frames");
        double share = (double)RunnerSight.ClearFrames / RunnerSight.PlayFrames;
        Assert.True(share >= 0.95, "runner clear in " + RunnerSight.ClearFrames + " of " + RunnerSight.PlayFrames + " play frames");
    }

    [Fact]
    public void ThePlaySectionOfTheReportCountsFramesOnlyWhilePlaying()
    {
        var h = HeadlessHost.Prepare(seed: 5, dataDir: Path.Combine(dataDir, "r"));
        Engine.LoadFirstScene(0);
        h.Run(30);
        Assert.Equal(0, RunnerSight.PlayFrames);
        Input.Queue(InputEvent.PointerDown(270, 300));
        h.Run(20);
        Assert.Equal(20, RunnerSight.PlayFrames);
        var view = HostReport.Build(Time.frameCount, Time.time)["view"]!;
        Assert.Equal(20, (int)view["playFrames"]!);
        Assert.Equal(RunnerSight.ClearFrames, (int)view["runnerClear"]!);
    }

    [Theory]
    // eye high behind, looking at feet 9 ahead: a body 1.5 in front of the feet covers them, one
    // 1 to the side or 4 behind the eye's foot point does not
    [InlineData(0f, 7.5f, true)]
    [InlineData(1f, 7.5f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(0f, 9.5f, false)]
    public void AnUprightBodyCoversTheLineOnlyWhereItStands(float x, float z, bool covers)
    {
        var eye = new Vector3(0f, 9f, 0f);
        var feet = new Vector3(0f, 0.15f, 9f);
        Assert.Equal(covers, RunnerSight.SegmentNearUpright(eye, feet, new Vector3(x, 0f, z), RunnerSight.EnemyHeight, RunnerSight.EnemyRadius));
    }

    [Theory]
    [InlineData(0f, 6f, 3f, true)]       // a tall cube between
    [InlineData(0f, 6f, 0.3f, false)]    // a low one the line passes over
    [InlineData(3f, 6f, 3f, false)]      // to the side
    [InlineData(0f, 10f, 3f, false)]     // beyond the runner
    public void AWallCubeCoversTheLineOnlyWhenItStandsInIt(float x, float z, float height, bool covers)
    {
        var eye = new Vector3(0f, 9f, 0f);
        var feet = new Vector3(0f, 0.15f, 9f);
        var cube = new Bounds(new Vector3(x, height / 2f, z), new Vector3(1.55f, height, 1.55f));
        Assert.Equal(covers, RunnerSight.SegmentHitsBox(eye, feet, cube));
    }
}
