/*
 * Checks a camera that follows a runner, partly through a whole scene run frame by frame and
 * partly through direct calls to the static SmoothDamp step. Scene tests call Load first; it
 * builds the scene, attaches the controller, points it at the runner and keeps the camera's
 * resting position as the reference for later expectations. The camera moves only once
 * PlayingGame() has been called, so a test that expects motion makes that call before it runs its
 * frames.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The follow camera: its offset and absolute height taken at start, the critically damped step
/// toward the runner while playing, and a still camera in every other state.
public class CameraControllerTests : GameTest
{
    PresentationScene s = null!;
    CameraController cc = null!;
    Vector3 cameraStart;

    void Load(Vector3 runnerStart)
    {
        LoadScene(() =>
        {
            s = PresentationScene.Build(runnerStart);
            cc = s.camera.gameObject.AddComponent<CameraController>();
            cc.playerTF = s.runner.gameObject;
        });
        // Read before the test runs frames of its own, so it is the resting position and not one
        // already moved by following.
        cameraStart = s.camera.transform.position;
    }

    Vector3 CameraPos => s.camera.transform.position;

    /// Runs frames with the runner put at `p` before each.
    void RunWithRunnerAt(Vector3 p, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Written again before each frame, so movement the scene itself gives the runner
            // cannot add up across frames.
            s.runner.transform.position = p;
            host.Frame();
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 0f, 30f)]
    [InlineData(0f, 0f, 0f, -3f, 1.5f, 12f)]
    [InlineData(0f, 2f, 0f, 0f, 2f, 0f)]     // standing high at start: the camera still rises by the height
    [InlineData(1f, 3f, -2f, 4f, 0.5f, 20f)]
    public void DuringPlayTheCameraSitsAtItsStartingDifferenceAndHeightPlusTheRunnersHeight(
        float sx, float sy, float sz, float x, float y, float z)
    {
        var start = new Vector3(sx, sy, sz);
        Load(start);
        s.gc.PlayingGame();
        var at = new Vector3(x, y, z);
        RunWithRunnerAt(at, 30);
        // X and Z keep the starting difference, but Y adds the runner's whole height and ignores
        // its starting height. In the last row the camera ends 3 to the right, 0.5 up and 22
        // forward of its start; the starting height of 3 plays no part.
        var expected = new Vector3(x + cameraStart.X - sx, y + cameraStart.Y, z + cameraStart.Z - sz);
        Assert.True(Vector3.Distance(expected, CameraPos) < 1e-3f, "camera at " + CameraPos + ", expected " + expected);
    }

    /// <summary>
    /// Five menu frames leave the camera alone although the runner is already 1.5 high. The lift
    /// comes only with play, and four frames bring it within three decimals.
    /// </summary>
    [Fact]
    public void ARunnerStandingHighAtStartLiftsTheCameraByThatHeightWithinTheFirstFrames()
    {
        Load(new Vector3(0, 1.5f, 0));
        host.Run(5);
        Assert.Equal(cameraStart, CameraPos);
        s.gc.PlayingGame();
        host.Run(4);
        Assert.Equal(cameraStart.Y + 1.5f, CameraPos.Y, 3);
    }

    [Fact]
    public void TheCameraStaysStillInTheMenu()
    {
        Load(Vector3.Zero);
        RunWithRunnerAt(new Vector3(2, 1, 15), 40);
        Assert.Equal(cameraStart, CameraPos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCameraStopsWhereTheLastPlayingFrameLeftIt(bool complete)
    {
        Load(Vector3.Zero);
        s.gc.PlayingGame();
        // The runner advances 0.2 a frame and ends at z = 4. The last assertion needs this:
        // without real motion before the end, a camera that had not moved at all would pass the
        // test.
        for (int i = 1; i <= 20; i++) RunWithRunnerAt(new Vector3(0, 0, i * 0.2f), 1);
        if (complete) s.gc.LevelComplete(); else s.gc.GameOver();
        var stopped = CameraPos;
        RunWithRunnerAt(new Vector3(3, 2, 30), 40);
        Assert.Equal(stopped, CameraPos);
        Assert.True(stopped.Z > cameraStart.Z + 3f, "the camera followed the run before it ended");
    }

    [Fact]
    public void ARunnerAtConstantSpeedIsTrailedSlightlyAndNeverPassed()
    {
        Load(Vector3.Zero);
        s.gc.PlayingGame();
        float speed = 10f, lastLag = float.NaN;
        for (int i = 1; i <= 60; i++)
        {
            RunWithRunnerAt(new Vector3(0, 0, i * speed / 60f), 1);
            // The runner's path counts from z = 0, so cameraStart.Z is the full offset. A negative
            // lag would mean the camera had overtaken its place; the upper limit is one frame's
            // way, 10 / 60 ≈ 0.167.
            float lag = s.runner.transform.position.Z + (cameraStart.Z) - CameraPos.Z;
            Assert.InRange(lag, 0f, speed / 60f);
            lastLag = lag;
        }
        // a 0.01 s smoothing time trails a steady runner by a fraction of a frame's way, not nothing
        Assert.InRange(lastLag, 0.01f, 0.5f * speed / 60f);
    }

    [Fact]
    public void ACameraAtTheTargetWithNoVelocityStaysThere()
    {
        // The velocity is passed by reference because the step both reads and updates it; the
        // caller keeps it from one step to the next.
        var v = Vector3.Zero;
        var target = new Vector3(1, 9, -4);
        var next = CameraController.SmoothDamp(target, target, ref v, 0.01f, 1f / 60f);
        Assert.Equal(target, next);
        Assert.Equal(Vector3.Zero, v);
    }

    /// From rest, one step keeps (1 + x) / (1 + x + 0.48x² + 0.235x³) of the way, x = 2Δt / smoothing time.
    [Theory]
    [InlineData(0.01f, 1f / 60f)]
    [InlineData(0.01f, 1f / 240f)]
    [InlineData(0.3f, 1f / 60f)]
    [InlineData(0.00001f, 1f / 60f)] // smoothing time below 0.0001 counts as 0.0001
    public void OneStepFromRestKeepsTheCubicDecaysShareOfTheWay(float smoothTime, float dt)
    {
        var v = Vector3.Zero;
        var from = new Vector3(0, 0, -10);
        var next = CameraController.SmoothDamp(from, Vector3.Zero, ref v, smoothTime, dt);
        // For 0.01 s and a 1/60 s step, x is 3.33 and the share about 0.236, so the step lands
        // near -2.36. In the last row the floor gives x = 333 and a result near -0.0004, which
        // four decimals still tell from 0.
        float x = 2f / MathF.Max(0.0001f, smoothTime) * dt;
        float share = (1f + x) / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Assert.Equal(-10f * share, next.Z, 4);
        Assert.True(v.Z > 0f, "moving toward the target");
    }

    /// <summary>
    /// At 500 units a second one frame would cover about 8.3 units with only 0.5 left. Clearing the
    /// velocity matters as much as the clamp, since a leftover would carry the next step past the
    /// target.
    /// </summary>
    [Fact]
    public void AStepThatWouldPassTheTargetStopsOnItWithNoVelocity()
    {
        var v = new Vector3(0, 0, 500f);
        var next = CameraController.SmoothDamp(new Vector3(0, 0, -0.5f), Vector3.Zero, ref v, 0.3f, 1f / 60f);
        Assert.Equal(Vector3.Zero, next);
        Assert.Equal(Vector3.Zero, v);
    }
}
