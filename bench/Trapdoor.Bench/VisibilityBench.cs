/*
 * Times RenderSystem.UpdateVisibility by itself, without running a whole frame. Setup builds the
 * scene and steps it through the host, then keeps the camera transform, the movers and the render
 * system in fields that each benchmark call goes on changing. Cleanup resets the engine, which
 * holds the scene as shared state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The per-frame visibility check on 2,000 renderers that do not move (a track's cubes and side
/// decoration over 280 units) plus 60 that do, with the camera moving on along the track.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class VisibilityBench
{
    RenderSystem rs = null!;
    Transform cam = null!;
    readonly List<Transform> movers = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var host = HeadlessHost.Prepare(seed: 1);
        var c = new GameObject("Camera") { tag = Camera.MainCameraTag };
        c.AddComponent<Camera>();
        cam = c.transform;
        cam.position = new Vector3(0, 9, -11);
        cam.rotation = Quat.Euler(30, 0, 0);
        for (int i = 0; i < 2000; i++)
        {
            var go = GameObject.CreatePrimitive(i % 3 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube);
            // Twelve across, three high, 36 to a slice, slices 5 units apart: i = 1999 lands at x
            // 2.5, y 1.5, z 275.
            go.transform.position = new Vector3(-8f + i % 12 * 1.5f, 0.5f + i / 12 % 3, i / 36 * 5f);
        }
        for (int i = 0; i < 60; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Capsule);
            go.transform.position = new Vector3(i % 8 - 4, 1, i / 8);
            movers.Add(go.transform);
        }
        host.Run(120);
        rs = Engine.GetSystem<RenderSystem>();
    }

    [Benchmark]
    public int Visibility2060Renderers()
    {
        frame++;
        // Camera z climbs from -11 to 48.9 over 600 calls, then jumps back; the movers' drift is
        // never undone.
        cam.position = new Vector3(0, 9, -11 + frame % 600 * 0.1f);
        for (int i = 0; i < movers.Count; i++) movers[i].position += new Vector3(0, 0, 0.01f);
        rs.UpdateVisibility();
        return rs.visibleCount;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
