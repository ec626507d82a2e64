using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Platform;

/// One physics step of a chasing crowd as the level has it: frozen bodies with a trigger capsule
/// (and a solid one switched off) on a layer that ignores itself, packed behind a runner and
/// turning to their heading, over track slabs and through hole triggers; the runner's trigger
/// capsule among them. Every 40 units the whole pack jumps back (a teleport), as the level bench
/// puts its runner back.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class CrowdPhysicsBench
{
    [Params(300, 1000)]
    public int chasers;

    const int CrowdLayer = 10;
    const float Lap = 40f;
    readonly List<Transform> crowd = new();
    readonly List<Vector3> offsets = new();
    Transform runner = null!;
    PhysicsWorld world = null!;
    float runnerZ;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost.Prepare(seed: 5);
        crowd.Clear();
        offsets.Clear();
        runnerZ = 0f;
        SceneManager.Register(96, "crowd-physics-bench", Build);
        Engine.LoadFirstScene(96);
        world = Engine.GetSystem<PhysicsWorld>();
        for (int i = 0; i < 240; i++) Step();
    }

    void Build()
    {
        Physics.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
        for (int i = 0; i < 4; i++)
        {
            var seg = new GameObject("Segment");
            seg.transform.position = new Vector3(0, -0.5f, i * 40f - 20f);
            seg.transform.localScale = new Vector3(9.3f, 1f, 40f);
            seg.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < 6; i++)
        {
            var hole = new GameObject("Hole");
            hole.transform.position = new Vector3(Rng.Range(-3f, 3f), 0f, Rng.Range(-10f, 90f));
            var s = hole.AddComponent<SphereCollider>();
            s.radius = 1.2f;
            s.isTrigger = true;
            hole.AddComponent<BenchTriggerCounter>();
        }
        runner = Character("Runner", 0).transform;
        runner.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        for (int i = 0; i < chasers; i++)
        {
            var go = Character("Chaser", CrowdLayer);
            var off = go.AddComponent<CapsuleCollider>();
            off.radius = 0.35f;
            off.height = 1.8f;
            off.center = new Vector3(0, 0.9f, 0);
            off.enabled = false;
            go.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
            // a pack 9 wide, about 0.85 apart, trailing the runner
            var o = new Vector3((i % 10) * 0.85f - 3.8f, 0f, -2f - (i / 10) * 0.85f);
            offsets.Add(o);
            go.transform.position = o;
            crowd.Add(go.transform);
        }
    }

    static GameObject Character(string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        var own = go.AddComponent<CapsuleCollider>();
        own.radius = 0.35f;
        own.height = 1.8f;
        own.center = new Vector3(0, 0.9f, 0);
        own.isTrigger = true;
        go.AddComponent<BenchTriggerCounter>();
        return go;
    }

    void Step()
    {
        const float dt = 1f / 60f;
        runnerZ += 10f * dt;
        bool lap = runnerZ > Lap;
        if (lap) runnerZ -= Lap;
        runner.position = new Vector3(0, 0, runnerZ);
        float t = world.stepCount * dt;
        for (int i = 0; i < crowd.Count; i++)
        {
            var c = crowd[i];
            var o = offsets[i];
            // each weaves a little about its place in the pack, facing where it goes
            float w = MathF.Sin(t * 2f + i * 0.7f);
            var target = new Vector3(o.X + 0.3f * w, 0f, runnerZ + o.Z);
            var p = c.position;
            if (lap) p.Z -= Lap;
            var d = target - p;
            var heading = d.LengthSquared() > 1e-6f ? MathF.Atan2(d.X, d.Z) : 0f;
            c.SetPositionAndRotation(target, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        }
        world.FixedStep(dt);
    }

    [Benchmark(Description = "move the crowd + one physics step")]
    public void OneStep() => Step();

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
