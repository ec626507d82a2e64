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
    const float FingerY = 530f, FingerHalfWidth = 170f, FingerHalfHeight = 50f;
    /// The steering bar: its height above the bottom and the knob's slide, canvas units.
    const float BarY = 175f, SlideHalf = 250f;

    public static void Build(Transform menu, Canvas canvas)
    {
        Arrow(menu);
        Finger(menu, canvas);
        SwipeBar(menu);
        var reminder = UiBuilder.Label("Reminder", menu, ReminderText, 50, LevelUi.Ink, Bottom, new Vector2(0, 80), new Vector2(1000, 80));
        reminder.gameObject.AddComponent<TextReminderScript>();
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

    /// A fingertip (white dot in a dark ring) tracing the figure-eight. The path moves it in screen
    /// pixels, so its half sizes are the canvas sizes at the screen the scene is built for.
    static void Finger(Transform menu, Canvas canvas)
    {
        var ring = UiBuilder.Box("HintFinger", menu, Bottom, new Vector2(0, FingerY), new Vector2(96, 96), FingerRing, 48);
        ring.raycastTarget = false;
        var tip = UiBuilder.Box("Tip", ring.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(62, 62), FingerTip, 31);
        tip.raycastTarget = false;
        var path = ring.gameObject.AddComponent<FingerPath>();
        float s = canvas.scaleFactor;
        path.xLength = FingerHalfWidth * s;
        path.yLength = FingerHalfHeight * s;
    }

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
