/*
 * Times one windowed frame: an engine step, then the scene drawn through raylib and the buffers
 * swapped. Setup opens the window, prepares the engine at the viewport's size and loads a scene
 * whose objects Build creates, then runs 240 frames ahead of the timing. Frame serves both that
 * warm-up and the benchmark, so the two do the same work. Cleanup prints the particle and draw
 * counts, then takes down the drawer, the window and the engine in that order.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Trapdoor.Desktop;
using Trapdoor.Game;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Bench;

/// One whole frame (engine step and drawing, swap included) with effects running: the confetti and
/// a spark burst set to loop, and four walkers with the four trail looks. Shows the frame cost of
/// the effects and that a steady frame allocates nothing. Opens a window: run under xvfb-run.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class EffectsFrameBench
{
    SceneDrawer drawer = null!;
    Viewport vp;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "effects bench");
        // 0 lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would be
        // timed as frame cost.
        Raylib.SetTargetFPS(0);
        vp = Viewport.Fit(540, 960);
        HeadlessHost.Prepare(seed: 5, width: vp.width, height: vp.height);
        SceneManager.Register(78, "effects-bench", Build);
        Engine.LoadFirstScene(78);
        drawer = new SceneDrawer();
        // past the first bursts, so the pools and batches have reached their size
        for (int i = 0; i < 240; i++) Frame();
    }

    static void Build()
    {
        // The tag is what lets Frame find this camera through Camera.main.
        var camGo = new GameObject("Main Camera") { tag = Trapdoor.Platform.Camera.MainCameraTag };
        camGo.AddComponent<Trapdoor.Platform.Camera>();
        camGo.transform.position = new Vector3(0, 9, -11);
        camGo.transform.rotation = Quat.Euler(30, 0, 0);
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube, "Track");
        // Centre -0.5 with height 1 puts the floor's top at y = 0, and it runs from z = -8 to z =
        // 32.
        floor.transform.position = new Vector3(0, -0.5f, 12);
        floor.transform.localScale = new Vector3(9.3f, 1, 40);

        var confetti = Effects.Confetti(new Vector3(0, 0.3f, 8f));
        foreach (var ps in confetti.GetComponentsInChildren<ParticleSystem>(true))
        {
            var main = ps.main;
            main.loop = true;
        }
        // Switched on only after every system, inactive children included, has been set to loop.
        confetti.SetActive(true);
        var sparks = EngineObject.Instantiate(Effects.HitEffectTemplate(), new Vector3(2, 1, 6), Quaternion.Identity);
        foreach (var ps in sparks.GetComponentsInChildren<ParticleSystem>())
        {
            var main = ps.main;
            main.loop = true;
            // A looping burst must outlive its cycles, so no stop action from the template is left
            // in force.
            main.stopAction = ParticleSystemStopAction.None;
        }

        var styles = Enum.GetValues<TrailStyle>();
        for (int i = 0; i < styles.Length; i++)
        {
            var root = new GameObject(styles[i] + " Walker");
            var walk = root.AddComponent<CircleWalk>();
            // Indices 0 to 3 give the centres (-1.8, -3), (1.8, -3), (-1.8, 1.5) and (1.8, 1.5) in
            // x and z. A fifth style would share the centre of the third, apart only in phase.
            walk.center = new Vector3(i % 2 == 0 ? -1.8f : 1.8f, 0, i < 2 ? -3f : 1.5f);
            walk.phase = i * 0.25f;
            var body = GameObject.CreatePrimitive(PrimitiveType.Capsule, "Body");
            body.transform.SetParent(root.transform, false);
            body.transform.localPosition = new Vector3(0, 0.6f, 0);
            body.transform.localScale = new Vector3(0.6f, 0.45f, 0.6f);
            body.GetComponent<MeshRenderer>()!.color = new Color(0.2f, 0.5f, 1f);
            var trail = root.AddComponent<TrailEffect>();
            trail.style = styles[i];
            root.AddComponent<BlobShadow>();
        }
    }

    [Benchmark]
    public void FrameWithEffects() => Frame();

    void Frame()
    {
        Engine.Frame(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        drawer.Draw(Trapdoor.Platform.Camera.main!, vp);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The counters are read first, while the drawer and the effects system still exist.
        Console.WriteLine("// particles " + Engine.GetSystem<EffectsSystem>().particleCount + ", draw calls " + drawer.drawCalls + ", instances " + drawer.instances);
        drawer.Dispose();
        Raylib.CloseWindow();
        Engine.Reset();
    }
}
