/*
 * Draws a scene through one SceneDrawer with detailByScreenSize off and then on, and compares the
 * two pictures or their draw call counts. A test opens the window before creating the drawer,
 * loads a small scene assembled from Part, and then takes its readings with Draw. Engine state is
 * static and shared, so the finally blocks close the window and reset the engine even when an
 * assertion throws.
 */
using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Desktop.Tests;

/// Round primitives drawn coarser when small on screen: near ones exactly as at full detail, far
/// ones covering the same pixels but for a few on the outline. Real pixels of a real window, each
/// test in a window process of its own.
public class LevelOfDetailWindowTests
{
    const int W = 270, H = 480;

    [Theory]
    [InlineData(3f, 1f, 0)]      // large on screen: every part at full detail, the picture unchanged
    [InlineData(6f, 1.5f, 0)]
    [InlineData(30f, 0.5f, 20)]  // a few pixels across: coarser, the outline may move by a pixel
    [InlineData(60f, 0.8f, 25)]
    public void FarPartsChangeOnlyTheirOutlineAndNearOnesNothing(float distance, float size, int mostChangedPixels) =>
        WindowProcess.Run(OnlyFarOutlinesChange, distance, size, mostChangedPixels);

    static void OnlyFarOutlinesChange(float distance, float size, int mostChangedPixels)
    {
        WindowProcess.OpenWindow(W, H, "level of detail test");
        try
        {
            using var drawer = new SceneDrawer();
            var parts = Build(distance, size);
            // The three pictures share one camera and one set of parts. Only the detail flag, and
            // then the parts' active state, changes between them, so a differing pixel comes from
            // that change.
            var (full, fullCalls) = Draw(drawer, detail: false);
            var (lod, lodCalls) = Draw(drawer, detail: true);
            foreach (var p in parts) p.SetActive(false);
            var (empty, _) = Draw(drawer, detail: true);

            int covered = Differing(full, empty), changed = Differing(full, lod);
            // Without this check a limit such as 20 changed pixels would also hold for a picture
            // with no parts in it.
            Assert.True(covered > 40, "the parts cover " + covered + " pixels");
            Assert.True(changed <= mostChangedPixels, changed + " of " + covered + " pixels changed at " + distance);
            // A coarser mesh has to take the place of the full one, not add a draw of its own.
            Assert.Equal(fullCalls, lodCalls);
        }
        finally
        {
            // The drawer's using declaration sits inside the try, so it is disposed before the
            // window closes.
            Raylib.CloseWindow();
            Engine.Reset();
        }
    }

    [Fact]
    public void NearAndFarSpheresOfOneSceneTakeDifferentLevels() => WindowProcess.Run(SpheresTakeLevelsByDistance);

    static void SpheresTakeLevelsByDistance()
    {
        WindowProcess.OpenWindow(W, H, "level of detail test");
        try
        {
            using var drawer = new SceneDrawer();
            HeadlessHost.Prepare(seed: 2, width: W, height: H);
            SceneManager.Register(94, "lod-mixed", () =>
            {
                var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
                cam.transform.position = Vector3.Zero;
                Part(PrimitiveType.Sphere, new Vector3(0, 0, 4), 1f);
                Part(PrimitiveType.Sphere, new Vector3(1, 0, 40), 2f);
                Part(PrimitiveType.Sphere, new Vector3(-1, 0, 80), 0.3f);
            });
            Engine.LoadFirstScene(94);
            Engine.Frame(1f / 60f);
            var (_, fullCalls) = Draw(drawer, detail: false);
            var (_, lodCalls) = Draw(drawer, detail: true);
            // The spheres share mesh and colour, so full detail draws them in one call. With size
            // over distance at 0.25, 0.05 and 0.00375 they fall into three levels, and each level
            // needs its own call.
            Assert.Equal(1, fullCalls);
            Assert.Equal(3, lodCalls);
        }
        finally
        {
            Raylib.CloseWindow();
            Engine.Reset();
        }
    }

    static List<GameObject> Build(float distance, float size)
    {
        var parts = new List<GameObject>();
        HeadlessHost.Prepare(seed: 2, width: W, height: H);
        SceneManager.Register(95, "lod-" + distance, () =>
        {
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0.8f, 0);
            // a head, a limb and a band a little apart, kept in view at any distance
            float s = distance / 6f;
            parts.Add(Part(PrimitiveType.Sphere, new Vector3(-0.5f * s, 0.4f * s, distance), size));
            var arm = Part(PrimitiveType.Capsule, new Vector3(0.4f * s, 0.3f * s, distance), size * 0.5f);
            arm.transform.rotation = Quat.Euler(0, 0, 35);
            parts.Add(arm);
            var band = Part(PrimitiveType.Cylinder, new Vector3(0, -0.3f * s, distance), size * 0.7f);
            band.transform.rotation = Quat.Euler(60, 0, 0);
            parts.Add(band);
        });
        Engine.LoadFirstScene(95);
        Engine.Frame(1f / 60f);
        return parts;
    }

    static GameObject Part(PrimitiveType t, Vector3 at, float size)
    {
        var go = GameObject.CreatePrimitive(t);
        go.transform.position = at;
        go.transform.localScale = new Vector3(size);
        go.GetComponent<MeshRenderer>()!.color = new Color(1f, 0.3f, 0.2f);
        return go;
    }

    static (Raylib_cs.Color[] pixels, int calls) Draw(SceneDrawer drawer, bool detail)
    {
        // Engine.Frame does not run between pictures, so visibility is brought up to date here,
        // after parts may have been switched off.
        Engine.GetSystem<RenderSystem>().UpdateVisibility();
        drawer.detailByScreenSize = detail;
        Raylib.BeginDrawing();
        drawer.Draw(Camera.main!, Viewport.Fit(W, H));
        // Batched geometry has to be flushed, and the pixels read, before EndDrawing swaps the
        // buffers.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var px = new Raylib_cs.Color[W * H];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++) px[y * W + x] = Raylib.GetImageColor(img, x, y);
            return (px, drawer.drawCalls);
        }
        finally { Raylib.UnloadImage(img); }
    }

    static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b)
    {
        int n = 0;
        // The channel differences are summed: 4 in each channel gives 12 and passes as equal, 5 in
        // each gives 15 and counts. Alpha is ignored, and both arrays must have the same length.
        for (int i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > 12) n++;
        return n;
    }
}
