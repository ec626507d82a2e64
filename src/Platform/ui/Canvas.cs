using System.Numerics;

namespace Trapdoor.Platform;

/// The root of a screen-space UI drawn over the 3D view. Its children lay themselves out with
/// <see cref="RectTransform"/>s in canvas units: a portrait reference resolution of 1080×1920,
/// scaled to the game view by <see cref="scaleFactor"/>. Canvases are drawn in ascending
/// <see cref="sortingOrder"/>; inside a canvas, later objects in depth-first order draw on top.
public sealed class Canvas : Behaviour
{
    /// The layout size the UI is authored for, in canvas units; default 1080×1920.
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// 0 scales with the screen's width, 1 with its height, between blends the two (in log space).
    public float matchWidthOrHeight = 0.5f;
    /// Higher draws above lower; ties keep the order in which the canvases were enabled.
    public int sortingOrder;

    /// Screen pixels per canvas unit.
    public float scaleFactor
    {
        get
        {
            float sw = Screen.width / MathF.Max(1f, referenceResolution.X);
            float sh = Screen.height / MathF.Max(1f, referenceResolution.Y);
            float m = Mathf.Clamp01(matchWidthOrHeight);
            return MathF.Pow(2f, MathF.Log2(sw) * (1f - m) + MathF.Log2(sh) * m);
        }
    }

    /// The canvas's size in canvas units (the screen divided by the scale factor).
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    internal override void EngineEnable() => Engine.GetSystem<UISystem>().Add(this);
    internal override void EngineDisable() => Engine.GetSystem<UISystem>().Remove(this);
}
