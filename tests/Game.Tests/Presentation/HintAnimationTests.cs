/*
 * Checks four hint animations by running a scene to a chosen frame and comparing position or alpha
 * with the sine or cosine expected there. Load builds a canvas for the hints that live on one,
 * while the arrow tests build plain objects. RunToCounter turns an angle into a frame number, so
 * the test data can be written in degrees. Expected values are worked from the starting position
 * or the configured ends, which is why start positions are read before the first frame is run.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The menu's hint animations: whole-degree counters advanced once per frame, so frame n uses
/// counter (n − 1) × step. The arrow bobs, the reminder pulses, the swipe hint slides and the
/// finger traces a figure-eight.
public class HintAnimationTests : GameTest
{
    Canvas canvas = null!;

    /// <summary>
    /// The builder runs inside LoadScene, after the canvas exists, so what it adds can be parented
    /// to the canvas at once.
    /// </summary>
    void Load(Action<Transform> build)
    {
        LoadScene(() =>
        {
            var go = new GameObject("Canvas");
            go.AddComponent<RectTransform>();
            canvas = go.AddComponent<Canvas>();
            build(go.transform);
        });
    }

    /// Runs until the frame that uses counter `degrees` at `step` degrees per frame has run.
    void RunToCounter(int degrees, int step, ref int framesDone)
    {
        // The first frame uses counter 0, hence the + 1: 90° at 5° a frame is frame 19, at 3°
        // frame 31. The division drops remainders, so degrees must be a multiple of the step.
        int frame = degrees / step + 1;
        // Only the frames still missing are run, so calls can follow one another as long as the
        // angle does not go back.
        host.Run(frame - framesDone);
        framesDone = frame;
    }

    /// <summary>
    /// The parent stands at height 7, so an arrow that wrote world instead of local height would
    /// miss the expected value. The 450° row is 90° of the second turn.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(90, 0.3f)]   // the nineteenth frame
    [InlineData(180, 0f)]
    [InlineData(270, -0.3f)]
    [InlineData(450, 0.3f)]
    public void TheArrowBobsThreeTenthsAboutItsStartingLocalHeight(int counter, float dy)
    {
        Transform arrow = null!;
        LoadScene(() =>
        {
            var parent = new GameObject("Holder");
            parent.transform.position = new Vector3(5, 7, 9);
            var go = new GameObject("Arrow");
            go.transform.SetParent(parent.transform, false);
            go.transform.localPosition = new Vector3(0.5f, 2.6f, -1f);
            go.AddComponent<ArrowScript>();
            arrow = go.transform;
        });
        int done = 0;
        RunToCounter(counter, 5, ref done);
        Assert.Equal(2.6f + dy, arrow.localPosition.Y, 4);
        Assert.Equal((0.5f, -1f), (arrow.localPosition.X, arrow.localPosition.Z));
    }

    [Fact]
    public void TheArrowStartsAtTheCentreMovingUpAndCyclesEverySeventyTwoFrames()
    {
        Transform arrow = null!;
        LoadScene(() =>
        {
            var go = new GameObject("Arrow");
            go.transform.localPosition = new Vector3(0, 3f, 0);
            go.AddComponent<ArrowScript>();
            arrow = go.transform;
        });
        host.Frame();
        Assert.Equal(3f, arrow.localPosition.Y, 5);
        host.Frame();
        Assert.True(arrow.localPosition.Y > 3f, "moves up first");
        float second = arrow.localPosition.Y;
        // 72 frames of 5° make a full 360°, so the arrow is back at the height of its second
        // frame.
        host.Run(72);
        Assert.Equal(second, arrow.localPosition.Y, 4);
    }

    /// <summary>
    /// Alpha is (sine + 1) / 2, so it runs from 0 to 1 about 0.5. The label's own alpha of 0.9 is
    /// overwritten; its red, green and blue are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(90, 1f)]
    [InlineData(180, 0.5f)]
    [InlineData(270, 0f)]
    public void TheReminderPulsesItsAlphaKeepingItsColour(int counter, float alpha)
    {
        Text label = null!;
        Load(root => label = UiBuilder.Label("Reminder", root, "HOLD TO RUN", 60, new Color(0.2f, 0.4f, 0.6f, 0.9f)));
        label.gameObject.AddComponent<TextReminderScript>();
        int done = 0;
        RunToCounter(counter, 5, ref done);
        Assert.Equal(alpha, label.color.a, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (label.color.r, label.color.g, label.color.b));
    }

    /// <summary>
    /// The second frame uses 5°, which gives about 0.54 after the first frame's 0.5.
    /// </summary>
    [Fact]
    public void TheReminderGrowsMoreOpaqueFromHalf()
    {
        Text label = null!;
        Load(root => label = UiBuilder.Label("Reminder", root, "HOLD TO RUN", 60, Color.white));
        label.gameObject.AddComponent<TextReminderScript>();
        host.Frame();
        float first = label.color.a;
        host.Frame();
        Assert.Equal(0.5f, first, 4);
        Assert.True(label.color.a > first);
    }

    XDragInstruct Swipe(float left, float right, float y)
    {
        XDragInstruct x = null!;
        Load(root =>
        {
            var go = UiBuilder.Node("Swipe", root);
            // The x of 17 lies on no expected path: the tests show that the animation replaces it,
            // while the anchored y is kept.
            UiBuilder.Anchored(go, new Vector2(0.5f, 0f), new Vector2(17f, y), new Vector2(120, 120));
            x = go.AddComponent<XDragInstruct>();
            x.left = left;
            x.right = right;
        });
        return x;
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 0.5f)]
    [InlineData(90, 1f)]    // the thirty-first frame: at `right`
    [InlineData(270, -1f)]  // at `left`
    [InlineData(360, 0f)]
    public void TheSwipeHintSlidesBetweenLeftAndRightFromTheMidpoint(int counter, float sine)
    {
        var x = Swipe(-200f, 300f, 250f);
        int done = 0;
        RunToCounter(counter, 3, ref done);
        // Maps the sine from -1..1 to 0..1 along the span. At 30° the sine 0.5 becomes 0.75, which
        // puts the hint at -200 + 375 = 175.
        float s = (sine + 1f) * 0.5f;
        var rt = x.GetComponent<RectTransform>()!;
        Assert.Equal(-200f + 500f * s, rt.anchoredPosition.X, 2);
        Assert.Equal(250f, rt.anchoredPosition.Y);
    }

    /// <summary>
    /// With equal ends the span is zero and the hint sits on that shared value in all 50 frames,
    /// not at the x of 17 it was built with.
    /// </summary>
    [Theory]
    [InlineData(140f, 140f, 140f)]
    [InlineData(0f, 0f, 0f)]   // both unset: it sits at anchored x 0
    public void ASwipeHintWithNoSpanStaysPut(float left, float right, float x)
    {
        var swipe = Swipe(left, right, 80f);
        var rt = swipe.GetComponent<RectTransform>()!;
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            Assert.Equal(new Vector2(x, 80f), rt.anchoredPosition);
        }
    }

    FingerPath Finger(float xLength, float yLength, out Vector2 start)
    {
        FingerPath f = null!;
        Load(root =>
        {
            var go = UiBuilder.Node("Finger", root);
            UiBuilder.Anchored(go, new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(100, 100));
            f = go.AddComponent<FingerPath>();
            f.xLength = xLength;
            f.yLength = yLength;
        });
        // Taken before any frame is run here, because the animation moves this same position and
        // the figure is centred on the original one.
        var p = f.GetComponent<RectTransform>()!.position;
        start = new Vector2(p.X, p.Y);
        return f;
    }

    /// <summary>
    /// X follows the cosine of the angle and Y the sine of twice the angle, which makes the path
    /// cross itself at the centre. At 45° the finger is about 84.9 right of its start and the full
    /// 50 above it.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]     // starts at the right end
    [InlineData(45, 0.70710677f, 1f)]
    [InlineData(90, 0f, 0f)]    // back through the centre
    [InlineData(135, -0.70710677f, -1f)]
    [InlineData(180, -1f, 0f)]  // the left end
    [InlineData(270, 0f, 0f)]   // through the centre again
    public void TheFingerTracesAFigureEightAboutItsStart(int angle, float cos, float sin2)
    {
        var f = Finger(120f, 50f, out var start);
        int done = 0;
        RunToCounter(angle, 5, ref done);
        var p = f.GetComponent<RectTransform>()!.position;
        Assert.Equal(start.X + cos * 120f, p.X, 1);
        Assert.Equal(start.Y + sin2 * 50f, p.Y, 1);
    }

    [Fact]
    public void TheFingersStartingAnglesAndSpeedComeFromTheScene()
    {
        var f = Finger(100f, 40f, out var start);
        // Set before the first frame, which uses the angles as given: cos 90° and sin 0° are both
        // 0, so the finger begins at the centre.
        f.angleSpeed = 10;
        f.angleCos = 90;
        f.angleSin = 0;
        host.Frame();
        var rt = f.GetComponent<RectTransform>()!;
        Assert.Equal(start.X, rt.position.X, 1);
        Assert.Equal(start.Y, rt.position.Y, 1);
        // One frame adds the speed once to the cosine's angle and twice to the sine's, 90 + 10 and
        // 0 + 2 × 10. The finger is then about 17.4 left of its start and 13.7 above it.
        host.Frame();
        // cos 100°, sin 20°
        Assert.Equal(start.X + MathF.Cos(100f * MathF.PI / 180f) * 100f, rt.position.X, 1);
        Assert.Equal(start.Y + MathF.Sin(20f * MathF.PI / 180f) * 40f, rt.position.Y, 1);
    }

    /// <summary>
    /// Frame 10 uses 27° and the 25 inactive frames add nothing, so the next active frame uses 30°
    /// and lands on 450. A counter that ran on while hidden would make the hint jump on its return.
    /// </summary>
    [Fact]
    public void ADeactivatedHintFreezesAndResumesWhereItWas()
    {
        var x = Swipe(0f, 600f, 0f);
        var rt = x.GetComponent<RectTransform>()!;
        host.Run(10);
        float at10 = rt.anchoredPosition.X;
        x.gameObject.SetActive(false);
        host.Run(25);
        Assert.Equal(at10, rt.anchoredPosition.X);
        x.gameObject.SetActive(true);
        host.Frame();
        // frame 11 uses counter 30
        Assert.Equal(600f * (MathF.Sin(30f * MathF.PI / 180f) + 1f) * 0.5f, rt.anchoredPosition.X, 2);
    }
}
