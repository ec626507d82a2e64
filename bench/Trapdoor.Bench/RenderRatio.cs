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
/// `--same-detail` is the fair mode: both sides draw the same triangles (ours without detail by
/// screen size, the naive side raylib's shapes tessellated like our finest meshes, a quad as two
/// triangles), so the ratio is the drawing path's alone.
/// Run: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Trapdoor.Bench -- render-ratio [--same-detail] [rounds]
internal static class RenderRatio
{
    const int W = 540, H = 960;

    /// `shots`: a folder to save one frame of each side per scene in, to look at.
    public static void Run(int rounds, string? shots, bool sameDetail = false)
    {
        RenderRatio.sameDetail = sameDetail;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // as the game's window asks
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(W, H, "render ratio");
        Raylib.SetTargetFPS(0);
        try
        {
            Console.WriteLine(sameDetail ? "same detail: ours without detail by screen size; naive with raylib's shapes as finely tessellated as our finest meshes" : "ours with detail by screen size; naive with raylib's shapes");
            Console.WriteLine("scene                         visible   ours ms  naive ms   ratio   lit triangles ours / naive");
            Measure("render bench scene", () => { SceneManager.Register(77, "render-bench", LevelScene.Build); Engine.LoadFirstScene(77); }, rounds, shots);
            Measure("2000 cubes + 60 characters", () => Crowd(2000, 60), rounds, shots);
            Measure("500 cubes + 30 characters", () => Crowd(500, 30), rounds, shots);
            Measure("level with its crowd", () => PlayLevel(0), rounds, shots);
            Measure("level, 1,000 chasers", () => PlayLevel(1000), rounds, shots);
        }
        finally { Raylib.CloseWindow(); }
    }

    static bool sameDetail;

    static void Measure(string name, Action load, int rounds, string? shots)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-ratio-" + Environment.ProcessId);
        HeadlessHost.Prepare(seed: 3, dataDir: dataDir, width: W, height: H);
        load();
        Engine.Frame(1f / 60f);
        var rs = Engine.GetSystem<RenderSystem>();
        rs.UpdateVisibility();
        var vp = Viewport.Fit(W, H);
        using var drawer = new SceneDrawer { detailByScreenSize = !sameDetail };
        using var naive = new NaiveDrawer { shapes = sameDetail ? NaiveDrawer.Shapes.LikeOurFinest : NaiveDrawer.Shapes.RaylibDefaults };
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
        Console.WriteLine($"{name,-28} {rs.visibleCount,8} {o,9:F2} {n,9:F2} {o / n,7:F2}   {drawer.litTriangles,10} / {naive.triangles}   ours {1000.0 / o:F0} fps");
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
    /// crowd is chasing the running runner; `chasers` above the first crowd's size adds more from
    /// the pool behind it (and lets none catch the runner).
    static void PlayLevel(int chasers)
    {
        GameScenes.RegisterAll();
        Engine.LoadFirstScene(0);
        for (int i = 0; i < 10; i++) Engine.Frame(1f / 60f);
        Input.Queue(InputEvent.PointerDown(0.5f * W, 0.4f * H));
        Engine.Frame(1f / 60f);
        int first = EngineObject.FindObjectsOfType<Enemy>().Count;
        if (chasers > first)
        {
            GameController.Ins.isCatchPlayer = true;
            EnemyManager.Ins.EnemySpawn(chasers - first, -8f);
        }
        for (int i = 0; i < 120; i++) Engine.Frame(1f / 60f);
    }
}

/// Draws the visible mesh renderers the way a first raylib program would: one immediate-mode
/// shape call per part, its model matrix pushed on raylib's stack, flat colours.
internal sealed class NaiveDrawer : IDisposable
{
    readonly PrimitiveMeshes custom = new();
    Material material = Raylib.LoadMaterialDefault();
    /// How finely raylib's shapes are tessellated, and whether a quad is two triangles (else a flat cube).
    public readonly record struct Shapes(int sphereRings, int sphereSlices, int capsuleSlices, int capsuleRings, int cylinderSides, bool quadAsTriangles)
    {
        /// What a first program gets from raylib's DrawSphere, the capsule and cylinder calls it would write.
        public static readonly Shapes RaylibDefaults = new(16, 16, 16, 8, 16, false);
        /// As many triangles as our finest level: spheres 16 x 20, capsules 20 around with 6-ring caps, cylinders 20 around.
        public static readonly Shapes LikeOurFinest = new(14, 20, 20, 6, 20, true);

        // as raylib 5.5 tessellates: DrawSphereEx (rings + 2) x slices quads, DrawCapsule two
        // hemispheres of rings x slices quads and a band, DrawCylinderEx a band and two caps
        public int Triangles(PrimitiveType p) => p switch
        {
            PrimitiveType.Sphere => (sphereRings + 2) * sphereSlices * 2,
            PrimitiveType.Capsule => 4 * capsuleRings * capsuleSlices + 2 * capsuleSlices,
            PrimitiveType.Cylinder => 4 * cylinderSides,
            PrimitiveType.Plane => 2,
            _ => quadAsTriangles && p == PrimitiveType.Quad ? 2 : 12,
        };
    }

    public Shapes shapes = Shapes.RaylibDefaults;
    /// Triangles drawn last frame (raylib's shapes counted as raylib tessellates them).
    public long triangles;
    readonly List<Trapdoor.Platform.Mesh> scenery = new();

    public void Draw(Camera cam)
    {
        triangles = 0;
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
                var mesh = custom.Get(r.mesh, 0);
                triangles += mesh.TriangleCount;
                Raylib.DrawMesh(mesh, material, model);
                continue;
            }
            triangles += shapes.Triangles(p);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(model);
            switch (p)
            {
                case PrimitiveType.Cube: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, c); break;
                case PrimitiveType.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, shapes.sphereRings, shapes.sphereSlices, c); break;
                case PrimitiveType.Capsule: Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, shapes.capsuleSlices, shapes.capsuleRings, c); break;
                case PrimitiveType.Cylinder: Raylib.DrawCylinderEx(new Vector3(0, -1f, 0), new Vector3(0, 1f, 0), 0.5f, 0.5f, shapes.cylinderSides, c); break;
                case PrimitiveType.Plane: Raylib.DrawPlane(Vector3.Zero, new Vector2(10f, 10f), c); break;
                case PrimitiveType.Quad when shapes.quadAsTriangles:
                    Raylib.DrawTriangle3D(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), c);
                    Raylib.DrawTriangle3D(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), c);
                    break;
                default: Raylib.DrawCube(Vector3.Zero, 1f, 1f, 0f, c); break;
            }
            Rlgl.PopMatrix();
        }
        // the same scenery as ours, one draw call a piece
        {
            StaticScenery.CollectSeen(cam, scenery);
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White; }
            for (int i = 0; i < scenery.Count; i++)
            {
                var mesh = custom.Get(scenery[i], 0);
                triangles += mesh.TriangleCount;
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            }
        }
        Raylib.EndMode3D();
    }

    public void Dispose() => custom.Dispose();
}
