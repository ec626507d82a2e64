using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A crowd of navigation agents chasing a target the pointer drives, around a wall of cubes with a
/// two-column door. F3 shows the walkable outline, the obstacles and each agent's next corner.
public static class CrowdPreview
{
    const float Column = 1.55f;
    const float WallZ = 30f;
    internal static void Build()
    {
        var target = GameObject.CreatePrimitive(PrimitiveType.Sphere, "Target");
        target.transform.position = new Vector3(0f, 0f, 12f);
        target.GetComponent<MeshRenderer>()!.color = new Color(1f, 0.45f, 0.05f);
        target.AddComponent<NavMeshAgent>().baseOffset = 0.5f;
        target.AddComponent<PointerTarget>();

        var cam = SceneKit.MainCamera(Vector3.Zero, Quat.Euler(50f, 0f, 0f));
        cam.gameObject.AddComponent<FollowZ>().target = target.transform;

        var track = new GameObject("Track");
        var surface = track.AddComponent<NavMeshSurface>();
        Box(track.transform, "Start", new Vector3(0f, -0.5f, 0f), new Vector3(9.3f, 1f, 10f), new Color(0.85f, 0.85f, 0.82f));
        for (int i = 0; i < 2; i++)
            Box(track.transform, "Ground " + i, new Vector3(0f, -0.5f, 25f + 40f * i), new Vector3(9.3f, 1f, 40f),
                i % 2 == 0 ? new Color(0.93f, 0.93f, 0.90f) : new Color(0.88f, 0.90f, 0.93f));
        surface.BuildNavMesh();

        // a door of two columns (2 and 3) in a wall of four, built after the surface as the game's walls are
        var wallColor = new Color(0.25f, 0.55f, 0.95f);
        for (int k = 0; k < 6; k++)
        {
            if (k == 2 || k == 3) continue;
            for (int h = 0; h < 3; h++)
            {
                var cube = Box(null, "Wall Cube", new Vector3(-3.875f + Column * k, Column * (h + 0.5f), WallZ), new Vector3(Column), wallColor);
                cube.AddComponent<NavMeshObstacle>().shape = NavMeshObstacleShape.Box;
            }
        }

        var crowdColor = new Color(0.85f, 0.2f, 0.25f);
        for (int i = 0; i < 25; i++)
        {
            var e = GameObject.CreatePrimitive(PrimitiveType.Capsule, "Chaser " + i);
            e.transform.position = new Vector3(-3.5f + (i % 6) * 1.4f, 0f, -4f + (i / 6) * 1.2f);
            e.GetComponent<MeshRenderer>()!.color = crowdColor;
            var agent = e.AddComponent<NavMeshAgent>();
            agent.speed = Rng.Range(9f, 12f);
            agent.acceleration = 30f;
            agent.angularSpeed = 360f;
            agent.baseOffset = 1f;
            e.AddComponent<ChaseTarget>().target = target.transform;
        }
    }

    static GameObject Box(Transform? parent, string name, Vector3 position, Vector3 scale, Color color)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.transform.localScale = scale;
        go.transform.position = position;
        go.GetComponent<MeshRenderer>()!.color = color;
        if (parent != null) go.transform.SetParent(parent, true);
        return go;
    }
}

/// While the pointer is held, moves its object by hand toward the pointer's point on the ground;
/// its navigation agent keeps it on the track and out of the wall.
public sealed class PointerTarget : Behaviour
{
    /// Units per second; default 9.
    public float speed = 9f;

    protected override void Update()
    {
        var cam = Camera.main;
        if (!Input.GetMouseButton(0) || cam == null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!new Trapdoor.Platform.Plane(Vector3.UnitY, 0f).Raycast(ray, out float enter)) return;
        var goal = ray.GetPoint(enter);
        var p = transform.position;
        goal.Y = p.Y;
        transform.position = Vec3.MoveTowards(p, goal, speed * Time.deltaTime);
    }
}

/// Sends its navigation agent to the target's position every frame.
public sealed class ChaseTarget : Behaviour
{
    public Transform? target;
    NavMeshAgent? agent;

    protected override void Awake() => agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (target != null && agent != null) agent.SetDestination(target.position);
    }
}

/// Keeps the camera a fixed height and distance behind the target's forward coordinate.
public sealed class FollowZ : Behaviour
{
    public Transform? target;
    public float height = 16f;
    public float back = 12f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var z = target.position.Z - back;
        var p = transform.position;
        transform.position = new Vector3(0f, height, p.Z == 0f ? z : Mathf.Lerp(p.Z, z, 0.1f));
    }
}
