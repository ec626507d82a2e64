using Raylib_cs;

namespace Trapdoor.Desktop;

/// A line of ASCII text built in a fixed buffer and drawn with raylib's default font or a given one, so per-frame
/// readouts allocate nothing (raylib's string overloads marshal a new UTF-8 copy every call).
internal sealed class TextLine
{
    readonly byte[] buffer = new byte[160];
    int length;

    public TextLine Clear()
    {
        length = 0;
        return this;
    }

    /// Appends ASCII text; other characters show as '?'.
    public TextLine Add(string text)
    {
        for (int i = 0; i < text.Length && length < buffer.Length - 1; i++)
            buffer[length++] = text[i] < 128 ? (byte)text[i] : (byte)'?';
        return this;
    }

    public TextLine Add(long value)
    {
        if (value < 0) { Put('-'); value = -value; }
        Span<byte> digits = stackalloc byte[20];
        int n = 0;
        do { digits[n++] = (byte)('0' + value % 10); value /= 10; } while (value > 0);
        while (n > 0) Put((char)digits[--n]);
        return this;
    }

    /// Appends `value` with one decimal.
    public TextLine Add(double value)
    {
        long tenths = (long)Math.Round(value * 10.0);
        if (tenths < 0) { Put('-'); tenths = -tenths; }
        Add(tenths / 10);
        Put('.');
        Put((char)('0' + tenths % 10));
        return this;
    }

    void Put(char c)
    {
        if (length < buffer.Length - 1) buffer[length++] = (byte)c;
    }

    public override string ToString() => System.Text.Encoding.ASCII.GetString(buffer, 0, length);

    public unsafe void Draw(int x, int y, int fontSize, Raylib_cs.Color color)
    {
        buffer[length] = 0;
        fixed (byte* p = buffer) Raylib.DrawText((sbyte*)p, x, y, fontSize, color);
    }

    /// Draws the line in `font` (the UI's font, crisper than raylib's own at small sizes).
    public unsafe void Draw(Font font, int x, int y, int fontSize, float spacing, Raylib_cs.Color color)
    {
        buffer[length] = 0;
        fixed (byte* p = buffer) Raylib.DrawTextEx(font, (sbyte*)p, new System.Numerics.Vector2(x, y), fontSize, spacing, color);
    }
}
