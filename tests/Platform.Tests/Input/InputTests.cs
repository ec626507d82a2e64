/*
 * Checks how input events, queued by hand or read from a script, become the per-frame state that
 * game code polls, and that the random source repeats from a seed. A script holds events sorted by
 * frame, with positions in a reference view that are scaled to the current screen when played.
 * Tests assign a script to the host or queue events, step frames, and read Input after each one.
 * Screen size and the random seed are set through static calls, so a test sets them before the
 * step that depends on them.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class InputTests : EngineTest
{
    [Fact]
    public void PressedAndReleasedHoldForExactlyTheFrameOfTheEvent()
    {
        var script = InputScript.Parse("2 down 100 200\n3 move 150 220\n5 up 150 220\n5 key R\n");
        host.script = script;
        var seen = new List<string>();
        for (int f = 1; f <= 6; f++)
        {
            host.Frame();
            // One entry per frame, in the order down, held, up, key R down; frames 1 and 6 have no
            // events and show that the one-frame flags are clear.
            seen.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}/{Input.GetKeyDown(KeyCode.R)}");
        }
        Assert.Equal(new[]
        {
            "False/False/False/False", "True/True/False/False", "False/True/False/False",
            "False/True/False/False", "False/False/True/True", "False/False/False/False",
        }, seen);
        Assert.Equal(150f, Input.mousePosition.X);
        // The script never releases R, so it is still held one frame after its press.
        Assert.True(Input.GetKey(KeyCode.R));
    }

    [Fact]
    public void ADownAndUpInOneFrameArePlayedAsAPressFrameThenAReleaseFrame()
    {
        // All four events wait in one queue before any frame runs. The pointer release cannot
        // share a frame with its press, so it ends the first frame's batch, and the key events
        // behind it wait too. Frames then play: pointer down; pointer up with R down; R up.
        Input.Queue(InputEvent.PointerDown(1, 1));
        Input.Queue(InputEvent.PointerUp(2, 2));
        Input.Queue(InputEvent.KeyDown(KeyCode.R));
        Input.Queue(InputEvent.KeyUp(KeyCode.R));
        host.Frame();
        Assert.Equal((true, true, false), (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));
        Assert.False(Input.GetKeyDown(KeyCode.R));
        host.Frame();
        Assert.Equal((false, false, true), (Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));
        Assert.Equal(2f, Input.mousePosition.X);
        Assert.True(Input.GetKeyDown(KeyCode.R));
        Assert.True(Input.GetKey(KeyCode.R));
        host.Frame();
        Assert.True(Input.GetKeyUp(KeyCode.R));
        Assert.False(Input.GetKey(KeyCode.R));
        host.Frame();
        Assert.False(Input.GetKeyUp(KeyCode.R) || Input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Several cases are text that the standard parsers would accept: int.Parse takes "+3",
    /// float.Parse takes NaN and Infinity, and Enum.Parse takes numbers and comma lists such as
    /// "R,Space". The script reader has to be stricter than those.
    /// </summary>
    [Theory]
    [InlineData("x down 1 2", "expected 'FRAME EVENT")]
    [InlineData("0 down 1 2", "FRAME >= 1")]
    [InlineData("+3 down 1 2", "expected 'FRAME EVENT")]
    [InlineData("3 down 1", "needs X and Y")]
    [InlineData("3 down 1 NaN", "needs X and Y")]
    [InlineData("3 move Infinity 2", "needs X and Y")]
    [InlineData("3 key Banana", "needs a key name")]
    [InlineData("5 key 99999", "needs a key name")]
    [InlineData("5 key -1", "needs a key name")]
    [InlineData("5 key 5", "needs a key name")]
    [InlineData("5 keyup R,Space", "needs a key name")]
    [InlineData("5 key None", "needs a key name")]
    [InlineData("3 wiggle", "unknown event 'wiggle'")]
    public void BadScriptLinesAreRejectedWithTheirLineNumber(string line, string message)
    {
        // The comment line in front makes the bad line the second one, so skipped lines must still
        // be counted.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n" + line, "s.txt"));
        Assert.Contains("s.txt:2", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AnErrorRepeatsOnlyTheStartOfAHugeLineWithoutItsControlCharacters()
    {
        // The line starts like a valid event, then holds an escape character and 200,000 control
        // characters. The message must stay within 200 characters yet give the full length,
        // 200012.
        string junk = "7 down \u001b[31m" + new string('\u0001', 200_000);
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(junk, "big.bin"));
        Assert.InRange(e.Message.Length, 20, 200);
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.Contains(junk.Length + " characters", e.Message);
    }

    /// <summary>
    /// Values such as 1/3 have no exact decimal form, so Format must write enough digits for the
    /// same float to be read back.
    /// </summary>
    public static TheoryData<InputEvent> Events => new()
    {
        InputEvent.PointerDown(10.5f, 20f),
        InputEvent.PointerMove(0.1f, 539.99994f),
        InputEvent.PointerUp(123.456789f, 1e-3f),
        InputEvent.PointerMove(-3.25f, 959.123f),
        InputEvent.PointerDown(1f / 3f, 2f / 3f),
        InputEvent.KeyDown(KeyCode.F3),
        InputEvent.KeyUp(KeyCode.Space),
        InputEvent.KeyDown(KeyCode.Alpha7),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AFormattedEventReadsBackExactly(InputEvent e)
    {
        var script = InputScript.Parse(InputScript.Format(17, e));
        Assert.Equal(1, script.Count);
        Assert.Equal((17, e), script[0]);
    }

    [Fact]
    public void EventsAreSortedByFrameAndKeepTheirFileOrderWithinAFrame()
    {
        // a shuffled script: every frame's events must come out in the order they were written
        var rng = new Random(5);
        // nth counts the events already written for that frame and becomes the event's X, so
        // neighbours within a frame must differ by exactly 1.
        var lines = new List<(int frame, int nth)>();
        var perFrame = new int[400];
        for (int i = 0; i < 20_000; i++)
        {
            // The upper end is excluded, so frames run from 1 to 399: never the rejected frame 0,
            // and within perFrame's 400 slots.
            int f = rng.Next(1, 400);
            lines.Add((f, perFrame[f]++));
        }
        var text = new System.Text.StringBuilder();
        foreach (var (f, nth) in lines) text.Append(f).Append(" move ").Append(nth).Append(" 0\n");
        var script = InputScript.Parse(text.ToString());
        Assert.Equal(lines.Count, script.Count);
        for (int i = 1; i < script.Count; i++)
        {
            var (fa, a) = script[i - 1];
            var (fb, b) = script[i];
            // With about 50 events per frame, an unstable sort would mix up equal frames and break
            // the X sequence.
            Assert.True(fa < fb || (fa == fb && a.X + 1 == b.X), "event " + i + " out of order");
        }
    }

    [Fact]
    public void EventsAddedAsTheGameSawThemAreKeptInTheReferenceViewInFrameOrder()
    {
        // This screen is twice the reference view each way, so Add halves positions: (540, 960) is
        // stored as (270, 480). Playing them back doubles them again.
        Screen.SetSize(1080, 1920);
        var script = new InputScript();
        // Frames are added as 3, 2, 3, 2, so Add must put later calls in front of earlier ones
        // while keeping call order within a frame.
        script.Add(3, InputEvent.PointerDown(540, 960));
        script.Add(2, InputEvent.KeyDown(KeyCode.R));
        script.Add(3, InputEvent.PointerUp(1080, 0));
        script.Add(2, InputEvent.KeyUp(KeyCode.R));
        Assert.Equal(new[]
        {
            (2, InputEvent.KeyDown(KeyCode.R)), (2, InputEvent.KeyUp(KeyCode.R)),
            (3, InputEvent.PointerDown(270, 480)), (3, InputEvent.PointerUp(540, 0)),
        }, Enumerable.Range(0, script.Count).Select(i => script[i]));
        host.script = script;
        host.Run(4);
        Assert.Equal(new System.Numerics.Vector3(1080, 0, 0), Input.mousePosition);
    }

    [Theory]
    [InlineData(138.13f)]
    [InlineData(297.22f)]
    [InlineData(0.01f)]
    public void AtTheReferenceSizeARecordedPositionIsKeptToTheLastBit(float y)
    {
        Screen.SetSize(InputScript.ReferenceWidth, InputScript.ReferenceHeight);
        var script = new InputScript();
        script.Add(1, InputEvent.PointerMove(y, y));
        // Compared without tolerance: even a scale of one may not change the last bit through
        // rounding.
        Assert.Equal(y, script[0].e.X);
        Assert.Equal(y, script[0].e.Y);
    }

    [Fact]
    public void ScriptPositionsAreInTheReferenceViewAndScaleToTheScreen()
    {
        host.script = InputScript.Parse("1 down 270 480\n2 move 540 960\n");
        Screen.SetSize(1080, 1920);
        host.Frame();
        Assert.Equal(new System.Numerics.Vector3(540, 960, 0), Input.mousePosition);
        // The size changes between frames, and the second event follows it: (540, 960) is halved
        // to (270, 480). Scaling therefore happens on play, not on parsing.
        Screen.SetSize(270, 480);
        host.Frame();
        Assert.Equal(new System.Numerics.Vector3(270, 480, 0), Input.mousePosition);
    }
}

public class RandomTests : EngineTest
{
    [Fact]
    public void TheSameSeedGivesTheSameDrawsAndRangesKeepTheirEnds()
    {
        Rng.Seed(42);
        var a = Enumerable.Range(0, 50).Select(static _ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        var b = Enumerable.Range(0, 50).Select(static _ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);

        var ints = new HashSet<int>();
        // Each starts at the opposite end of the range, so the first draw can replace both.
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(Rng.Range(-2, 3));
            float f = Rng.Range(0f, 1f);
            lo = MathF.Min(lo, f); hi = MathF.Max(hi, f);
        }
        Assert.Equal(new HashSet<int> { -2, -1, 0, 1, 2 }, ints); // max excluded
        // Over 20,000 draws, missing the lowest or highest thousandth has a chance of about e^-20,
        // so these bounds hold for practically any seed.
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        // An empty integer range gives back its lower end instead of throwing.
        Assert.Equal(5, Rng.Range(5, 5));
    }
}
