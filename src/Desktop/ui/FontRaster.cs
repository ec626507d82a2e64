using Raylib_cs;

namespace Trapdoor.Desktop;

/// A TTF's glyphs rasterised at one pixel size and packed into an atlas image: the part of raylib's
/// LoadFontEx that needs no graphics context, so it can run on any thread. <see cref="Upload"/>,
/// on the window's thread, makes the font LoadFontEx would have made from the same file and size.
internal sealed unsafe class FontRaster
{
    // raylib's padding around each glyph in a TTF atlas (FONT_TTF_DEFAULT_CHARS_PADDING)
    const int GlyphPadding = 4;

    public readonly int pixelSize;
    readonly int count;
    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;

    FontRaster(int pixelSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        this.pixelSize = pixelSize;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// The glyphs of `codepoints` from the font file's bytes at `pixelSize`, or null when the file
    /// holds no usable font.
    public static FontRaster? Make(byte[] file, int pixelSize, int[] codepoints)
    {
        GlyphInfo* g;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            g = Raylib.LoadFontData(data, file.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (g == null) return null;
        Rectangle* r = null;
        var atlas = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, pixelSize, GlyphPadding, 0);
        // as LoadFontEx leaves them: each glyph's image cut from the atlas
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(g[i].Image);
            g[i].Image = Raylib.ImageFromImage(atlas, r[i]);
        }
        return new FontRaster(pixelSize, codepoints.Length, g, r, atlas);
    }

    /// The font, its atlas now a texture (window thread only). The raster is spent: the font owns
    /// the glyphs, and UnloadFont frees them.
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        return font;
    }

    /// Frees a raster that was never uploaded (no graphics context needed).
    public void Discard()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
    }
}
