/*
 * Renders the level or a small purpose-built scene, reads the frame back and judges the colours
 * where chosen world points show. A LookWindow must exist first, since it opens the window and
 * registers the systems and scenes; then a scene is loaded, and Draw returns an image the caller
 * has to unload. Points are projected through the current Camera.main, so measure them while the
 * drawn scene is still loaded. Screen Y counts up from the bottom but image rows count down from
 * the top, hence the flips by H.
 */
using System.Numerics;
using Raylib_cs;
using Trapdoor.Game;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;
using Image = Raylib_cs.Image;
using Transform = Trapdoor.Platform.Transform;

namespace Trapdoor.Desktop.Tests;

/// What the game's look must keep, read from the pixels of a real window at the game's camera: the
/// runner's clothes stand out from the track, no background shows below the track, and what stands
/// on the track darkens it with its shadow. Each test draws in a window process of its own.
public class LookWindowTests
{
    const int W = 540, H = 960;

    /// The window, the drawer and a fresh data folder of one test.
    sealed class LookWindow : IDisposable
    {
        public readonly string dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-look-" + Guid.NewGuid().ToString("N"));
        public readonly SceneDrawer drawer;

        public LookWindow()
        {
            WindowProcess.OpenWindow(W, H, "look test");
            drawer = new SceneDrawer();
            GameSystems.Register();
            GameScenes.RegisterAll();
        }

        public void Dispose()
        {
            // The drawer goes first, while the window's graphics context still exists.
            drawer.Dispose();
            Raylib.CloseWindow();
            Engine.Reset();
            // A folder that is missing or still held must not fail a test whose assertions passed.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void TheRunnersShortsAndShirtStandOutFromTheTrackBesideThem() => WindowProcess.Run(ShortsAndShirtStandOut);

    static void ShortsAndShirtStandOut()
    {
        using var w = new LookWindow();
        var runner = Level(w);
        var img = Draw(w);
        try
        {
            var p = runner.transform.position;
            // The reference lies at the runner's own depth, 1.6 to the side. Radius 3 averages 7
            // by 7 pixels, so one odd pixel hardly shifts it.
            var track = Average(img, p + new Vector3(1.6f, 0f, 0f), 3);
            // the bands of the view the shorts and the shirt cover, seen from behind
            double shorts = StandingOut(img, track, p + new Vector3(-0.18f, 0.72f, 0f), p + new Vector3(0.18f, 1.0f, 0f));
            double shirt = StandingOut(img, track, p + new Vector3(-0.18f, 1.1f, 0f), p + new Vector3(0.18f, 1.35f, 0f));
            Assert.True(shorts > 0.75, "shorts: " + shorts.ToString("P0") + " of their pixels stand out from the track " + track);
            Assert.True(shirt > 0.75, "shirt: " + shirt.ToString("P0") + " of its pixels stand out from the track " + track);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// Share of the pixels between where two world points show that are far from `track`'s colour.
    static double StandingOut(Image img, Color track, Vector3 lowLeft, Vector3 highRight)
    {
        var a = Camera.main!.WorldToScreenPoint(lowLeft);
        var b = Camera.main!.WorldToScreenPoint(highRight);
        // The flip swaps the corners' roles: the higher point gives the first row and the lower
        // one the last. A point 300 up from the bottom lands on row 659.
        int x0 = (int)a.X, x1 = (int)b.X, y0 = H - 1 - (int)b.Y, y1 = H - 1 - (int)a.Y;
        // This rejects a band that is inverted or only a few pixels thin; an inverted one would
        // leave nothing to count and make the share 0/0.
        Assert.True(x1 - x0 >= 4 && y1 - y0 >= 4, "the band is " + (x1 - x0) + "x" + (y1 - y0) + " pixels");
        int far = 0, all = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                all++;
                if (Distance(Pixel(img, x, y), track) > 0.35f) far++;
            }
        return (double)far / all;
    }

    [Fact]
    public void NoBackgroundShowsBelowTheTrackAtTheGamesCamera() => WindowProcess.Run(NoBackgroundBelowTheTrack);

    static void NoBackgroundBelowTheTrack()
    {
        using var w = new LookWindow();
        // the bare backdrop first: the game's camera over nothing
        HeadlessHost.Prepare(seed: 3, dataDir: w.dataDir, width: W, height: H);
        SceneManager.Register(95, "look-backdrop", () => SceneKit.GameCamera());
        Engine.LoadFirstScene(95);
        Engine.Frame(1f / 60f);
        // This picture must be taken before Level loads its own scene. The image is a copy in
        // memory, so it can still be compared afterwards.
        var bare = Draw(w);
        Level(w);
        var level = Draw(w);
        try
        {
            // rows from a little under the horizon to the bottom of the view
            var cam = Camera.main!;
            // A point 2000 ahead at the camera's own height projects almost exactly onto the
            // horizon. Checking starts H / 20 = 48 rows below it, clear of the far end of the
            // track.
            var ahead = cam.transform.position + new Vector3(0f, 0f, 2000f);
            int horizon = H - (int)cam.WorldToScreenPoint(ahead).Y;
            int from = Math.Clamp(horizon + H / 20, 0, H), same = 0, all = 0;
            for (int y = from; y < H; y++)
                for (int x = 0; x < W; x += 2)
                {
                    all++;
                    if (Distance(Pixel(level, x, y), Pixel(bare, x, y)) < 0.025f) same++;
                }
            // Every second column gives 270 samples a row, so more than 129600 means that over 480
            // rows, half the view, were checked.
            Assert.True(all > W * H / 4, "the view below the horizon is most of it: " + all);
            // Up to about 0.5% may match by chance: 129870 samples allow 648.
            Assert.True(same < all / 200, same + " of " + all + " pixels below the horizon are the bare backdrop");
        }
        finally
        {
            Raylib.UnloadImage(bare);
            Raylib.UnloadImage(level);
        }
    }

    [Fact]
    public void ABoxAndAPadStandingOnTheTrackDarkenItBesideThem() => WindowProcess.Run(ABoxAndAPadDarkenTheTrack);

    static void ABoxAndAPadDarkenTheTrack()
    {
        using var w = new LookWindow();
        // Each centre height is half the object's height, 0.775 of 1.55 and 0.05 of 0.1, so both
        // stand on y = 0.
        var cube = new Vector3(2f, 0.775f, 8f);
        var pad = new Vector3(-2.2f, 0.05f, 6f);
        HeadlessHost.Prepare(seed: 3, dataDir: w.dataDir, width: W, height: H);
        SceneManager.Register(96, "look-shadows", () =>
        {
            SceneKit.GameCamera();
            SceneKit.Track("Track", 10f);
            SceneKit.Primitive(PrimitiveType.Cube, "Wall", cube, new Vector3(1.55f), new Color(0.45f, 0.30f, 0.80f));
            SceneKit.Primitive(PrimitiveType.Cube, "Pad", pad, new Vector3(1.5f, 0.1f, 1.5f), new Color(1f, 0.8f, 0.1f));
        });
        Engine.LoadFirstScene(96);
        Engine.Frame(1f / 60f);
        var img = Draw(w);
        try
        {
            var open = Average(img, new Vector3(0f, 0f, 7f), 3);
            // The samples lie on the ground 0.1 outside the left faces, at x = 2 - 0.775 - 0.1 =
            // 1.125 for the box and -3.05 for the pad. Radius 1 keeps the square small, so it
            // stays close to the side where the shadow is expected.
            var byCube = Average(img, new Vector3(cube.X - 0.775f - 0.1f, 0f, cube.Z), 1);
            var byPad = Average(img, new Vector3(pad.X - 0.75f - 0.1f, 0f, pad.Z), 1);
            Assert.True(Luma(byCube) < Luma(open) - 0.06f, "beside the box " + byCube + ", open track " + open);
            Assert.True(Luma(byPad) < Luma(open) - 0.06f, "beside the pad " + byPad + ", open track " + open);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// The level scene in its menu, settled; returns the runner.
    static Transform Level(LookWindow w)
    {
        HeadlessHost.Prepare(seed: 3, dataDir: w.dataDir, width: W, height: H);
        Engine.LoadFirstScene(0);
        // Thirty steps make half a second of game time. The controller is looked up only after
        // that, since it belongs to the loaded scene.
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
        return EngineObject.FindObjectOfType<GameController>()!.PC!.transform;
    }

    /// <summary>
    /// Only the 3D view is drawn, with no UI over it, so text and buttons cannot disturb the colour
    /// readings. The read back comes after the batch flush and before EndDrawing swaps the buffers.
    /// </summary>
    static Image Draw(LookWindow w)
    {
        Raylib.BeginDrawing();
        w.drawer.Draw(Camera.main!, Viewport.Fit(W, H));
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return img;
    }

    /// <summary>
    /// Channels are scaled from 0..255 to 0..1 and alpha is dropped. Coordinates are not clamped,
    /// so callers must pass points inside the image.
    /// </summary>
    static Color Pixel(Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, x, y);
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// The mean colour of a (2r+1)² square around where `world` shows.
    static Color Average(Image img, Vector3 world, int r)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        // The whole square has to lie inside the view, so choose world points that show at least r
        // pixels from its border.
        int cx = (int)s.X, cy = H - 1 - (int)s.Y;
        float red = 0, green = 0, blue = 0;
        int n = 0;
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                var c = Pixel(img, x, y);
                red += c.r; green += c.g; blue += c.b; n++;
            }
        return new Color(red / n, green / n, blue / n);
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 1.73 between black and
    /// white. The limits 0.35 (clearly another colour) and 0.025 (the same colour) are on this
    /// scale.
    /// </summary>
    static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    /// <summary>
    /// The weights add up to 1, so brightness stays within 0..1 and the shadow test's margin of
    /// 0.06 is about 15 of 255 levels.
    /// </summary>
    static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
}
