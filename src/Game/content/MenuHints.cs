using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The menu's hints that teach the controls: an arrow bobbing over the runner, a finger tracing a
/// figure-eight between the runner and the start button, a knob sliding along a steering bar and a
/// pulsing reminder line at the bottom. All sit under the menu panel, so they go with it.
public static class MenuHints
{
    public const string ReminderText = "HOLD TO RUN, DRAG TO STEER";

    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Color ArrowColor = new(1f, 0.55f, 0.10f);
    static readonly Color FingerRing = new(0.12f, 0.16f, 0.30f, 0.85f);
    static readonly Color FingerTip = new(1f, 1f, 1f, 0.95f);
    static readonly Color BarColor = new(0.12f, 0.16f, 0.30f, 0.35f);

    /// Where the arrow floats: over the runner's head (world units, the runner at the start).
    static readonly Vector3 ArrowAt = new(0f, 2.75f, 0f);
    /// The figure-eight's centre and half sizes, canvas units from the bottom centre.
    const float FingerY = 550f, FingerHalfWidth = 170f, FingerHalfHeight = 50f;
    /// The steering bar: its height above the bottom and the knob's slide, canvas units.
    const float BarY = 175f, SlideHalf = 250f;

    public static void Build(Transform menu, Canvas canvas)
    {
        Arrow(menu);
        Finger(menu, canvas);
        SwipeBar(menu);
        Reminder(menu);
    }

    /// The reminder line on a dark pill, so it reads over the white track: white letters always
    /// there, and over them the same line in orange whose opacity pulses.
    static void Reminder(Transform menu)
    {
        var backing = UiBuilder.Box("ReminderBacking", menu, Bottom, new Vector2(0, 86), new Vector2(900, 84), LevelUi.Ink, 42);
        backing.raycastTarget = false;
        UiBuilder.Label("ReminderText", backing.transform, ReminderText, 46, Color.white);
        var pulse = UiBuilder.Label("Reminder", backing.transform, ReminderText, 46, ArrowColor);
        pulse.outlineColor = Color.clear;
        pulse.gameObject.AddComponent<TextReminderScript>();
    }

    /// A down-pointing arrow in the 3D view: a shaft and a chevron head, bobbing about `ArrowAt`.
    static void Arrow(Transform menu)
    {
        var arrow = new GameObject("HintArrow");
        arrow.transform.SetParent(menu, false);
        arrow.transform.localPosition = ArrowAt;
        arrow.transform.localScale = new Vector3(1.35f, 1.35f, 1.35f);
        arrow.AddComponent<ArrowScript>();
        Part(arrow.transform, "Shaft", new Vector3(0f, 0.42f, 0f), Quaternion.Identity, new Vector3(0.16f, 0.55f, 0.16f));
        Part(arrow.transform, "HeadLeft", new Vector3(-0.13f, 0.1f, 0f), Quat.Euler(0f, 0f, 45f), new Vector3(0.16f, 0.5f, 0.16f));
        Part(arrow.transform, "HeadRight", new Vector3(0.13f, 0.1f, 0f), Quat.Euler(0f, 0f, -45f), new Vector3(0.16f, 0.5f, 0.16f));
    }

    static void Part(Transform parent, string name, Vector3 at, Quaternion turn, Vector3 size)
    {
        var go = SceneKit.Primitive(PrimitiveType.Cube, name, Vector3.Zero, size, ArrowColor);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = turn;
    }

    /// A hand whose fingertip touches a white dot in a dark ring, tracing the figure-eight. The path
    /// moves it in screen pixels, so its half sizes are the canvas sizes at the screen the scene is built for.
    static void Finger(Transform menu, Canvas canvas)
    {
        var ring = UiBuilder.Box("HintFinger", menu, Bottom, new Vector2(0, FingerY), new Vector2(96, 96), FingerRing, 48);
        ring.raycastTarget = false;
        var tip = UiBuilder.Box("Tip", ring.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(62, 62), FingerTip, 31);
        tip.raycastTarget = false;
        Hand(ring.transform);
        var path = ring.gameObject.AddComponent<FingerPath>();
        float s = canvas.scaleFactor;
        path.xLength = FingerHalfWidth * s;
        path.yLength = FingerHalfHeight * s;
    }

    /// Rounded pieces of a hand, pointing up with its index finger at the ring's centre: first
    /// every piece in the dark rim, swollen, then every piece in white over it, so the rims merge
    /// into one outline.
    static void Hand(Transform ring)
    {
        const float Rim = 7f;
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 2f * Rim : 0f;
            var c = pass == 0 ? UiBuilder.Rim : HandColor;
            foreach (var (at, whole) in HandPieces)
            {
                // small enough to stay clear of the start button at the figure's lowest
                var size = whole * HandScale;
                var piece = UiBuilder.Box(pass == 0 ? "HandRim" : "Hand", ring, new Vector2(0.5f), at * HandScale, size + new Vector2(grow, grow), c, MathF.Min(size.X, size.Y) / 2f + grow / 2f);
                piece.raycastTarget = false;
            }
        }
    }

    static readonly Color HandColor = new(1f, 0.93f, 0.86f);
    const float HandScale = 0.88f;
    /// Centre and size of each piece of the hand, from the fingertip (canvas units).
    static readonly (Vector2 at, Vector2 size)[] HandPieces =
    {
        (new Vector2(0f, -36f), new Vector2(36f, 76f)),      // index finger
        (new Vector2(34f, -62f), new Vector2(32f, 52f)),     // middle finger, folded
        (new Vector2(60f, -70f), new Vector2(30f, 44f)),     // ring finger, folded
        (new Vector2(28f, -92f), new Vector2(90f, 60f)),     // palm
        (new Vector2(-22f, -90f), new Vector2(30f, 50f)),    // thumb
    };

    /// A thin bar with a knob sliding from end to end: drag sideways to steer.
    static void SwipeBar(Transform menu)
    {
        var bar = UiBuilder.Box("SteerBar", menu, Bottom, new Vector2(0, BarY), new Vector2(2f * SlideHalf + 80f, 18), BarColor, 9);
        bar.raycastTarget = false;
        var knob = UiBuilder.Box("SteerKnob", bar.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70), ArrowColor, 35);
        knob.raycastTarget = false;
        var slide = knob.gameObject.AddComponent<XDragInstruct>();
        slide.left = -SlideHalf;
        slide.right = SlideHalf;
    }
}
