/*
 * Plays twenty animators that share one controller and requires the frames after a warm-up to
 * allocate no memory. The controller mixes a looping idle with a repeating event, a bool-driven
 * run and a trigger-driven hit, all joined by short fades. A local driver changes parameters and
 * steps the host, first unmeasured and then under the meter.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Animation;

/// Steady-state playback allocates nothing: sampling, cross-fades, trigger transitions and
/// events that were fired once before.
public class AnimatorAllocationTests : EngineTest
{
    [Fact]
    public void PlayingTwentyAnimatorsThroughTransitionsAndEventsAllocatesNothing()
    {
        var c = new AnimatorController("Busy");
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", new AnimationClip("idle", 0.5f, true)
            .RotationKey("Arm", 0f, Vector3.Zero).RotationKey("Arm", 0.25f, new Vector3(30, 10, 0))
            .PositionKey("Hand", 0f, Vector3.Zero).PositionKey("Hand", 0.25f, new Vector3(0, -0.2f, 0))
            .AddEvent(0.1f, "Grab"));
        var run = c.AddState("Run", TestRig.Hold("run", 45f, 0.4f, true));
        var hit = c.AddState("Hit", TestRig.Hold("hit", -20f, 0.3f, false));
        idle.AddTransition(run, 0.1f).If("Run");
        run.AddTransition(idle, 0.1f).IfNot("Run");
        c.AddAnyStateTransition(hit, 0.05f).If("Hit");
        hit.AddTransition(idle, 0.1f).ExitAt(1f);

        var rigs = new List<TestRig>();
        LoadScene(() => { for (int i = 0; i < 20; i++) rigs.Add(new TestRig(c, "Model" + i)); });

        // Adding the rig index staggers the changes: rig 0 flips Run on frames 0, 40 and 80, rig 1
        // on 39, 79 and 119, so fades overlap differently across the rigs.
        void Drive(int frame)
        {
            for (int i = 0; i < rigs.Count; i++)
            {
                var a = rigs[i].animator;
                if ((frame + i) % 40 == 0) a.SetBool("Run", !a.GetBool("Run"));
                if ((frame + i) % 55 == 0) a.SetTrigger("Hit");
            }
            host.Frame();
        }

        // These 120 frames give each rig three Run flips and at least two Hits, so first-use
        // allocations fall outside the measurement.
        for (int f = 0; f < 120; f++) Drive(f);
        int grabsBefore = rigs[0].counter.grabs;
        using var meter = AllocationMeter.Start();
        for (int f = 120; f < 360; f++) Drive(f);
        long allocated = meter.Bytes;

        // Without new grabs, zero bytes could merely mean that nothing was playing.
        Assert.True(rigs[0].counter.grabs > grabsBefore, "events kept firing while measured");
        Assert.Equal(0, allocated);
    }
}
