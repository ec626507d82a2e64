using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Small helpers for building UI in code: rectangles, images, labels and buttons in canvas units
/// (the 1080×1920 layout).
public static class UiBuilder
{
    public static GameObject Node(string name, Transform parent, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// A rectangle anchored at one point of its parent (e.g. (0.5, 1) for the top centre), its pivot
    /// at the same point, moved by `offset`.
    public static RectTransform Anchored(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size) =>
        go.GetComponent<RectTransform>()!.Set(anchor, anchor, anchor, offset, size);

    public static GameObject Panel(string name, Transform parent, Color? background = null, string tag = "Untagged")
    {
        var go = Node(name, parent, tag);
        go.GetComponent<RectTransform>()!.Stretch();
        if (background.HasValue) go.AddComponent<Image>().color = background.Value;
        return go;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float cornerRadius = 0f, string tag = "Untagged")
    {
        var go = Node(name, parent, tag);
        Anchored(go, anchor, offset, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// The dark rim every light text wears, so it reads on the sky, the white track and the crowd alike.
    public static readonly Color Rim = new(0.07f, 0.09f, 0.20f);
    /// Width of the rim as a share of the font size.
    public const float RimShare = 0.085f;

    /// A label filling its parent (or placed, when `size` is given). A light text gets the dark rim;
    /// a dark one (on a light card) needs none.
    public static Text Label(string name, Transform parent, string text, int fontSize, Color color,
        Vector2? anchor = null, Vector2 offset = default, Vector2? size = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(name, parent);
        var rt = go.GetComponent<RectTransform>()!;
        if (size.HasValue) Anchored(go, anchor ?? new Vector2(0.5f), offset, size.Value);
        else rt.Stretch();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        if (0.2126f * color.r + 0.7152f * color.g + 0.0722f * color.b > 0.45f) Outline(t);
        // labels never take a tap from the element they sit on
        t.raycastTarget = false;
        return t;
    }

    /// Gives `t` the dark rim, `share` of its font size wide.
    public static Text Outline(Text t, float share = RimShare)
    {
        t.outlineColor = Rim;
        t.outlineWidth = t.fontSize * share;
        return t;
    }

    public static Button Button(string name, Transform parent, string label, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, Color labelColor, int fontSize, Action? onClick, string tag = "Untagged")
    {
        var img = Box(name, parent, anchor, offset, size, color, size.Y * 0.5f, tag);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(GameSounds.Click);
        if (onClick != null) b.onClick.AddListener(onClick);
        Label("Label", img.transform, label, fontSize, labelColor);
        return b;
    }
}
