using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The pendulum swings ±25° about z from its own start; its head switches the whole pendulum off
/// once passed and unseen.
public class SwingsTests : ObstacleTest
{
    static float SignedZ(Transform t)
    {
        float z = t.eulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(SwingsType.sine, 0, 0f)]
    [InlineData(SwingsType.sine, 39, 25f)]     // d / 2
    [InlineData(SwingsType.sine, 78, 0f)]      // d
    [InlineData(SwingsType.sine, 117, -25f)]   // 3d / 2
    [InlineData(SwingsType.cosine, 0, 25f)]
    [InlineData(SwingsType.cosine, 39, 0f)]
    [InlineData(SwingsType.cosine, 78, -25f)]
    public void ThePendulumSwingsFromItsOwnStart(SwingsType type, int frames, float angle)
    {
        // the clock has run a while: the phase counts from the pendulum's start, not the app's
        var s = PlacedDuringPlay(type);
        host.Run(1 + frames);
        Assert.Equal(angle, SignedZ(s.transform), 2);
    }

    /// A pendulum placed 50 frames into play: it starts, and first swings, on the next frame.
    SwingsObstacle PlacedDuringPlay(SwingsType type, float yaw = 0f)
    {
        Load(() => { });
        host.Run(50);
        return AddPendulum(new Vector3(0, 0, 12), type, yaw);
    }

    [Fact]
    public void ThePendulumKeepsItsTurnAboutTheUpAxisAndSwingsAboutItsForward()
    {
        var s = PlacedDuringPlay(SwingsType.cosine, yaw: 30f);
        host.Run(1);
        var e = s.transform.eulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
        Assert.Equal(25f, e.Z, 2);
    }

    [Fact]
    public void TheSwingTakesTwiceTheDurationForAFullPeriod()
    {
        var s = PlacedDuringPlay(SwingsType.cosine);
        s.duration = 0.5f;
        host.Run(61);
        Assert.Equal(25f, SignedZ(s.transform), 2);
        host.Run(30);
        Assert.Equal(-25f, SignedZ(s.transform), 2);
    }

    [Theory]
    [InlineData(20f, 0f, 0f, true)]
    [InlineData(20f, 80f, 0f, true)]
    [InlineData(5f, 0f, 8f, true)]
    [InlineData(-25f, 0f, 0f, false)]
    [InlineData(5f, 80f, 8f, false)]
    public void OnlyAPassedUnseenPendulumSwitchesOffWhole(float z, float x, float runnerZ, bool active)
    {
        SwingsObstacle s = null!;
        Load(() => s = AddPendulum(new Vector3(x, 0, z)));
        host.Run(3);
        runner.transform.position = new Vector3(0, 0, runnerZ);
        host.Run(5);
        Assert.Equal(active, s.gameObject.activeSelf);
        Assert.True(s.transform.GetChild(0).gameObject.activeSelf, "the head itself stays on");
    }
}
