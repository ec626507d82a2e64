using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests.Navigation;

/// Scene pieces for navigation tests, laid out like the game's track: a start platform 10 long
/// centred at z = 0 and ground segments 9.3 wide and 40 long, top at y = 0, end to end along +z.
internal static class NavTrack
{
    public const float HalfWidth = 4.65f;
    public const float Column = 1.55f;
    public const float Radius = 0.5f;

    /// Far end of a track of `segments` segments.
    public static float EndZ(int segments) => 5f + 40f * segments;

    /// Builds the track under a surface object and builds its walkable ground.
    public static NavMeshSurface Build(int segments)
    {
        var root = new GameObject("Track");
        var surface = root.AddComponent<NavMeshSurface>();
        Box(root.transform, "Start", new Vector3(0f, -0.5f, 0f), new Vector3(9.3f, 1f, 10f));
        for (int i = 0; i < segments; i++)
            Box(root.transform, "Ground " + i, new Vector3(0f, -0.5f, 25f + 40f * i), new Vector3(9.3f, 1f, 40f));
        surface.BuildNavMesh();
        return surface;
    }

    public static GameObject Box(Transform? parent, string name, Vector3 position, Vector3 scale)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.transform.localScale = scale;
        go.transform.position = position;
        if (parent != null) go.transform.SetParent(parent, true);
        return go;
    }

    public static NavMeshAgent Agent(Vector3 position, float speed, float acceleration = 40f, string name = "Agent")
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Capsule, name);
        go.transform.position = position;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.acceleration = acceleration;
        a.radius = Radius;
        return a;
    }

    /// A wall of cube obstacles at `z` filling the given columns (0..5, x = -3.875 + 1.55 k).
    public static List<NavMeshObstacle> CubeWall(float z, params int[] columns)
    {
        var list = new List<NavMeshObstacle>();
        foreach (int k in columns)
        {
            var cube = Box(null, "Cube " + k, new Vector3(-3.875f + Column * k, Column * 0.5f, z), new Vector3(Column));
            var o = cube.AddComponent<NavMeshObstacle>();
            o.shape = NavMeshObstacleShape.Box;
            list.Add(o);
        }
        return list;
    }

    /// A standing capsule obstacle.
    public static NavMeshObstacle Post(Vector3 position, float radius)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Capsule, "Post");
        go.transform.position = position + new Vector3(0f, 1f, 0f);
        var o = go.AddComponent<NavMeshObstacle>();
        o.shape = NavMeshObstacleShape.Capsule;
        o.radius = radius;
        return o;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// Moves its object by hand every Update, as the runner's code does.
public sealed class HandMover : Behaviour
{
    /// Units per second.
    public Vector3 velocity;

    protected override void Update() => transform.position += velocity * Time.deltaTime;
}

/// Sends its agent to a target's position every Update, as the chasers do.
public sealed class Chaser : Behaviour
{
    public Transform? target;
    NavMeshAgent? agent;

    protected override void Awake() => agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (target != null && agent != null && agent.enabled) agent.SetDestination(target.position);
    }
}

/// Runs an action in Update of the chosen frame (so the engine sees it as game code).
public sealed class FrameAction : Behaviour
{
    public int atFrame;
    public Action? action;

    protected override void Update()
    {
        if (Time.frameCount == atFrame) action?.Invoke();
    }
}
