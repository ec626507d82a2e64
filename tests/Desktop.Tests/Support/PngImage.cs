/*
 * Decodes a PNG file into a flat RGBA byte array that tests index by pixel. Load walks the chunks,
 * taking size and colour type from IHDR and joining the IDAT bodies, then inflates the joined data
 * and undoes each row's filter with the help of Paeth. RGB input gets an alpha of 255, so readers
 * see four channels either way. Other colour types, bit depths and interlacing are refused with
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Trapdoor.Desktop.Tests;

/// A decoded 8-bit RGB or RGBA PNG (the kind raylib writes), enough for tests to read pixels.
public sealed class PngImage
{
    public readonly int width, height;
    readonly byte[] rgba;

    PngImage(int w, int h, byte[] rgba) { width = w; height = h; this.rgba = rgba; }

    /// Pixel at (x, y) with y counted from the top row.
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            // Pixels are stored row by row, four bytes each: in an image 10 wide, pixel (3, 2)
            // starts at (2 * 10 + 3) * 4 = 92.
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG: " + path);
        int pos = 8, w = 0, h = 0, colorType = 0;
        // The compressed stream may be split over several IDAT chunks, even in mid-symbol, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                colorType = body[9];
                if (colorType != 2 && colorType != 6) throw new InvalidDataException("only RGB and RGBA PNGs are read");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Twelve bytes surround the body: length, type and checksum, four each. IHDR at 8 with
            // 13 bytes of body puts the next chunk at 33.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * bpp;
        var cur = new byte[stride];
        // The row above the first counts as all zeros, which a new array already is.
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by one filter byte, hence stride + 1: for a 2-pixel RGB row the
            // stride is 6 and row 1 begins at byte 7.
            int f = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // These are the bytes to the left, above and above left, one whole pixel apart.
                // The row is decoded in place from left to right, so the left byte is already
                // restored when it is read.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast keeps the sum modulo 256 as the filters require: 200 + 100 gives 44.
                cur[i] = (byte)(f switch
                {
                    0 => cur[i],
                    1 => cur[i] + a,
                    2 => cur[i] + b,
                    3 => cur[i] + (a + b) / 2,
                    4 => cur[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter " + f),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * bpp]; rgba[o + 1] = cur[x * bpp + 1]; rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
