using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// One-finger steering: runs along its facing while held, turns toward the finger's movement.
public class SteeringTests : RunnerTest
{
    [Fact]
    public void TheFirstHeldFrameMovesButDoesNotTurn()
    {
        Load();
        Down(0.8f, 0.3f);
        Assert.Equal(0f, Yaw, 3);
        // one 0.1 step from 0 toward 10
        Assert.Equal(Dt * 1f, Pos.Z, 5);
        Assert.Equal(0f, Pos.X, 5);
        Assert.True(Anim.GetBool("Run"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void ReleasingStopsAtOnceAndPressingAgainRampsFromWhatIsLeft(int released)
    {
        Load();
        const int held = 20;
        Hold(held);
        float v = 10f * (1f - MathF.Pow(0.9f, held));
        Assert.Equal(v, runner.appliedSpeed, 3);
        float z = Pos.Z;
        Up();
        Assert.Equal(z, Pos.Z, 6);
        Assert.False(Anim.GetBool("Run"));
        host.Run(released - 1);
        Assert.Equal(z, Pos.Z, 6);
        Down(0.5f, 0.5f);
        float left = v * MathF.Pow(0.8f, released);
        float first = left + (10f - left) * 0.1f;
        Assert.Equal(z + Dt * first, Pos.Z, 4);
    }

    // the rotation after one interpolation by t from facing +z toward a yaw of `target` degrees
    static float Turned(float target, float t)
    {
        float h = target * Mathf.Deg2Rad / 2f;
        return 2f * MathF.Atan2(t * MathF.Sin(h), 1f - t + t * MathF.Cos(h)) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(0.72f, 0f, 90f)]      // a move past 1/1.4 turns fully
    [InlineData(0.70f, 0f, 90f)]      // just short of it turns almost fully
    [InlineData(0.3f, 0f, 90f)]       // a small move turns part of the way
    [InlineData(-0.72f, 0f, -90f)]
    [InlineData(0f, 0.72f, 0f)]       // up the screen is straight ahead
    [InlineData(0f, -0.72f, -90f)]    // straight down: +180 clamped to 90, facing -x
    [InlineData(0.01f, -0.72f, 90f)]  // slightly right of down: -90, facing +x
    [InlineData(0.36f, 0.36f, 45f)]
    public void AMoveTurnsTowardTheFingersDirectionByItsLength(float dx, float dy, float target)
    {
        Load();
        Down(0.5f, 0.5f);
        MoveTo(0.5f + dx, 0.5f + dy);
        float t = MathF.Min(1.4f * MathF.Sqrt(dx * dx + dy * dy), 1f);
        Assert.Equal(Turned(target, t), Yaw, 2);
    }

    [Fact]
    public void AFingerHeldStillKeepsTheHeadingAndRunsAlongIt()
    {
        Load();
        Down(0.5f, 0.5f);
        MoveTo(0.5f + 0.8f, 0.5f);
        Assert.Equal(90f, Yaw, 2);
        var before = Pos;
        host.Run(30);
        Assert.Equal(90f, Yaw, 2);
        Assert.True(Pos.X - before.X > 2f, "ran " + (Pos.X - before.X) + " toward +x");
        Assert.Equal(before.Z, Pos.Z, 3);
    }

    [Theory]
    [InlineData(GameState.COMPLETE)]
    [InlineData(GameState.GAMEOVER)]
    public void OutsidePlayingTheRunnerStaysStill(GameState state)
    {
        Load();
        GameController.State = state;
        Down(0.5f, 0.5f);
        MoveTo(1.2f, 0.5f);
        host.Run(10);
        Assert.Equal(0f, Pos.Z, 6);
        Assert.Equal(0f, Yaw, 3);
        Assert.False(Anim.GetBool("Run"));
    }
}
