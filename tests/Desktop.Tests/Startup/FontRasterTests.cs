using Raylib_cs;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// The UI font rasterised ahead on another thread, with no window yet, is the font raylib loads on
/// demand, glyph for glyph and atlas pixel for atlas pixel; and the level's first frame draws only
/// sizes the window rasterised ahead while it opened. Each test in a window process of its own.
public class FontRasterTests
{
    [Theory]
    [InlineData(22)]
    [InlineData(75)]
    public void ASizeRasterisedAheadIsTheFontLoadedOnDemand(int px) => WindowProcess.Run(RasterisedAheadIsLoadedOnDemand, px);

    static unsafe void RasterisedAheadIsLoadedOnDemand(int px)
    {
        var ahead = new UiFont();
        Assert.False(ahead.isFallback, "this machine has a bold sans-serif TTF (see README)");
        // as the window's second thread does it: before any graphics context exists
        var worker = new Thread(() => ahead.Prepare(new[] { px, px }));
        worker.Start();
        worker.Join();
        Assert.Equal(1, ahead.preparedSizes);

        WindowProcess.OpenWindow(200, 120, "font raster test");
        var onDemand = new UiFont();
        try
        {
            var a = ahead.At(px);
            var b = onDemand.At(px);
            Assert.Equal((0, 0, 1), (ahead.loadedOnDemand, ahead.preparedSizes, onDemand.loadedOnDemand));
            Assert.Equal((b.BaseSize, b.GlyphCount, b.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
            Assert.Equal(ahead.characters.Count, a.GlyphCount);
            Assert.Equal((b.Texture.Width, b.Texture.Height, b.Texture.Format), (a.Texture.Width, a.Texture.Height, a.Texture.Format));
            for (int i = 0; i < a.GlyphCount; i++)
            {
                GlyphInfo ga = a.Glyphs[i], gb = b.Glyphs[i];
                Assert.Equal((gb.Value, gb.OffsetX, gb.OffsetY, gb.AdvanceX), (ga.Value, ga.OffsetX, ga.OffsetY, ga.AdvanceX));
                Assert.Equal(b.Recs[i], a.Recs[i]);
                Assert.Equal(Bytes(gb.Image), Bytes(ga.Image));
            }
            var ta = Raylib.LoadImageFromTexture(a.Texture);
            var tb = Raylib.LoadImageFromTexture(b.Texture);
            try { Assert.Equal(Bytes(tb), Bytes(ta)); }
            finally
            {
                Raylib.UnloadImage(ta);
                Raylib.UnloadImage(tb);
            }
        }
        finally
        {
            ahead.Dispose();
            onDemand.Dispose();
            Raylib.CloseWindow();
        }
    }

    static unsafe byte[] Bytes(Raylib_cs.Image img)
    {
        // The byte count depends on the pixel format as well as the size; the copy lets xUnit
        // compare contents instead of pointers.
        int n = Raylib.GetPixelDataSize(img.Width, img.Height, img.Format);
        return new ReadOnlySpan<byte>(img.Data, n).ToArray();
    }

    [Fact]
    public void TheLevelsFirstFrameDrawsOnlySizesRasterisedAhead() => WindowProcess.Run(FirstFrameDrawsOnlyPreparedSizes);

    static void FirstFrameDrawsOnlyPreparedSizes()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-fontraster-" + Guid.NewGuid().ToString("N"));
        GameSystems.Register();
        GameScenes.RegisterAll();
        var host = HeadlessHost.Prepare(seed: 3, dataDir: dataDir, width: 540, height: 960);
        Engine.LoadFirstScene(0);
        var font = new UiFont();
        var sizes = UiOverlay.TextSizes();
        font.Prepare(sizes);
        // the menu's title, tagline, prompt, settings, level and reminder
        Assert.InRange(font.preparedSizes, 4, sizes.Count);

        WindowProcess.OpenWindow(540, 960, "font raster test");
        var overlay = new UiOverlay(font);
        try
        {
            host.Frame();
            Raylib.BeginDrawing();
            overlay.Draw(Viewport.Fit(540, 960));
            Raylib.EndDrawing();
            Assert.Equal(0, font.loadedOnDemand);
        }
        finally
        {
            overlay.Dispose();
            Raylib.CloseWindow();
            Engine.Reset();
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
