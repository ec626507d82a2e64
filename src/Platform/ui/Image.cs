namespace Trapdoor.Platform;

public enum ImageType { Simple, Filled }

/// Direction in which a filled image grows: Horizontal fills from the left (origin 0) or the
/// right (origin 1); Vertical from the bottom (origin 0) or the top (origin 1).
public enum FillMethod { Horizontal, Vertical }

/// A plain coloured rectangle (optionally with rounded corners), or a filled one that shows only
/// <see cref="fillAmount"/> of itself, as a progress bar does.
public sealed class Image : Graphic
{
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// 0 fills from the left or bottom, 1 from the right or top.
    public int fillOrigin;
    /// Corner radius in canvas units; 0 is square.
    public float cornerRadius;

    float fill = 1f;

    /// Part of a filled image that is shown, 0..1; values outside are clamped when set.
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// The part of the screen rectangle that is drawn: all of it for a simple image, the filled
    /// part for a filled one.
    public Rect visibleScreenRect
    {
        get
        {
            var r = rectTransform.screenRect;
            if (type != ImageType.Filled) return r;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.width * fill;
                return fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            }
            float h = r.height * fill;
            return fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
        }
    }
}
