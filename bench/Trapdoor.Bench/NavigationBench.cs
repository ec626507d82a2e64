using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// One frame of the standard track (start platform, seven 40-long segments, fourteen walls or rows
/// of obstacles) with a crowd chasing one target that is moved by hand up and down the track.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class NavigationBench
{
    [Params(30, 300, 1000)]
    public int Agents;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Prepare(seed: 7);
        SceneManager.Register(200, "navigation-bench", Build);
        Engine.LoadFirstScene(200);
        // let the crowd form and every distance field and buffer reach its working size
        host.Run(600);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Frame() => host.Frame();

    void Build()
    {
        var track = new GameObject("Track");
        var surface = track.AddComponent<NavMeshSurface>();
        Box(track.transform, new Vector3(0f, -0.5f, 0f), new Vector3(9.3f, 1f, 10f));
        for (int i = 0; i < 7; i++) Box(track.transform, new Vector3(0f, -0.5f, 25f + 40f * i), new Vector3(9.3f, 1f, 40f));
        surface.BuildNavMesh();

        int slot = 0;
        for (int i = 0; i < 7; i++)
        {
            float centre = 25f + 40f * i;
            Slot(slot++, centre - 11f);
            Slot(slot++, centre + 11f);
        }

        var target = new GameObject("Target");
        target.transform.position = new Vector3(0f, 0f, 40f);
        target.AddComponent<PingPong>();
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("Chaser");
            go.transform.position = new Vector3(Rng.Range(-4f, 4f), 0f, Rng.Range(-4f, 38f));
            var a = go.AddComponent<NavMeshAgent>();
            a.speed = Rng.Range(12f, 20f);
            a.acceleration = 40f;
            go.AddComponent<BenchChaser>().target = target.transform;
        }
    }

    // door walls, walls open on one side, and rows of standing obstacles, in turn
    static void Slot(int slot, float z)
    {
        switch (slot % 3)
        {
            case 0:
                int gap = 1 + slot % 3;
                for (int k = 0; k < 6; k++) if (k != gap && k != gap + 1) Cube(-3.875f + 1.55f * k, z);
                break;
            case 1:
                bool right = slot % 2 == 0;
                for (int k = 0; k < 4; k++) Cube(right ? 3.875f - 1.55f * k : -3.875f + 1.55f * k, z);
                break;
            default:
                for (int k = 0; k < 4; k++)
                {
                    var post = new GameObject("Post");
                    post.transform.position = new Vector3(-3.9f + 2.6f * k, 1f, z);
                    post.AddComponent<NavMeshObstacle>().radius = 0.4f;
                }
                break;
        }
    }

    static void Cube(float x, float z)
    {
        var c = new GameObject("Cube");
        c.transform.position = new Vector3(x, 0.775f, z);
        c.transform.localScale = new Vector3(1.55f);
        c.AddComponent<NavMeshObstacle>().shape = NavMeshObstacleShape.Box;
    }

    static void Box(Transform parent, Vector3 position, Vector3 scale)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, "Ground");
        go.transform.localScale = scale;
        go.transform.position = position;
        go.transform.SetParent(parent, true);
    }
}

/// Moves the target by hand along the track's centre line at 10 units per second, turning at the ends.
public sealed class PingPong : Behaviour
{
    float dir = 1f;

    protected override void Update()
    {
        var p = transform.position;
        p.Z += dir * 10f * Time.deltaTime;
        if (p.Z > 280f) dir = -1f;
        if (p.Z < 5f) dir = 1f;
        transform.position = p;
    }
}

/// Sends its agent to the target every frame, as the game's chasers do.
public sealed class BenchChaser : Behaviour
{
    public Transform? target;
    NavMeshAgent? agent;

    protected override void Awake() => agent = GetComponent<NavMeshAgent>();
    protected override void Update() => agent!.SetDestination(target!.position);
}
