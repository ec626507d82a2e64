using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;
using Image = Raylib_cs.Image;

namespace Trapdoor.Desktop.Tests;

/// The drawer lights and fogs the scene as the platform's render settings say, read back from the
/// pixels of a real window (in a window process of its own).
public class RenderSettingsWindowTests
{
    const int W = 270, H = 480;
    /// <summary>
    /// Seen from x 0, z 0 the near block must not cover the far centre: its right edge at x -0.1
    /// stays left of the middle, while the far centre lies right of it at a slope of 3 / 60 = 0.05.
    /// </summary>
    static readonly Vector3 Near = new(-0.6f, 0f, 4f), Far = new(3f, 0f, 60f);

    [Fact]
    public void TheLightAndTheFogComeFromTheRenderSettings() => WindowProcess.Run(LightAndFogFollowTheSettings);

    static void LightAndFogFollowTheSettings()
    {
        WindowProcess.OpenWindow(W, H, "render settings test");
        try
        {
            using var drawer = new SceneDrawer();
            Build();

            // light straight onto the faces the camera sees, no fog
            Light(new Color(0.7f, 0.7f, 0.7f), new Color(0.3f, 0.3f, 0.3f));
            RenderSettings.fog = false;
            var (brightNear, clearFar) = Draw(drawer);

            Light(new Color(0f, 0f, 0f), new Color(0.08f, 0.08f, 0.08f));
            var (darkNear, _) = Draw(drawer);
            Assert.True(brightNear.r > darkNear.r + 0.5f, "lit " + brightNear + ", dim " + darkNear);

            Light(new Color(0.7f, 0.7f, 0.7f), new Color(0.3f, 0.3f, 0.3f));
            RenderSettings.fog = true;
            RenderSettings.fogStartDistance = 10f;
            RenderSettings.fogEndDistance = 50f;
            var (nearInFog, fogged) = Draw(drawer);
            // the red block far away fades into the blue horizon; the near one is before the fog
            Assert.True(clearFar.r > clearFar.b + 0.3f, "without fog " + clearFar);
            Assert.True(fogged.b > fogged.r, "in fog " + fogged);
            Assert.True(MathF.Abs(nearInFog.r - brightNear.r) < 0.02f, nearInFog + " vs " + brightNear);
        }
        finally
        {
            Raylib.CloseWindow();
            Engine.Reset();
        }
    }

    static void Light(Color direct, Color ambient)
    {
        RenderSettings.lightDirection = new Vector3(0f, 0f, 1f);
        RenderSettings.lightColor = direct;
        RenderSettings.ambientSkyColor = RenderSettings.ambientGroundColor = ambient;
    }

    static void Build()
    {
        HeadlessHost.Prepare(seed: 2, width: W, height: H);
        SceneManager.Register(93, "render-settings", () =>
        {
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.backgroundColor = new Color(0.2f, 0.4f, 0.9f);
            Block(Near, 1f);
            Block(Far, 6f);
        });
        Engine.LoadFirstScene(93);
        Engine.Frame(1f / 60f);
    }

    static void Block(Vector3 at, float size)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = at;
        go.transform.localScale = new Vector3(size);
        // Pure red, so blue read at a block's centre is not the block's own colour.
        go.GetComponent<MeshRenderer>()!.color = new Color(1f, 0f, 0f);
    }

    /// The colours at the centres of the near and the far block.
    static (Color near, Color far) Draw(SceneDrawer drawer)
    {
        Raylib.BeginDrawing();
        drawer.Draw(Camera.main!, Viewport.Fit(W, H));
        // Flushes the draws still batched, which could otherwise be missing from the image read
        // next.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try { return (At(img, Near), At(img, Far)); }
        finally { Raylib.UnloadImage(img); }
    }

    static Color At(Image img, Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        // Screen points count y from the bottom and image rows from the top: y 0 is row 479.
        var c = Raylib.GetImageColor(img, (int)s.X, H - 1 - (int)s.Y);
        return new Color(c.R / 255f, c.G / 255f, c.B / 255f);
    }
}
