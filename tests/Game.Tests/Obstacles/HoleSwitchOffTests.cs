using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A hole the runner has passed switches itself off once its pit is out of view; one ahead never does.
public class HoleSwitchOffTests : ObstacleTest
{
    [Theory]
    [InlineData(-15f, 0f, false)]  // behind the runner and behind the camera: unseen and passed
    [InlineData(20f, 0f, true)]    // ahead, seen
    [InlineData(20f, 60f, true)]   // ahead, far off to the side: unseen but not passed
    [InlineData(400f, 0f, true)]   // ahead beyond the view's far end
    public void OnlyAPassedUnseenHoleSwitchesOff(float z, float x, bool active)
    {
        Hole hole = null!;
        Load(() =>
        {
            hole = AddHole(z);
            hole.transform.position = new Vector3(x, 0, z);
        });
        host.Run(5);
        Assert.Equal(active, hole.gameObject.activeSelf);
    }

    [Fact]
    public void AHoleSwitchesOffOnceTheRunnerHasPassedItAndTheCameraLeftIt()
    {
        Hole hole = null!;
        Load(() => hole = AddHole(5f));
        host.Run(3);
        runner.transform.position = new Vector3(0, 0, 8);
        host.Run(3);
        Assert.True(hole.gameObject.activeSelf, "passed, still seen");
        cam.transform.position = new Vector3(0, 9, 30);
        host.Run(3);
        Assert.False(hole.gameObject.activeSelf);
    }

    [Fact]
    public void AHoleComingIntoViewBehindTheRunnerSwitchesOffAtOnce()
    {
        Hole hole = null!;
        Load(() =>
        {
            hole = AddHole(5f);
            hole.transform.position = new Vector3(80, 0, 5);
            // after the hole's check of this frame: the runner passes it and the camera turns to it
            new GameObject("Mover").AddComponent<LateMover>();
        });
        var mover = GameObject.Find("Mover")!.GetComponent<LateMover>()!;
        host.Run(2);
        Assert.True(hole.gameObject.activeSelf);
        mover.Arm(runner.transform, new Vector3(0, 0, 8), cam.transform, new Vector3(80, 9, -6));
        host.Frame();
        Assert.False(hole.gameObject.activeSelf, "switched off the frame it came into view");
    }

    [Fact]
    public void ASwitchedOffHoleEndsItsCapMovement()
    {
        Hole hole = null!;
        Load(() => hole = AddHole(5f));
        GameController.State = GameState.PLAYING;
        hole.OpenClose();
        var atStart = hole.capL!.transform.localPosition;
        host.Run(3);
        var moved = hole.capL.transform.localPosition;
        Assert.NotEqual(atStart, moved);
        runner.transform.position = new Vector3(0, 0, 8);
        cam.transform.position = new Vector3(0, 9, 30);
        host.Run(3);
        Assert.False(hole.gameObject.activeSelf);
        hole.gameObject.SetActive(true);
        var after = hole.capL.transform.localPosition;
        host.Run(30);
        Assert.Equal(after, hole.capL.transform.localPosition);
        Assert.Empty(ObstacleReport.Closed);
    }
}

/// Moves two transforms in LateUpdate, once, when armed: after the per-frame checks, before visibility.
public sealed class LateMover : Behaviour
{
    Transform? a, b;
    Vector3 pa, pb;

    public void Arm(Transform a, Vector3 pa, Transform b, Vector3 pb)
    {
        this.a = a; this.pa = pa; this.b = b; this.pb = pb;
    }

    protected override void LateUpdate()
    {
        if (a == null) return;
        a.position = pa;
        b!.position = pb;
        a = null;
    }
}
