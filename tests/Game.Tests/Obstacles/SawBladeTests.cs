using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The blade slides on the app's clock, spins 5° a frame about its own right axis, and switches
/// itself off once passed and unseen.
public class SawBladeTests : ObstacleTest
{
    static readonly Vector3 P1 = new(-4, 1, 10), P2 = new(4, 1, 10);

    /// Loads with the blade and leaves the clock at `frames` / 60 s (0 frames: the clock held at 0).
    SawBlade LoadAt(int frames, float duration = 1.2f)
    {
        SawBlade blade = null!;
        if (frames == 0) Time.timeScale = 0f;
        Load(() => blade = AddBlade(P1, P2, duration));
        if (frames > 1) host.Run(frames - 1);
        return blade;
    }

    [Theory]
    [InlineData(1.2f, 0, 0f)]      // clock 0: at p1
    [InlineData(1.2f, 36, 0.5f)]   // d / 2: halfway
    [InlineData(1.2f, 72, 1f)]     // d: at p2
    [InlineData(1.2f, 108, 0.5f)]  // 3d / 2: halfway back
    [InlineData(1.2f, 144, 0f)]    // 2d: back at p1
    [InlineData(0.9f, 27, 0.5f)]
    [InlineData(0.9f, 54, 1f)]
    [InlineData(0.9f, 63, 5f / 6f)]  // 1.05 s: 0.15 s back from p2
    public void TheBladeFollowsATriangleWaveOfTheClock(float duration, int frames, float t)
    {
        var blade = LoadAt(frames, duration);
        Assert.Equal(frames / 60f, Time.time, 4);
        Assert.Equal(t, blade.t, 4);
        var p = blade.transform.position;
        var want = Vector3.Lerp(P1, P2, t);
        Assert.True(Vector3.Distance(want, p) < 1e-3f, "at " + p + ", expected " + want);
    }

    [Fact]
    public void BladesOfOneDurationMoveInStepWhateverTheirStart()
    {
        SawBlade a = null!, b = null!;
        Load(() => a = AddBlade(P1, P2));
        host.Run(20);
        // a blade cloned later reads the same clock
        b = EngineObject.Instantiate(a.gameObject).GetComponent<SawBlade>()!;
        host.Run(7);
        Assert.Equal(a.t, b.t);
    }

    [Fact]
    public void TheBladeTurnsFiveDegreesAFrameAboutItsOwnRightAxis()
    {
        SawBlade blade = null!;
        Load(() =>
        {
            blade = AddBlade(P1, P2);
            blade.transform.rotation = Quat.Euler(0, 90, 0);
        });
        var right = blade.transform.right;
        var up = blade.transform.up;
        host.Run(9);
        Assert.True(Vector3.Distance(right, blade.transform.right) < 1e-4f, "the axle keeps its direction");
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, blade.transform.up), -1f, 1f)) * Mathf.Rad2Deg;
        Assert.Equal(45f, angle, 2);
        // the turn is about the axle, not about world x
        Assert.True(Vector3.Dot(Vector3.Cross(up, blade.transform.up), right) > 0f);
    }

    [Theory]
    [InlineData(20f, 0f, 0f, true)]     // ahead, on screen
    [InlineData(20f, 80f, 0f, true)]    // ahead, off to the side: unseen but not passed
    [InlineData(5f, 0f, 8f, true)]      // passed, on screen
    [InlineData(-20f, 0f, 0f, false)]   // passed, behind the camera
    [InlineData(5f, 80f, 8f, false)]    // passed, off to the side
    public void OnlyAPassedUnseenBladeSwitchesOff(float z, float x, float runnerZ, bool active)
    {
        SawBlade blade = null!;
        var p1 = new Vector3(x - 4, 1, z);
        var p2 = new Vector3(x + 4, 1, z);
        Load(() => blade = AddBlade(p1, p2));
        host.Run(3);
        runner.transform.position = new Vector3(0, 0, runnerZ);
        host.Run(5);
        Assert.Equal(active, blade.gameObject.activeSelf);
    }
}
