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
            seen.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}/{Input.GetKeyDown(KeyCode.R)}");
        }
        Assert.Equal(new[]
        {
            "False/False/False/False", "True/True/False/False", "False/True/False/False",
            "False/True/False/False", "False/False/True/True", "False/False/False/False",
        }, seen);
        Assert.Equal(150f, Input.mousePosition.X);
        Assert.True(Input.GetKey(KeyCode.R));
    }

    [Fact]
    public void ADownAndUpInOneFrameStillCountsAsAPress()
    {
        Input.Queue(InputEvent.PointerDown(1, 1));
        Input.Queue(InputEvent.PointerUp(1, 1));
        host.Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
    }

    [Theory]
    [InlineData("x down 1 2", "expected 'FRAME EVENT")]
    [InlineData("0 down 1 2", "FRAME >= 1")]
    [InlineData("3 down 1", "needs X and Y")]
    [InlineData("3 key Banana", "needs a key name")]
    [InlineData("3 wiggle", "unknown event 'wiggle'")]
    public void BadScriptLinesAreRejectedWithTheirLineNumber(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n" + line, "s.txt"));
        Assert.Contains("s.txt:2", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void FormattedEventsParseBackToTheSameEvents()
    {
        var events = new[] { InputEvent.PointerDown(10.5f, 20), InputEvent.PointerMove(11, 21), InputEvent.PointerUp(12, 22), InputEvent.KeyDown(KeyCode.F3), InputEvent.KeyUp(KeyCode.Space) };
        var text = string.Join("\n", events.Select(static (e, i) => InputScript.Format(i + 1, e)));
        var script = InputScript.Parse(text);
        Assert.Equal(events.Length, script.Count);
        Assert.Equal(5, script.LastFrame);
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
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            ints.Add(Rng.Range(-2, 3));
            float f = Rng.Range(0f, 1f);
            lo = MathF.Min(lo, f); hi = MathF.Max(hi, f);
        }
        Assert.Equal(new HashSet<int> { -2, -1, 0, 1, 2 }, ints); // max excluded
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        Assert.Equal(5, Rng.Range(5, 5));
    }
}
