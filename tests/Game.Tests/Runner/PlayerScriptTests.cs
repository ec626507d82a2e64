/*
 * Drives the slider with a scripted finger and compares it with values the tests work out for
 * themselves, mostly by repeating the per-frame steps. Load makes a scene of just the camera and
 * the slider and starts play. Down, MoveTo and Up each run exactly one frame, so a step's effect
 * can be read straight after the call, and counts of frames must include that one.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// The stand-alone steering: forward along world +z, sideways after the finger's horizontal drag
/// (20 units across the screen) within the limits, yawing toward the side it slides to.
public class PlayerScriptTests : GameTest
{
    PlayerScript script = null!;
    Transform T => script.transform;

    void Load(float left = -10f, float right = 10f, Vector3? at = null)
    {
        LoadScene(() =>
        {
            SceneKit.GameCamera();
            var go = new GameObject("Slider");
            go.transform.position = at ?? Vector3.Zero;
            script = go.AddComponent<PlayerScript>();
            script.restraint = new[] { left, right };
        });
        // The script moves nothing in other states, so play has to be on before the first touch.
        GameController.State = GameState.PLAYING;
    }

    // the drag is horizontal: the height of the finger is not used
    void Down(float x) => Finger.Down(host, x, 0.5f);
    void MoveTo(float x) => Finger.MoveTo(host, x, 0.5f);
    void Up() => Finger.Up(host);

    float Yaw
    {
        get
        {
            var f = Quat.Rotate(T.localRotation, Vector3.UnitZ);
            return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
    }

    [Fact]
    public void TheFirstTouchKeepsXTakesTheHeightToZeroAndAsksForNoTurn()
    {
        Load(at: new Vector3(1.5f, 0.7f, 0f));
        Down(0.3f);
        Assert.Equal(1.5f, T.position.X, 5);
        Assert.Equal(0f, T.position.Y, 5);
        Assert.Equal(0f, script.TurnAngle, 5);
        Assert.Equal(0f, Yaw, 3);
    }

    // one 0.3 rotation interpolation between two yaws about the vertical: the half angles' sine and cosine mix
    static float Toward(float yaw, float target)
    {
        // Mixing sine and cosine separately and taking the angle of the result needs no
        // normalising, since atan2 ignores the length. From 0 toward 60 this gives atan2(0.15,
        // 0.96) doubled, about 17.8°.
        float a = yaw * Mathf.Deg2Rad / 2f, b = target * Mathf.Deg2Rad / 2f;
        return 2f * MathF.Atan2(0.7f * MathF.Sin(a) + 0.3f * MathF.Sin(b), 0.7f * MathF.Cos(a) + 0.3f * MathF.Cos(b)) * Mathf.Rad2Deg;
    }

    [Fact]
    public void AQuarterScreenDragAsksFor5AndClosesAFifthOfTheGapEachFrame()
    {
        Load();
        Down(0.5f);
        MoveTo(0.75f);
        // A drag of 0.25 times 20 units asks for x = 5. The first frame closes a fifth of that
        // gap, giving 1, while the turn holds the whole gap of 5 from before the step.
        float x = 1f, turn = 5f, yaw = Toward(0f, 60f);
        Assert.Equal(x, T.position.X, 4);
        Assert.Equal(turn, script.TurnAngle, 4);
        Assert.Equal(yaw, Yaw, 2);
        for (int n = 0; n < 12; n++)
        {
            host.Frame();
            // The gap is taken before x moves, so the second frame has turn 4 and x 1.8; swapping
            // these two lines would put the turn a frame ahead.
            turn = 5f - x;
            x += (5f - x) * 0.2f;
            // The yaw aims at 40° per unit of gap, capped at 60°. The cap holds until the gap
            // drops below 1.5, which happens in the sixth pass: 1.31 gives about 52°.
            float target = MathF.Min(turn * 40f, 60f);
            yaw = Toward(yaw, target);
            Assert.Equal(x, T.position.X, 3);
            Assert.Equal(turn, script.TurnAngle, 3);
            Assert.Equal(yaw, Yaw, 1);
        }
    }

    [Fact]
    public void ALongDragStopsExactlyAtTheLimitAndADragBackLeavesItAtOnce()
    {
        Load(-2f, 2f);
        Down(0.5f);
        MoveTo(0.9f);
        host.Run(30);
        Assert.Equal(2f, T.position.X);
        MoveTo(1.0f); // pushing further out builds no offset
        Assert.Equal(2f, T.position.X);
        // Moving back by 0.05 asks for 1 unit less than the limit, so one frame goes from 2 to
        // 1.8. Had the earlier overshoot been stored, x would still be at 2.
        MoveTo(0.95f);
        Assert.Equal(1.8f, T.position.X, 4);
    }

    [Fact]
    public void LiftingTheFingerKeepsTheSideAndStraightensOutWhileRunningOn()
    {
        Load();
        Down(0.5f);
        MoveTo(0.6f);
        host.Run(3);
        float x = T.position.X, turn = script.TurnAngle, z = T.position.Z;
        Up();
        Assert.Equal(x, T.position.X, 5);
        Assert.Equal(turn * 0.8f, script.TurnAngle, 4);
        host.Run(60);
        Assert.Equal(x, T.position.X, 5);
        // 61 steps: the frame that lifted the finger and the 60 after it.
        Assert.Equal(turn * MathF.Pow(0.8f, 61), script.TurnAngle, 4);
        Assert.Equal(0f, Yaw, 1);
        Assert.True(T.position.Z > z + 1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(120)]
    public void TheForwardSpeedBuildsUpPerFrame(int frames)
    {
        Load();
        float z = 0f;
        for (int n = 1; n <= frames; n++)
        {
            host.Frame();
            // The speed is in units per frame and closes a tenth of its gap to 0.05 before it is
            // added: 0.005 in the first frame, 0.0095 in the second.
            z += 0.05f * (1f - MathF.Pow(0.9f, n));
        }
        Assert.Equal(0.05f * (1f - MathF.Pow(0.9f, frames)), script.VarSpeed, 5);
        Assert.Equal(z, T.position.Z, 4);
    }

    [Theory]
    [InlineData(GameState.STARTING)]
    [InlineData(GameState.COMPLETE)]
    [InlineData(GameState.GAMEOVER)]
    public void OutsidePlayingNothingMoves(GameState state)
    {
        Load(at: new Vector3(0f, 0.5f, 0f));
        host.Run(5);
        Down(0.5f);
        MoveTo(0.6f);
        // The state changes in the middle of a slide, so turn and speed are not zero and must be
        // kept exactly, neither decaying nor growing.
        GameController.State = state;
        var p = T.position;
        var r = T.localRotation;
        float turn = script.TurnAngle, v = script.VarSpeed;
        MoveTo(0.9f);
        Up();
        host.Run(10);
        Assert.Equal(p, T.position);
        Assert.Equal(r, T.localRotation);
        Assert.Equal(turn, script.TurnAngle);
        Assert.Equal(v, script.VarSpeed);
    }

    [Fact]
    public void TheLastCreatedInstanceIsTheOneKnown()
    {
        Load();
        var second = new GameObject("Second").AddComponent<PlayerScript>();
        Assert.Same(second, PlayerScript.inst);
        Assert.Same(second.transform, PlayerScript.t);
    }
}
