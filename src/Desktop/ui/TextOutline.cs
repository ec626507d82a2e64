using System.Numerics;
using Raylib_cs;

namespace Trapdoor.Desktop;

/// A rim around a text: the text stamped in the rim's colour at points around a circle (and a
/// smaller one inside it for wide rims, so no gap opens between the stamps), under the letters.
internal static class TextOutline
{
    static readonly Vector2[] ring = Ring(16);
    static readonly Vector2[] smallRing = Ring(8);

    static Vector2[] Ring(int n)
    {
        var r = new Vector2[n];
        for (int i = 0; i < n; i++) r[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return r;
    }

    public static unsafe void Draw(Font f, sbyte* text, Vector2 pos, int px, float spacing, float width, Color color)
    {
        var points = width > 3f ? ring : smallRing;
        for (int i = 0; i < points.Length; i++)
            Raylib.DrawTextEx(f, text, pos + points[i] * width, px, spacing, color);
        if (width <= 3f) return;
        for (int i = 0; i < smallRing.Length; i++)
            Raylib.DrawTextEx(f, text, pos + smallRing[i] * (width * 0.5f), px, spacing, color);
    }
}
