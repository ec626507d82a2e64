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
}
