namespace Trapdoor.Platform;

/// Where a text sits inside its rectangle.
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// A text label drawn in its rectangle with the host's UI font. Lines break only at '\n'.
public sealed class Text : Graphic
{
    /// The text shown; never null (null is stored as empty).
    public string text
    {
        get => content;
        set => content = value ?? "";
    }
    string content = "";

    /// Height of a line in canvas units; default 40.
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// A rim of this colour around every letter, so the text reads on any background; clear
    /// (the default) draws none. Its alpha follows the text's own.
    public Color outlineColor = Color.clear;
    /// Width of the rim in canvas units; default 0.
    public float outlineWidth;
}
