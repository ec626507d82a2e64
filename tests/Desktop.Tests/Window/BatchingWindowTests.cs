using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Desktop.Tests;

/// The scene drawer in a real window (in a window process of its own): draw calls follow the
/// kinds of mesh on screen, not the number of objects.
public class BatchingWindowTests
{
    [Fact]
    public void DrawCallsStayTheSameWhenTheSameKindsOfMeshMultiply() => WindowProcess.Run(DrawCallsFollowMeshKinds);

    static void DrawCallsFollowMeshKinds()
    {
        WindowProcess.OpenWindow(270, 480, "batching test");
        try
        {
            using var drawer = new SceneDrawer();
            // one level of detail: a call per kind of mesh
            drawer.detailByScreenSize = false;
            var (callsFew, instancesFew) = DrawScene(drawer, 4);
            var (callsMany, instancesMany) = DrawScene(drawer, 300);
            // cubes, spheres, capsules, their round shadows, a particle system
            Assert.Equal(callsFew, callsMany);
            Assert.InRange(callsMany, 4, 6);
            Assert.True(instancesMany > instancesFew + 3 * 296, "instances " + instancesFew + " -> " + instancesMany);
            // by size on screen: spheres and capsules at most one more call per coarser level
            drawer.detailByScreenSize = true;
            var (callsLevels, instancesLevels) = DrawScene(drawer, 300);
            Assert.Equal(instancesMany, instancesLevels);
            Assert.InRange(callsLevels, callsMany, callsMany + 2 * (PrimitiveMeshes.Levels - 1));
        }
        finally
        {
            Raylib.CloseWindow();
            Engine.Reset();
        }
    }

    static (int calls, int instances) DrawScene(SceneDrawer drawer, int perKind)
    {
        HeadlessHost.Prepare(seed: 2, width: 270, height: 480);
        SceneManager.Register(91, "batching-" + perKind, () =>
        {
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 6, -12);
            cam.transform.rotation = Quat.Euler(20, 0, 0);
            for (int i = 0; i < perKind; i++)
            {
                // Rows of 20: the integer division moves z on by 0.6 per row, so i = 299 lands at
                // x 4.5, z 8.4.
                float x = (i % 20 - 10) * 0.5f, z = i / 20 * 0.6f;
                Place(PrimitiveType.Cube, new Vector3(x, 0, z), new Color(1, 0.3f, 0.3f));
                Place(PrimitiveType.Sphere, new Vector3(x, 1, z), new Color(0.3f, 1, 0.3f));
                var c = Place(PrimitiveType.Capsule, new Vector3(x, 2, z), new Color(0.3f, 0.3f, 1));
                c.AddComponent<BlobShadow>();
            }
            var fx = new GameObject("Sparks");
            var ps = fx.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.startSpeed = 1f;
            fx.AddComponent<ParticleSystemRenderer>();
        });
        Engine.LoadFirstScene(91);
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
        Raylib.BeginDrawing();
        drawer.Draw(Camera.main!, Viewport.Fit(270, 480));
        Raylib.EndDrawing();
        return (drawer.drawCalls, drawer.instances);
    }

    static GameObject Place(PrimitiveType t, Vector3 p, Color c)
    {
        var go = GameObject.CreatePrimitive(t);
        go.transform.position = p;
        go.transform.localScale = new Vector3(0.4f);
        go.GetComponent<MeshRenderer>()!.color = c;
        return go;
    }
}
