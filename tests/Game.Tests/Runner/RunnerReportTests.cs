/*
 * Sends the runner over a booster, a jump pad and into a standing enemy, noting the frame on which
 * its own flags show each event. The host report is then built and its runner section compared
 * with those notes. The frames must match exactly, so the loop looks at the flags after every
 * single frame.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// The runner's section of the headless report: where it is, its speed, and every jump, boost and
/// throw with the frame it happened on.
public class RunnerReportTests : RunnerTest
{
    [Fact]
    public void AJumpABoostAndAThrowAreListedInOrderWithTheirFrames()
    {
        Load(() =>
        {
            Trigger("Booster", new Vector3(0, 1, 2.5f));
            Trigger("Jump", new Vector3(0, 1, 6f));
            // A jump covers at most 17.6 units, so from the pad near 6 the runner is down again
            // before 30; during a jump this box would not throw it.
            Trigger("EnemyStatic", new Vector3(0, 1, 30f), new Vector3(3, 2, 1));
        });
        Down(0.5f, 0.5f);
        // -1 means not seen yet. Both flags stay on for many frames, and only the first one is the
        // event's frame.
        int boost = -1, jump = -1;
        for (int n = 0; n < 600 && GameController.IsPlaying; n++)
        {
            host.Frame();
            if (boost < 0 && runner.trailEffect!.enabled) boost = Time.frameCount;
            if (jump < 0 && runner.isJumping) jump = Time.frameCount;
        }
        int death = Time.frameCount;
        var r = HostReport.Build(host.framesRun, Time.unscaledTime)["runner"]!;
        var events = (JsonArray)r["events"]!;
        Assert.Equal(3, events.Count);
        Assert.Equal("boost", events[0]!["event"]!.GetValue<string>());
        Assert.Equal(boost, events[0]!["frame"]!.GetValue<int>());
        Assert.Equal(13.0, events[0]!["speed"]!.GetValue<double>(), 3);
        Assert.Equal("jump", events[1]!["event"]!.GetValue<string>());
        Assert.Equal(jump, events[1]!["frame"]!.GetValue<int>());
        Assert.Equal("death", events[2]!["event"]!.GetValue<string>());
        Assert.Equal(death, events[2]!["frame"]!.GetValue<int>());
        Assert.Equal("EnemyStatic", events[2]!["cause"]!.GetValue<string>());
        Assert.Equal(3.5, events[2]!["speed"]!.GetValue<double>(), 3);
        Assert.True(r["thrown"]!.GetValue<bool>());
        var p = (JsonArray)r["position"]!;
        Assert.Equal(Pos.Z, p[2]!.GetValue<double>(), 2);
    }
}
