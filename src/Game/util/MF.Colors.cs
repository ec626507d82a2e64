using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Colour helpers: HTML colour texts and hue/saturation/value changes.
public static partial class MF
{
    /// The colour an HTML colour text names (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a common colour
    /// name); opaque white when the text is no colour.
    public static Color HexToColor(string st) => HtmlColor.TryParse(st, out var c) ? c : Color.white;

    /// `col` with its hue (which = 0), saturation (which = 1) or value (any other which) replaced by
    /// `val`, all in [0, 1]. Not clamped on the way back; the result is opaque.
    public static Color ChangeHSV(Color col, float val, int which)
    {
        RgbToHsv(col, out float h, out float s, out float v);
        if (which == 0) h = val;
        else if (which == 1) s = val;
        else v = val;
        return HsvToRgb(h, s, v);
    }

    /// Hexcone model; hue 1 is a full turn; a grey has hue 0 and saturation 0.
    internal static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f) { h = 0f; return; }
        if (max == c.r) h = (c.g - c.b) / delta;
        else if (max == c.g) h = 2f + (c.b - c.r) / delta;
        else h = 4f + (c.r - c.g) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
    }

    /// Inverse of <see cref="RgbToHsv"/>; hue wraps around the wheel, nothing is clamped.
    internal static Color HsvToRgb(float h, float s, float v)
    {
        if (s == 0f) return new Color(v, v, v, 1f);
        float h6 = h * 6f;
        float sector = MathF.Floor(h6);
        float f = h6 - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        int i = (int)sector % 6;
        if (i < 0) i += 6;
        return i switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}
