using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Trapdoor.Desktop;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// Our drawer against naive immediate-mode raylib (DrawCube / DrawSphere / DrawCapsule /
/// DrawCylinderEx per visible part under its model matrix, custom meshes by DrawMesh), frame for
/// frame in one process and one window, the order swapped every round so neither side gains from
/// warm caches or a busy machine. Prints both frame times (median, swap included) and the ratio.
/// Run: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Trapdoor.Bench -- render-ratio [rounds]
internal static class RenderRatio
{
    const int W = 540, H = 960;

    /// `shots`: a folder to save one frame of each side per scene in, to look at.
    public static void Run(int rounds, string? shots)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // as the game's window asks
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(W, H, "render ratio");
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine("scene                         visible   ours ms  naive ms   ratio");
            Measure("render bench scene", () => { SceneManager.Register(77, "render-bench", LevelScene.Build); Engine.LoadFirstScene(77); }, rounds, shots);
            Measure("2000 cubes + 60 characters", () => Crowd(2000, 60), rounds, shots);
            Measure("500 cubes + 30 characters", () => Crowd(500, 30), rounds, shots);
            Measure("level with its crowd", PlayLevel, rounds, shots);
        }
        finally { Raylib.CloseWindow(); }
    }

    static void Measure(string name, Action load, int rounds, string? shots)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-ratio-" + Environment.ProcessId);
        HeadlessHost.Prepare(seed: 3, dataDir: dataDir, width: W, height: H);
        load();
        Engine.Frame(1f / 60f);
        var rs = Engine.GetSystem<RenderSystem>();
        rs.UpdateVisibility();
        var vp = Viewport.Fit(W, H);
        using var drawer = new SceneDrawer();
        using var naive = new NaiveDrawer();
        var cam = Camera.main!;
        var ours = new List<double>();
        var plain = new List<double>();
        for (int i = 0; i < 8; i++) { Time(() => drawer.Draw(cam, vp)); Time(() => naive.Draw(cam)); }
        for (int i = 0; i < rounds; i++)
        {
            if (i % 2 == 0) { ours.Add(Time(() => drawer.Draw(cam, vp))); plain.Add(Time(() => naive.Draw(cam))); }
            else { plain.Add(Time(() => naive.Draw(cam))); ours.Add(Time(() => drawer.Draw(cam, vp))); }
        }
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            Shot(() => drawer.Draw(cam, vp), Path.Combine(shots, name.Replace(' ', '-') + "-ours.png"));
            Shot(() => naive.Draw(cam), Path.Combine(shots, name.Replace(' ', '-') + "-naive.png"));
        }
        double o = Median(ours), n = Median(plain);
        Console.WriteLine($"{name,-28} {rs.visibleCount,8} {o,9:F2} {n,9:F2} {o / n,7:F2}");
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static double Time(Action draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(158, 214, 247, 255));
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static void Shot(Action draw, string path)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(158, 214, 247, 255));
        draw();
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }

    /// Cubes over a 280-long track and characters (the game's enemy rig) in rows behind the runner.
    static void Crowd(int cubes, int characters)
    {
        SceneManager.Register(78, "ratio-" + cubes, () =>
        {
            SceneKit.GameCamera();
            for (int i = 0; i < cubes; i++)
            {
                var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
                go.transform.position = new Vector3(-4f + i % 6 * 1.55f, 0.5f + i / 6 % 3, 6 + i / 18 * 280f / (cubes / 18 + 1));
                go.transform.localScale = new Vector3(1.5f, 1f, 1.5f);
            }
            for (int e = 0; e < characters; e++)
            {
                var root = new GameObject("Enemy " + e);
                root.transform.position = new Vector3(-3.5f + e % 8, 0, -4 + e / 8 * 1.3f);
                CharacterBodies.Enemy(root.transform);
            }
        });
        Engine.LoadFirstScene(78);
    }

    /// The game's level scene, started and played for two seconds with the finger held, so the
    /// crowd is chasing the running runner.
    static void PlayLevel()
    {
        GameScenes.RegisterAll();
        Engine.LoadFirstScene(0);
        for (int i = 0; i < 10; i++) Engine.Frame(1f / 60f);
        Input.Queue(InputEvent.PointerDown(0.5f * W, 0.4f * H));
        for (int i = 0; i < 120; i++) Engine.Frame(1f / 60f);
    }
}

/// Draws the visible mesh renderers the way a first raylib program would: one immediate-mode
/// shape call per part, its model matrix pushed on raylib's stack, flat colours.
internal sealed class NaiveDrawer : IDisposable
{
    readonly PrimitiveMeshes custom = new();
    Material material = Raylib.LoadMaterialDefault();

    public void Draw(Camera cam)
    {
        var t = cam.transform;
        var camera = new Camera3D(Mirror.Point(t.position), Mirror.Point(t.position + t.forward), Mirror.Point(t.up), cam.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        var list = Engine.GetSystem<RenderSystem>().renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer r || !r.isVisible) continue;
            var model = Mirror.Model(r.transform.localToWorldMatrix);
            var c = SceneDrawer.ToRl(r.color);
            if (r.mesh.primitive is not PrimitiveType p)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = c; }
                Raylib.DrawMesh(custom.Get(r.mesh, 0), material, model);
                continue;
            }
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(model);
            switch (p)
            {
                case PrimitiveType.Cube: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, c); break;
                case PrimitiveType.Sphere: Raylib.DrawSphere(Vector3.Zero, 0.5f, c); break;
                case PrimitiveType.Capsule: Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 16, 8, c); break;
                case PrimitiveType.Cylinder: Raylib.DrawCylinderEx(new Vector3(0, -1f, 0), new Vector3(0, 1f, 0), 0.5f, 0.5f, 16, c); break;
                case PrimitiveType.Plane: Raylib.DrawPlane(Vector3.Zero, new Vector2(10f, 10f), c); break;
                default: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 0f, c); break;
            }
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
    }

    public void Dispose() => custom.Dispose();
}
