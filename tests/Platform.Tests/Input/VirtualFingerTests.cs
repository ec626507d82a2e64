/*
 * Drives the engine with short input scripts and checks how keys and the gamepad change the mouse
 * state that game code reads. Run installs a script whose lines start with the frame they apply
 * to, then steps the host; a later host.Run goes on with the same script. The finger's home and
 * drag rates are static settings, so tests that check exact positions or distances set them first.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Keys and the pad drive the primary pointer through the input model, scripted exactly as real.
public class VirtualFingerTests : EngineTest
{
    /// <summary>
    /// A fraction of the screen, multiplied by its width or height where used, to absorb rounding
    /// over 30 frames.
    /// </summary>
    const float Eps = 1e-3f;

    Vector2 Pointer => new(Input.mousePosition.X, Input.mousePosition.Y);

    void Run(string script, int frames)
    {
        host.script = InputScript.Parse(script);
        host.Run(frames);
    }

    /// <summary>
    /// The trigger starts to press somewhere between 0.4 and 0.6. In the last case Space goes down
    /// and up within one frame, and the button must still read as pressed and held, or a quick tap
    /// would be lost.
    /// </summary>
    [Theory]
    [InlineData("1 key Space", true)]
    [InlineData("1 key UpArrow", true)]
    [InlineData("1 key W", true)]
    [InlineData("1 pad A 1", true)]
    [InlineData("1 pad RightTrigger 0.6", true)]
    [InlineData("1 pad RightTrigger 0.4", false)]
    [InlineData("1 key RightArrow", false)]
    [InlineData("1 pad LeftStickX 1", false)]
    [InlineData("1 key Space\n1 keyup Space", true)]
    public void FingerKeysAndPadHoldThePointerDownAtHome(string script, bool down)
    {
        VirtualFinger.home = new Vector2(0.25f, 0.5f);
        Run(script, 1);
        Assert.Equal(down, Input.GetMouseButtonDown(0));
        Assert.Equal(down, Input.GetMouseButton(0));
        if (down) Assert.Equal(new Vector2(0.25f * Screen.width, 0.5f * Screen.height), Pointer);
    }

    /// <summary>
    /// The stick's factor is (value - 0.2) / (1 - 0.2), so 0.6 gives 0.5 and 0.15 gives 0.
    /// </summary>
    [Theory]
    [InlineData("RightArrow", 1f)]
    [InlineData("D", 1f)]
    [InlineData("LeftArrow", -1f)]
    [InlineData("A", -1f)]
    [InlineData("pad DpadRight 1", 1f)]
    [InlineData("pad LeftStickX 0.6", 0.5f)]     // past the 0.2 dead zone, in proportion
    [InlineData("pad LeftStickX -1", -1f)]
    [InlineData("pad LeftStickX 0.15", 0f)]
    [InlineData("none", 0f)]
    public void AHeldFingerDragsUpAndSidewaysAtTheSetRates(string side, float expected)
    {
        VirtualFinger.forwardRate = 0.6f;
        VirtualFinger.sidewaysRate = 1.5f;
        string sideLine = side == "none" ? "" : side.StartsWith("pad") ? "1 " + side + "\n" : "1 key " + side + "\n";
        Run("1 key Space\n" + sideLine, 1);
        // Taken after the press frame, so the jump to home does not count as drag.
        var start = Pointer;
        host.Run(30);
        var moved = Pointer - start;
        // 30 frames of 1/60 s: half a second at each rate
        Assert.InRange(moved.X, expected * 1.5f * Screen.width * 0.5f - Eps * Screen.width, expected * 1.5f * Screen.width * 0.5f + Eps * Screen.width);
        Assert.InRange(moved.Y, 0.6f * Screen.height * 0.5f - Eps * Screen.height, 0.6f * Screen.height * 0.5f + Eps * Screen.height);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void TheLastUsedLeadsAndATakeOverLetsGoForOneFrame()
    {
        var seen = new List<string>();
        host.script = InputScript.Parse(
            "1 down 100 200\n" +
            "3 key Space\n" +        // keys take over the held mouse
            "6 move 300 300\n" +     // the mouse moving does not take it back
            "7 keyup Space\n" +
            "8 up 300 300\n" +       // nor does its release
            "9 down 50 60\n");       // a press does
        // D is pressed, H held, U released; v means the finger leads, r that it does not. At the
        // take-over in frame 3 the held mouse reads as released and the finger's press follows in
        // frame 4, so game code sees two separate touches. In frame 9 nothing is held, so the
        // mouse press lands at once.
        for (int f = 1; f <= 10; f++)
        {
            host.Frame();
            seen.Add(f + ":" + (Input.GetMouseButtonDown(0) ? "D" : "") + (Input.GetMouseButton(0) ? "H" : "") + (Input.GetMouseButtonUp(0) ? "U" : "")
                + (Input.virtualFingerLeads ? "v" : "r"));
        }
        Assert.Equal(new Vector2(50, 60), Pointer);
        Assert.Equal("1:DHr 2:Hr 3:Uv 4:DHv 5:Hv 6:Hv 7:Uv 8:v 9:DHr 10:Hr", string.Join(" ", seen));
    }

    [Fact]
    public void TheFingerDoesNotDragWhilePaused()
    {
        Run("1 key Space\n1 key RightArrow\n", 2);
        var before = Pointer;
        Engine.paused = true;
        host.Run(100);
        Assert.Equal(before, Pointer);
        Engine.paused = false;
        // The hold outlasts the pause: dragging resumes in the first frame of play without a
        // second press.
        host.Run(1);
        Assert.True(Pointer.X > before.X && Pointer.Y > before.Y);
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void PadAndFocusLinesReadBackAsWritten()
    {
        var events = new[]
        {
            InputEvent.PadValue(GamepadControl.LeftStickX, -0.35f),
            InputEvent.PadValue(GamepadControl.A, 1f),
            InputEvent.PadValue(GamepadControl.RightTrigger, 0.125f),
            InputEvent.FocusLost(),
            InputEvent.FocusGained(),
        };
        // Entry i must come back as the pair (7, event i), so order is kept and -0.35 survives the
        // text exactly.
        var text = string.Join("\n", Array.ConvertAll(events, e => InputScript.Format(7, e)));
        var s = InputScript.Parse(text);
        for (int i = 0; i < events.Length; i++) Assert.Equal((7, events[i]), s[i]);
        Assert.Contains("7 pad LeftStickX -0.35", text);
        Assert.Contains("7 focus out", text);
    }

    /// <summary>
    /// Covers a missing value, an unknown control, a value out of range, NaN, a number as the
    /// control and an unknown focus word.
    /// </summary>
    [Theory]
    [InlineData("1 pad A")]
    [InlineData("1 pad Nope 1")]
    [InlineData("1 pad A 2")]
    [InlineData("1 pad A NaN")]
    [InlineData("1 pad 3 1")]
    [InlineData("1 focus sideways")]
    public void BadPadAndFocusLinesAreRefusedWithTheLine(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line, "s.txt"));
        Assert.StartsWith("s.txt:1: ", e.Message);
    }

    [Fact]
    public void FocusEventsShowForTheirFrameOnly()
    {
        // Stops on frame 2, the frame of the loss; frame 3 has no event and must clear the flag.
        Run("2 focus out\n4 focus in\n", 2);
        Assert.True(Input.focusLostThisFrame);
        host.Run(1);
        Assert.False(Input.focusLostThisFrame);
        host.Run(1);
        Assert.True(Input.focusGainedThisFrame);
    }
}
