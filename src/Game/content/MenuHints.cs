using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The menu's hints that teach the controls: an arrow bobbing over the runner, the steering lesson
/// (a held finger that drags and holds still while an arrow on the ground before the runner turns
/// as the runner would, with a caption over it) and a pulsing reminder at the bottom that lifting
/// the finger stops the run. All sit under the menu panel, so they go with it.
public static class MenuHints
{
    public const string ReminderText = "LIFT THE FINGER AND YOU STOP";

    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Color ArrowColor = new(1f, 0.55f, 0.10f);
    static readonly Color FingerRing = new(0.12f, 0.16f, 0.30f, 0.85f);
    static readonly Color FingerTip = new(1f, 1f, 1f, 0.95f);
    /// The way the runner would go: in the ink of the UI, apart from the orange arrow over its head.
    static readonly Color HeadingColor = new(0.12f, 0.16f, 0.30f, 0.8f);

    /// Where the arrow floats: over the runner's head (world units, the runner at the start).
    static readonly Vector3 ArrowAt = new(0f, 2.75f, 0f);
    /// The finger's bottom edge, canvas units above the bottom centre: its ring under the runner's
    /// feet, its hand over the start prompt. The caption's centre, canvas units below the top: over
    /// the track ahead, under the level badge.
    const float FingerY = 480f, CaptionFromTop = 760f;

    public static void Build(Transform menu)
    {
        Arrow(menu);
        SteerLesson(menu);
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
        Part(arrow.transform, "Shaft", new Vector3(0f, 0.42f, 0f), Quaternion.Identity, new Vector3(0.16f, 0.55f, 0.16f), ArrowColor);
        Part(arrow.transform, "HeadLeft", new Vector3(-0.13f, 0.1f, 0f), Quat.Euler(0f, 0f, 45f), new Vector3(0.16f, 0.5f, 0.16f), ArrowColor);
        Part(arrow.transform, "HeadRight", new Vector3(0.13f, 0.1f, 0f), Quat.Euler(0f, 0f, -45f), new Vector3(0.16f, 0.5f, 0.16f), ArrowColor);
    }

    static GameObject Part(Transform parent, string name, Vector3 at, Quaternion turn, Vector3 size, Color color)
    {
        var go = SceneKit.Primitive(PrimitiveType.Cube, name, Vector3.Zero, size, color);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = turn;
        return go;
    }

    /// Painted on the track: no shadow of its own.
    static void Flat(GameObject part) => part.GetComponent<MeshRenderer>()!.castShadows = false;

    /// A hand whose fingertip touches a white dot in a dark ring below the runner, the heading arrow
    /// flat on the track from the runner's feet, and the caption over the track ahead.
    static void SteerLesson(Transform menu)
    {
        var ring = UiBuilder.Box("HintFinger", menu, Bottom, new Vector2(0, FingerY), new Vector2(96, 96), FingerRing, 48);
        ring.raycastTarget = false;
        var tip = UiBuilder.Box("Tip", ring.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(62, 62), FingerTip, 31);
        tip.raycastTarget = false;
        Hand(ring.transform);
        var caption = UiBuilder.Label("SteerCaption", menu, SteerHint.StillCaption, 44, LevelUi.Ink, new Vector2(0.5f, 1f), new Vector2(0, -CaptionFromTop), new Vector2(1000, 56));

        var heading = new GameObject("HintHeading");
        heading.transform.SetParent(menu, false);
        heading.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        // long enough that its head shows past the runner's own head while it points straight on
        Flat(Part(heading.transform, "Shaft", new Vector3(0f, 0f, 3.1f), Quaternion.Identity, new Vector3(0.3f, 0.04f, 3.6f), HeadingColor));
        Flat(Part(heading.transform, "HeadLeft", new Vector3(-0.26f, 0f, 4.6f), Quat.Euler(0f, 45f, 0f), new Vector3(0.3f, 0.04f, 1.1f), HeadingColor));
        Flat(Part(heading.transform, "HeadRight", new Vector3(0.26f, 0f, 4.6f), Quat.Euler(0f, -45f, 0f), new Vector3(0.3f, 0.04f, 1.1f), HeadingColor));

        var lesson = ring.gameObject.AddComponent<SteerHint>();
        lesson.finger = ring.rectTransform;
        lesson.heading = heading.transform;
        lesson.caption = caption;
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
                // small enough to stay clear of the start button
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
}
