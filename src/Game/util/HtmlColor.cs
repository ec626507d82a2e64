/*
 * Turns a colour text into a Color by way of one packed number, red in the top byte and alpha in
 * the lowest. TryParse sends text after a '#' to TryParseHex and looks up anything else whole in
 * the named table. Both routes yield the same layout, so one unpacking step serves both. Nothing
 * is trimmed, so a stray space makes the parse fail.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Reads HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits of either case;
/// a short digit stands for itself twice) and the common colour names, in any case. Channels
/// are 8-bit values divided by 255.
public static class HtmlColor
{
    /// <summary>
    /// Packed as 0xRRGGBBAA, so a new entry must include its alpha byte; FF is opaque.
    /// </summary>
    static readonly Dictionary<string, uint> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000FF, ["cyan"] = 0x00FFFFFF, ["blue"] = 0x0000FFFF, ["darkblue"] = 0x0000A0FF,
        ["lightblue"] = 0xADD8E6FF, ["purple"] = 0x800080FF, ["yellow"] = 0xFFFF00FF, ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF, ["white"] = 0xFFFFFFFF, ["silver"] = 0xC0C0C0FF, ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF, ["black"] = 0x000000FF, ["orange"] = 0xFFA500FF, ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF, ["green"] = 0x008000FF, ["olive"] = 0x808000FF, ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF, ["aqua"] = 0x00FFFFFF, ["magenta"] = 0xFF00FFFF, ["pink"] = 0xFFC0CBFF,
        ["gold"] = 0xFFD700FF, ["violet"] = 0xEE82EEFF, ["indigo"] = 0x4B0082FF, ["transparent"] = 0x00000000,
    };

    /// False (and clear) for anything that is not one of the accepted forms.
    public static bool TryParse(string? text, out Color color)
    {
        // Set first, so every failing return leaves clear, even when some hex digits were already
        // read.
        color = Color.clear;
        if (string.IsNullOrEmpty(text)) return false;
        uint rgba;
        if (text[0] == '#')
        {
            if (!TryParseHex(text.AsSpan(1), out rgba)) return false;
        }
        else if (!named.TryGetValue(text, out rgba)) return false;
        color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }

    static bool TryParseHex(ReadOnlySpan<char> digits, out uint rgba)
    {
        rgba = 0;
        int n = digits.Length;
        // Rejects a lone "#" too, and keeps the digit indexes below within the span.
        if (n != 3 && n != 4 && n != 6 && n != 8) return false;
        bool shortForm = n <= 4;
        int channels = shortForm ? n : n / 2;
        // Runs four times even without alpha digits, so red always reaches the top byte: "#F80"
        // gives 0xFF8800FF.
        for (int c = 0; c < 4; c++)
        {
            int value;
            if (c >= channels) value = 255;
            else if (shortForm)
            {
                int d = HexDigit(digits[c]);
                if (d < 0) return false;
                // 17 is 16 + 1, which doubles the digit: A (10) gives 170, or 0xAA.
                value = d * 17;
            }
            else
            {
                int hi = HexDigit(digits[2 * c]), lo = HexDigit(digits[2 * c + 1]);
                if (hi < 0 || lo < 0) return false;
                value = hi * 16 + lo;
            }
            rgba = (rgba << 8) | (uint)value;
        }
        return true;
    }

    /// <summary>
    /// Gives -1 for a non-hex character; callers must test the sign before combining digits.
    /// </summary>
    static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };
}
