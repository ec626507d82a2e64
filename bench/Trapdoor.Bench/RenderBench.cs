using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Trapdoor.Desktop;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Bench;

/// One frame of a level's worth of primitives (track, cube walls, blades, a crowd of 60 bodies,
/// side decoration: about 2,000 mesh renderers) drawn by our scene drawer, against naive raylib
/// drawing of the same visible parts (see <see cref="NaiveDrawer"/>; <see cref="RenderRatio"/>
/// times the two alternating, which a busy machine disturbs less).
/// Opens a window: run under a display or xvfb-run. Each call is one whole frame, swap included.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class RenderBench
{
    SceneDrawer drawer = null!;
    Viewport vp;
    Trapdoor.Platform.Camera cam = null!, lightCam = null!;
    RenderTexture2D lightTarget;
    NaiveDrawer naive = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "render bench");
        Raylib.SetTargetFPS(0);
        vp = Viewport.Fit(540, 960);
        HeadlessHost.Prepare(seed: 5, width: vp.width, height: vp.height);
        SceneManager.Register(77, "render-bench", LevelScene.Build);
        Engine.LoadFirstScene(77);
        Engine.Frame(1f / 60f);
        cam = Trapdoor.Platform.Camera.main!;
        lightCam = LevelScene.LightCamera();
        Engine.Frame(1f / 60f);
        drawer = new SceneDrawer();
        lightTarget = Raylib.LoadRenderTexture(1024, 1024);
        naive = new NaiveDrawer();
        Console.WriteLine("// renderers " + Engine.GetSystem<RenderSystem>().renderers.Count + ", visible " + Engine.GetSystem<RenderSystem>().visibleCount);
    }

    [Benchmark(Baseline = true)]
    public void NaiveRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(158, 214, 247, 255));
        naive.Draw(cam);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void OurRenderer()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        drawer.Draw(cam, vp);
        Raylib.EndDrawing();
    }

    /// Ours plus a second pass of the whole scene from the light into a 1024² target: an upper
    /// bound of what a shadow map's depth pass would add.
    [Benchmark]
    public void OurRendererWithLightPass()
    {
        Raylib.BeginTextureMode(lightTarget);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        drawer.Draw(lightCam, Viewport.Fit(1024, 1024) with { width = 1024, height = 1024, x = 0, y = 0 });
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        drawer.Draw(cam, vp);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        drawer.Dispose();
        naive.Dispose();
        Raylib.UnloadRenderTexture(lightTarget);
        Raylib.CloseWindow();
        Engine.Reset();
    }
}

/// About 2,000 primitives laid out like one level with a crowd of 60.
internal static class LevelScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Trapdoor.Platform.Camera.MainCameraTag };
        camGo.AddComponent<Trapdoor.Platform.Camera>();
        camGo.transform.position = new Vector3(0, 9, -11);
        camGo.transform.rotation = Quat.Euler(30, 0, 0);
        for (int s = 0; s < 7; s++)
        {
            Prim(PrimitiveType.Cube, new Vector3(0, -0.5f, 20 + s * 40), new Vector3(9.3f, 1, 40), new Color(0.92f, 0.93f, 0.96f));
            for (int side = -1; side <= 1; side += 2)
                Prim(PrimitiveType.Cube, new Vector3(side * 4.85f, 0.15f, 20 + s * 40), new Vector3(0.4f, 0.3f, 40), new Color(1f, 0.55f, 0.2f));
            // two obstacle slots per segment: a wall of cubes and a blade
            for (int slot = 0; slot < 2; slot++)
            {
                float z = s * 40 + 10 + slot * 20;
                for (int c = 0; c < 6; c++)
                    for (int row = 0; row < 6; row++)
                        Prim(PrimitiveType.Cube, new Vector3(-3.875f + c * 1.55f, 0.5f + row, z + (row % 2) * 0.1f), new Vector3(1.5f, 1, 1.5f), new Color(0.98f, 0.42f, 0.35f));
                var blade = Prim(PrimitiveType.Cylinder, new Vector3(2, 1.1f, z + 8), new Vector3(1.8f, 0.08f, 1.8f), new Color(0.75f, 0.78f, 0.82f));
                blade.transform.rotation = Quat.Euler(0, 0, 90);
                blade.AddComponent<BlobShadow>();
            }
            // side decoration
            for (int k = 0; k < 120; k++)
            {
                float z = s * 40 + k * 0.33f;
                float x = (k % 2 == 0 ? -1 : 1) * (6.5f + (k % 5));
                Prim(k % 3 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube, new Vector3(x, 0.5f + k % 3, z), new Vector3(0.8f), new Color(0.4f, 0.8f, 0.5f));
            }
        }
        // the crowd: 60 bodies of ten parts, behind and around the runner
        for (int e = 0; e < 60; e++)
        {
            var root = new GameObject("Enemy");
            root.transform.position = new Vector3(-3.5f + e % 8, 0, -6 + e / 8 * 1.3f);
            root.AddComponent<BlobShadow>();
            Part(root, PrimitiveType.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.55f, 0.45f, 0.45f));
            Part(root, PrimitiveType.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.45f));
            for (int side = -1; side <= 1; side += 2)
            {
                Part(root, PrimitiveType.Capsule, new Vector3(side * 0.38f, 1f, 0), new Vector3(0.16f, 0.3f, 0.16f));
                Part(root, PrimitiveType.Capsule, new Vector3(side * 0.15f, 0.35f, 0), new Vector3(0.18f, 0.35f, 0.18f));
                Part(root, PrimitiveType.Sphere, new Vector3(side * 0.38f, 0.65f, 0), new Vector3(0.15f));
                Part(root, PrimitiveType.Cube, new Vector3(side * 0.15f, 0.05f, 0.05f), new Vector3(0.18f, 0.1f, 0.3f));
            }
        }
    }

    /// A camera at the sun, looking down the first segments (for the light pass).
    public static Trapdoor.Platform.Camera LightCamera()
    {
        var go = new GameObject("Light Camera");
        var c = go.AddComponent<Trapdoor.Platform.Camera>();
        c.fieldOfView = 50f;
        var dir = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));
        go.transform.position = new Vector3(0, 0, 20) - dir * 40f;
        go.transform.rotation = Quat.LookRotation(dir, Vector3.UnitZ);
        return c;
    }

    static GameObject Prim(PrimitiveType t, Vector3 pos, Vector3 scale, Color color)
    {
        var go = GameObject.CreatePrimitive(t);
        go.transform.position = pos;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.color = color;
        return go;
    }

    static void Part(GameObject root, PrimitiveType t, Vector3 local, Vector3 scale)
    {
        var go = GameObject.CreatePrimitive(t);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.color = new Color(0.95f, 0.3f, 0.35f);
    }
}
