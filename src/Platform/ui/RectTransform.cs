using System.Numerics;

namespace Trapdoor.Platform;

/// The rectangle of a UI element, laid out inside its parent's rectangle (the nearest parent with a
/// RectTransform; an object with a <see cref="Canvas"/> covers the whole screen).
///
/// Anchors are fractions of the parent rectangle (0..1 from its lower left); the pivot is a fraction
/// of this rectangle. The element's size is the anchors' span of the parent plus <see cref="sizeDelta"/>;
/// its pivot sits at the anchor point chosen by the pivot, moved by <see cref="anchoredPosition"/>.
/// Offsets and sizes are in canvas units; the object's Transform localScale (x, y) scales the
/// element about its pivot and, with it, its children. Rotation is not used. The screen rectangle is
/// computed when asked, so a resized window lays itself out again.
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// Offset of the pivot from its anchor point, canvas units.
    public Vector2 anchoredPosition;
    /// Size beyond the anchors' span, canvas units (the whole size for point anchors).
    public Vector2 sizeDelta = new(100f, 100f);

    /// The rectangle on screen, pixels from the bottom left.
    public Rect screenRect
    {
        get
        {
            Layout(out var r, out _);
            return r;
        }
    }

    /// Screen pixels per canvas unit at this element (the canvas scale times every localScale down to it).
    public Vector2 pixelsPerUnit
    {
        get
        {
            Layout(out _, out var s);
            return s;
        }
    }

    /// The pivot's screen position in pixels (z always 0). Setting it moves <see cref="anchoredPosition"/>.
    public Vector3 position
    {
        get
        {
            Layout(out var r, out _);
            return new Vector3(r.x + r.width * pivot.X, r.y + r.height * pivot.Y, 0f);
        }
        set
        {
            ParentLayout(out var pr, out var ps);
            var anchorPoint = AnchorPoint(pr);
            anchoredPosition = new Vector2((value.X - anchorPoint.X) / ps.X, (value.Y - anchorPoint.Y) / ps.Y);
        }
    }

    /// Size in canvas units.
    public Vector2 size
    {
        get
        {
            ParentLayout(out var pr, out var ps);
            return new Vector2(pr.width / ps.X * (anchorMax.X - anchorMin.X), pr.height / ps.Y * (anchorMax.Y - anchorMin.Y)) + sizeDelta;
        }
    }

    /// Sets the anchors, pivot, position and size in one call; for building scenes in code.
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        return this;
    }

    /// Fills the parent rectangle exactly.
    public RectTransform Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    Vector2 AnchorPoint(in Rect parent)
    {
        float ax = anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X;
        float ay = anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y;
        return new Vector2(parent.x + parent.width * ax, parent.y + parent.height * ay);
    }

    void ParentLayout(out Rect rect, out Vector2 scale)
    {
        var p = transform.parent;
        RectTransform? parentRt = null;
        for (; p != null; p = p.parent)
        {
            parentRt = p.gameObject.GetComponent<RectTransform>();
            if (parentRt != null) break;
        }
        if (parentRt == null || gameObject.GetComponent<Canvas>() != null)
        {
            ScreenLayout(out rect, out scale);
            return;
        }
        parentRt.Layout(out rect, out scale);
    }

    void ScreenLayout(out Rect rect, out Vector2 scale)
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        float s = canvas != null ? canvas.scaleFactor : 1f;
        rect = new Rect(0, 0, Screen.width, Screen.height);
        scale = new Vector2(s, s);
    }

    internal void Layout(out Rect rect, out Vector2 scale)
    {
        if (gameObject.GetComponent<Canvas>() != null)
        {
            ScreenLayout(out rect, out scale);
            return;
        }
        ParentLayout(out var pr, out var ps);
        var ls = transform.localScale;
        scale = new Vector2(ps.X * ls.X, ps.Y * ls.Y);
        var sizeUnits = new Vector2(pr.width / ps.X * (anchorMax.X - anchorMin.X), pr.height / ps.Y * (anchorMax.Y - anchorMin.Y)) + sizeDelta;
        var pivotPx = AnchorPoint(pr) + anchoredPosition * ps;
        float w = sizeUnits.X * scale.X, h = sizeUnits.Y * scale.Y;
        rect = new Rect(pivotPx.X - w * pivot.X, pivotPx.Y - h * pivot.Y, w, h);
    }
}
