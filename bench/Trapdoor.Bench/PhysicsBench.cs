/*
 * Times a fixed physics step while capsules travel along a track of boxes and triggers. Setup
 * loads a scene through Build, which creates the colliders and records each capsule's transform in
 * movers, then fetches the physics world and runs 240 steps to settle it. Step moves the capsules
 * by writing their transforms before it advances the world, and the benchmark times both parts.
 * BenchTriggerCounter sits on triggers and capsules to receive the trigger callbacks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Platform;

/// One physics step of the game's busiest case: kinematic capsules (the runner and the crowd)
/// moved by hand along a track of 100 static boxes and through 40 triggers.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class PhysicsBench
{
    [Params(60, 600)]
    public int capsules;

    const float TrackLength = 400f;
    readonly List<Transform> movers = new();
    PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Prepare(seed: 7);
        // Build appends to this list, so it is emptied first; otherwise a repeated setup would
        // keep moving transforms from the scene before.
        movers.Clear();
        SceneManager.Register(95, "physics-bench", Build);
        Engine.LoadFirstScene(95);
        world = Engine.GetSystem<PhysicsWorld>();
        // settle: every body built, every pair seen, lists grown to their working size
        for (int i = 0; i < 240; i++) Step();
    }

    void Build()
    {
        for (int i = 0; i < 10; i++)
        {
            var seg = new GameObject("Segment");
            // Centres 20, 60 and so on to 380 with length 40 cover z = 0 to 400 without gaps, and
            // the tops lie at y = 0.
            seg.transform.position = new Vector3(0, -0.5f, i * 40f + 20f);
            seg.transform.localScale = new Vector3(9.3f, 1f, 40f);
            seg.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < 90; i++)
        {
            var cube = new GameObject("Cube");
            // Height 0.775 is half the cube's 1.55 side, so it stands on the track.
            cube.transform.position = new Vector3(Rng.Range(-3, 4) * 1.55f, 0.775f, Rng.Range(5f, TrackLength - 5f));
            cube.transform.localScale = new Vector3(1.55f);
            cube.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < 40; i++)
        {
            var trig = new GameObject("Trigger");
            // Triggers are 9.5 apart, from z = 10 to z = 380.5; even ones are boxes across the
            // full track width, odd ones spheres on the centre line.
            float z = 10f + i * (TrackLength - 20f) / 40f;
            trig.transform.position = new Vector3(0, 0.5f, z);
            if (i % 2 == 0)
            {
                trig.transform.localScale = new Vector3(9.3f, 1f, 1f);
                trig.AddComponent<BoxCollider>().isTrigger = true;
            }
            else
            {
                var s = trig.AddComponent<SphereCollider>();
                s.radius = 2f;
                s.isTrigger = true;
            }
            trig.AddComponent<BenchTriggerCounter>();
        }
        for (int i = 0; i < capsules; i++)
        {
            var go = new GameObject("Runner");
            go.transform.position = new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(0f, TrackLength));
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 1.8f;
            // Half the height of 1.8, so the capsule's foot is at the object's origin, on the
            // track.
            cap.center = new Vector3(0, 0.9f, 0);
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<BenchTriggerCounter>();
            movers.Add(go.transform);
        }
    }

    void Step()
    {
        const float dt = 1f / 60f;
        for (int i = 0; i < movers.Count; i++)
        {
            var t = movers[i];
            var p = t.position;
            p.Z += 10f * dt;
            // A step is only 1/6 unit, so one subtraction is enough: 400.1 becomes 0.1. Wrapping
            // keeps the capsules among the obstacles however many steps are run.
            if (p.Z > TrackLength) p.Z -= TrackLength;
            t.position = p;
        }
        world.FixedStep(dt);
    }

    [Benchmark(Description = "move capsules + one physics step")]
    public void OneStep() => Step();

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}

/// Counts trigger calls, so the bench pays for notifications as the game does.
public sealed class BenchTriggerCounter : Behaviour
{
    /// <summary>
    /// Static, so all the counters add to one total.
    /// </summary>
    public static long calls;
    protected override void OnTriggerEnter(Collider other) => calls++;
    protected override void OnTriggerStay(Collider other) => calls++;
    protected override void OnTriggerExit(Collider other) => calls++;
}
