using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The menu's steering lesson, in a loop: a held finger drags to one side, holds still, drags back,
/// holds, and the same to the other side; an arrow on the ground before the runner turns as the
/// runner would under that finger (toward the drag, by the runner's own rule) and keeps its
/// heading while the finger is still. A caption names what the finger is doing. Counts frames, like
/// the other hints.
public sealed class SteerHint : Behaviour
{
    public const string DragCaption = "DRAG TO TURN", StillCaption = "HOLD STILL: IT KEEPS ITS WAY";

    /// One stroke of the loop: its length in frames and the finger's sideways travel over it, in
    /// drags (`dragWidth`); 0 holds still.
    public readonly record struct Stroke(int frames, float drags);

    /// A drag turns the arrow about 31° toward it; the drag back, 0.71 of the way, brings it straight.
    public static readonly Stroke[] Loop =
    {
        new(40, 0f), new(16, 1f), new(60, 0f), new(12, -0.71f), new(50, 0f),
        new(16, -1f), new(60, 0f), new(12, 0.71f), new(50, 0f),
    };

    /// The finger's rectangle; set by the scene.
    public RectTransform? finger;
    /// The arrow on the ground, turned about the vertical; set by the scene.
    public Transform? heading;
    /// The caption's label; set by the scene.
    public Text? caption;
    /// One drag's sideways travel, viewport widths; default 0.3.
    public float dragWidth = 0.3f;

    Vector2 home;
    int stroke, frame;
    /// The finger's sideways offset from where it rests, viewport widths.
    float offset;

    /// The arrow's heading, degrees: positive to the right.
    public float headingAngle
    {
        get
        {
            float y = heading == null ? 0f : Quat.ToEuler(heading.localRotation).Y;
            return y > 180f ? y - 360f : y;
        }
    }

    protected override void Start()
    {
        if (finger != null) home = finger.anchoredPosition;
    }

    protected override void Update()
    {
        if (stroke == 0 && frame == 0)
        {
            // each loop starts afresh: the strokes cancel out but for a little rounding
            offset = 0f;
            if (heading != null) heading.localRotation = Quaternion.Identity;
        }
        var s = Loop[stroke];
        float step = s.drags * dragWidth / s.frames;
        offset += step;
        if (heading != null && step != 0f)
        {
            // the runner's turn for a finger that moved `step` across the view this frame
            var dir = new Vector2(MathF.Sign(step), 0f);
            float t = MathF.Min(1.4f * MathF.Abs(step), 1f);
            float angle = Mathf.Clamp(Player.SignedAngleFromUp(dir), -90f, 90f);
            heading.localRotation = Quat.Lerp(heading.localRotation, Quat.Euler(0f, -angle, 0f), t);
        }
        if (finger != null) finger.anchoredPosition = home + new Vector2(offset * UiCanvasWidth, 0f);
        if (caption != null) caption.text = s.drags == 0f ? StillCaption : DragCaption;
        if (++frame < s.frames) return;
        frame = 0;
        stroke = (stroke + 1) % Loop.Length;
    }

    /// Canvas units across the view: a viewport width.
    const float UiCanvasWidth = 1080f;
}
