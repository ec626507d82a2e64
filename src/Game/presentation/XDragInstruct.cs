using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Slides its rectangle's anchored x between `left` and `right` (canvas units), one cycle every
/// 120 frames, starting at the midpoint toward `right`.
public sealed class XDragInstruct : Behaviour
{
    const float Deg2Rad = 0.017453292f;

    /// Anchored x at one end of the slide; set by the scene.
    public float left;
    /// Anchored x at the other end; set by the scene.
    public float right;
    int counter = 0;
    RectTransform? rt;

    protected override void Start()
    {
        rt = GetComponent<RectTransform>();
        if (rt == null) Log.Error("XDragInstruct on '" + name + "' needs a RectTransform on the same object");
    }

    protected override void Update()
    {
        if (rt == null) return;
        float s = (MathF.Sin(counter * Deg2Rad) + 1f) * 0.5f;
        float x = left + (right - left) * s;
        rt.anchoredPosition = new System.Numerics.Vector2(x, rt.anchoredPosition.Y);
        counter += 3;
    }
}
