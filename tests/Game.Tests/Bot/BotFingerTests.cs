/*
 * Drives a BotFinger by hand and checks what comes out at both ends: the state that Input shows
 * after a frame, and the events kept in its recording or passed to its made callback. Calls to the
 * finger only queue events, so each test runs host.Frame() before it looks at Input. The last test
 * turns the events into script text, parses it and feeds it to a fresh host, which has to show the
 * same pointer positions.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The bot's finger makes the events a player's finger makes, and its recording replays them.
public class BotFingerTests : GameTest
{
    public BotFingerTests() => LoadScene(static () => SceneKit.GameCamera());

    [Fact]
    public void Press_move_and_lift_reach_the_input_model_on_the_next_frame()
    {
        var f = new BotFinger();
        f.Down(new Vector2(100f, 200f));
        // Down has only queued the press: the model still shows no button until the next frame
        // takes the event in.
        Assert.False(Input.GetMouseButton(0));
        host.Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(100f, 200f, 0f), Input.mousePosition);
        // Positions are kept to a hundredth of a pixel, so 150.004 arrives as exactly 150.
        f.MoveTo(new Vector2(150.004f, 260f));
        host.Frame();
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(150f, Input.mousePosition.X);
        f.Up();
        host.Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }

    /// <summary>
    /// Each case passes one edge on one axis: that coordinate stops EdgeMargin inside the 540 by
    /// 960 screen, and the other must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-50f, 300f, BotFinger.EdgeMargin, 300f)]
    [InlineData(9000f, 300f, 540f - BotFinger.EdgeMargin, 300f)]
    [InlineData(200f, -1f, 200f, BotFinger.EdgeMargin)]
    [InlineData(200f, 2000f, 200f, 960f - BotFinger.EdgeMargin)]
    public void The_finger_never_leaves_the_screen(float x, float y, float kx, float ky)
    {
        var f = new BotFinger();
        f.Down(new Vector2(270f, 480f));
        f.MoveTo(new Vector2(x, y));
        Assert.Equal(new Vector2(kx, ky), f.position);
        Assert.True(BotFinger.OnScreen(f.position));
    }

    /// A window shrunk below twice the margin, or minimised to nothing: the finger stays on what is
    /// left of the screen, and the bot plays on through frames of it.
    [Theory]
    [InlineData(10, 12)]
    [InlineData(15, 3)]
    [InlineData(1, 1)]     // minimised: the screen keeps one pixel
    public void On_a_screen_smaller_than_its_margins_the_finger_stays_on_it(int width, int height)
    {
        Screen.SetSize(width, height);
        var f = new BotFinger();
        f.Down(new Vector2(270f, 480f));
        f.MoveTo(new Vector2(-5f, 9000f));
        // With no room for two margins the finger goes to the middle, whatever was asked: a 10 by
        // 12 screen gives (5, 6).
        Assert.Equal(new Vector2(width / 2f, height / 2f), f.position);
        Assert.True(BotFinger.OnScreen(f.position));
        f.Up();

        // The finger is lifted first, then the pilot plays 240 frames of the first scene at this
        // size; an error in the log fails the test.
        Engine.LoadFirstScene(0);
        var pilot = new BotPilot();
        for (int i = 0; i < 240; i++)
        {
            pilot.BeforeFrame();
            host.Frame();
        }
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_move_of_less_than_a_hundredth_of_a_pixel_makes_no_event_and_a_lift_without_press_none()
    {
        var f = new BotFinger { recording = new InputScript() };
        f.Up();
        f.Down(new Vector2(10f, 10f));
        f.MoveTo(new Vector2(10.001f, 10.004f));
        // The one event is the press: the lift before it had nothing to release, and the move of
        // 0.001 by 0.004 is too small to count.
        Assert.Equal(1, f.recording.Count);
    }

    [Fact]
    public void The_recording_written_as_a_script_parses_back_to_the_same_events()
    {
        var f = new BotFinger { recording = new InputScript() };
        var seen = new List<(int frame, InputEvent e)>();
        f.made = (frame, e) => seen.Add((frame, e));
        f.Down(new Vector2(123.456f, 77.7f));
        host.Frame();
        f.MoveTo(new Vector2(201.119f, 99.991f));
        host.Frame();
        f.Up();
        var text = new System.Text.StringBuilder();
        foreach (var (frame, e) in seen) text.Append(InputScript.Format(frame, e)).Append('\n');
        var back = InputScript.Parse(text.ToString());
        Assert.Equal(3, back.Count);
        // An event carries the number of the frame that will take it in, so the press made before
        // any frame ran belongs to frame 1.
        Assert.Equal(new[] { 1, 2, 3 }, seen.ConvertAll(s => s.frame));

        // replaying the parsed script queues the very events the finger made
        Engine.Reset();
        // A fresh host counts its frames from the start again, which the script's frame numbers 1
        // to 3 rely on.
        var h = HeadlessHost.Prepare(seed: 1, dataDir: dataDir);
        h.script = back;
        h.Frame();
        Assert.Equal(new Vector3(seen[0].e.X, seen[0].e.Y, 0f), Input.mousePosition);
        h.Frame();
        Assert.Equal(new Vector3(seen[1].e.X, seen[1].e.Y, 0f), Input.mousePosition);
        // The event itself holds the rounded value (201.119 became 201.12), so writing it as text
        // loses nothing.
        Assert.Equal(201.12f, seen[1].e.X);
    }
}
