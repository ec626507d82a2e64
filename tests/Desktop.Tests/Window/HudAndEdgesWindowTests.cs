using System.Numerics;
using Raylib_cs;
using Trapdoor.Game;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;
using Image = Raylib_cs.Image;

namespace Trapdoor.Desktop.Tests;

/// What the look must keep, read from real pixels drawn in a window: the HUD's bar and pill stay
/// their own colours with a dark wall right behind them, a light text's rim stands it out from a
/// light background, and the 3D view's edges are smoothed at full quality (and hard without it).
public class HudAndEdgesWindowTests
{
    const int W = 540, H = 960;

    [Fact]
    public void TheHudsBarAndPillAreOpaqueOverADarkWall() => WindowProcess.Run(BarOverAWall);

    static void BarOverAWall()
    {
        using var w = new Window();
        var host = HeadlessHost.Prepare(seed: 3, dataDir: w.dataDir, width: W, height: H);
        Engine.LoadFirstScene(0);
        host.Run(10);
        host.Tap(60, 500);
        host.Run(20);
        var bar = Rect("ProgressTrack");
        var pill = Rect("LevelBadge");
        // a dark wall filling the top of the view, right behind the HUD
        var cam = Camera.main!.transform;
        var wall = SceneKit.Primitive(PrimitiveType.Cube, "Dark Wall", cam.position + cam.forward * 4f + cam.up * 1.6f,
            new Vector3(12f, 3f, 0.2f), new Color(0.05f, 0.02f, 0.08f));
        wall.transform.rotation = cam.rotation;
        Engine.GetSystem<RenderSystem>().UpdateVisibility();
        var img = w.Draw();
        try
        {
            // the empty right end of the bar and the middle of the pill's left end
            var empty = Pixel(img, (int)(bar.xMax - 12), H - (int)bar.center.Y);
            var frame = Pixel(img, (int)(pill.x + pill.height * 0.5f), H - (int)pill.center.Y);
            var beside = Pixel(img, (int)(bar.x + bar.xMax) / 2, H - (int)(bar.yMax + (pill.y - bar.yMax) / 2));
            Assert.True(Near(beside, new Color(0.05f, 0.02f, 0.08f), 0.12f), "the wall should fill the view behind the HUD: " + beside);
            Assert.True(Near(empty, LevelUi.BarEmpty, 0.02f), "the bar's empty part shows the wall: " + empty);
            Assert.True(Near(frame, LevelUi.BarFrame, 0.02f), "the level pill shows the wall: " + frame);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void ALightTextsRimStandsItOutFromALightBackground() => WindowProcess.Run(RimOnWhite);

    static void RimOnWhite()
    {
        using var w = new Window();
        HeadlessHost.Prepare(seed: 3, dataDir: w.dataDir, width: W, height: H);
        Text rimmed = null!, bare = null!;
        SceneManager.Register(96, "rim-test", () =>
        {
            SceneKit.GameCamera();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            UiBuilder.Panel("White", canvas.transform, Color.white);
            rimmed = UiBuilder.Label("Rimmed", canvas.transform, "RIM", 120, Color.white, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(800, 200));
            bare = UiBuilder.Label("Bare", canvas.transform, "BARE", 120, new Color(0.96f, 0.96f, 0.96f), new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(800, 200));
            bare.outlineColor = Color.clear;
        });
        Engine.LoadFirstScene(96);
        Engine.Frame(1f / 60f);
        Assert.True(rimmed.outlineColor.a > 0f, "a light label gets the rim");
        var readings = TextContrast.Measure(() => w.drawer.Draw(Camera.main!, Viewport.Fit(W, H)), w.ui, Viewport.Fit(W, H));
        double Worst(string name) { foreach (var r in readings) if (r.name == name) return r.worst; return 0; }
        Assert.True(Worst("Rimmed") > 10, "white letters in the dark rim on white: " + Worst("Rimmed"));
        // 0: too faint even to find its letters
        Assert.True(Worst("Bare") < 1.5, "the same letters without a rim hardly show: " + Worst("Bare"));
    }

    [Fact]
    public void TheViewsEdgesAreSmoothedAtFullQuality() => WindowProcess.Run(SmoothEdges);

    static void SmoothEdges()
    {
        using var w = new Window();
        HeadlessHost.Prepare(seed: 3, dataDir: w.dataDir, width: W, height: H);
        // a dark slab leaning across the sky: one long slanted edge against an even backdrop
        SceneManager.Register(97, "edge-test", () =>
        {
            var cam = SceneKit.GameCamera().transform;
            var slab = SceneKit.Primitive(PrimitiveType.Cube, "Slab", cam.position + cam.forward * 8f, new Vector3(1.5f, 12f, 0.2f), new Color(0.08f, 0.08f, 0.12f));
            slab.transform.rotation = cam.rotation * Quat.Euler(0f, 0f, 17f);
        });
        Engine.LoadFirstScene(97);
        Engine.Frame(1f / 60f);
        using var msaa = new MultisampleTarget();
        var vp = Viewport.Fit(W, H);
        var smooth = w.Draw(msaa);
        var hard = w.Draw();
        try
        {
            Assert.True(msaa.available, "multisampling should be there under the virtual screen");
            double withSamples = BlendedEdges(smooth), without = BlendedEdges(hard);
            string both = withSamples.ToString("P0") + " multisampled, " + without.ToString("P0") + " single-sampled";
            Assert.True(withSamples > 0.3, "edges with an in-between pixel: " + both);
            Assert.True(without < withSamples * 0.5, "single-sampled edges should be hard: " + both);
        }
        finally
        {
            Raylib.UnloadImage(smooth);
            Raylib.UnloadImage(hard);
        }
    }

    /// Share of the strong colour jumps along rows of the view (the slab's edges against the sky)
    /// that have a pixel of an in-between colour at the jump.
    static double BlendedEdges(Image img)
    {
        int edges = 0, blended = 0;
        for (int y = 20; y < H - 20; y += 3)
            for (int x = 3; x < W - 10; x++)
            {
                // where a row first changes: the even colours a little before and after it
                if (Distance(Pixel(img, x, y), Pixel(img, x + 1, y)) < 0.05f) continue;
                var a = Pixel(img, x - 2, y);
                var b = Pixel(img, x + 6, y);
                if (Distance(a, b) < 0.35f) continue;
                edges++;
                for (int k = 0; k <= 4; k++)
                    if (Between(a, b, Pixel(img, x + k, y))) { blended++; break; }
                x += 8;
            }
        return edges == 0 ? 0 : (double)blended / edges;
    }

    static bool Between(Color a, Color b, Color m)
    {
        float da = Distance(a, m), db = Distance(b, m), ab = Distance(a, b);
        return da > ab * 0.15f && db > ab * 0.15f && da + db < ab * 1.25f;
    }

    sealed class Window : IDisposable
    {
        public readonly string dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-hud-" + Guid.NewGuid().ToString("N"));
        public readonly SceneDrawer drawer;
        public readonly UiOverlay ui;

        public Window()
        {
            WindowProcess.OpenWindow(W, H, "hud and edges test");
            drawer = new SceneDrawer();
            ui = new UiOverlay(new UiFont());
            GameSystems.Register();
            GameScenes.RegisterAll();
        }

        /// The view (through `msaa` when given) and the UI over it, read back.
        public Image Draw(MultisampleTarget? msaa = null)
        {
            var vp = Viewport.Fit(W, H);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var inside = msaa?.Begin(vp);
            drawer.Draw(Camera.main!, inside ?? vp);
            if (inside != null) msaa!.End(vp);
            ui.Draw(vp);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return img;
        }

        public void Dispose()
        {
            ui.Dispose();
            drawer.Dispose();
            Raylib.CloseWindow();
            Engine.Reset();
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static Rect Rect(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.screenRect;

    static Color Pixel(Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, Math.Clamp(x, 0, W - 1), Math.Clamp(y, 0, H - 1));
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    static float Distance(Color a, Color b) => MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    static bool Near(Color a, Color b, float d) => Distance(a, b) < d;
}
