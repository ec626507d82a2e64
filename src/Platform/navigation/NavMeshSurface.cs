using System.Numerics;

namespace Trapdoor.Platform;

/// Which objects a surface build looks at.
public enum CollectObjects
{
    /// The surface's own object and its active descendants.
    Children,
    /// Every active object of the loaded scenes.
    All,
}

/// The walkable ground for navigation agents, built on demand by <see cref="BuildNavMesh"/>.
///
/// A build collects, among the objects chosen by <see cref="collectObjects"/>, the top face of
/// every enabled <see cref="MeshRenderer"/> drawing a cube or plane primitive or a mesh of its own
/// (its bounds box), and of every <see cref="NavMeshSource"/> box; a source with `walkable` off
/// keeps its object's renderer out. Faces steeper than <see cref="maxSlope"/> are skipped.
/// The faces' union, shrunk by <see cref="agentRadius"/> at its outline, is where agent centres
/// may stand. The build is a snapshot: objects placed or moved afterwards change nothing until
/// the next build. Obstacles (<see cref="NavMeshObstacle"/>) are not part of it; they block the
/// surface wherever they stand, frame by frame.
public sealed class NavMeshSurface : Behaviour
{
    /// Clearance kept from the outline and from obstacles, in units; default 0.5.
    public float agentRadius = 0.5f;
    /// Side of the path-planning cells, in units; default 0.25. Smaller finds narrower gaps and costs more.
    public float cellSize = 0.25f;
    /// Steepest walkable face, in degrees from level; default 45.
    public float maxSlope = 45f;
    public CollectObjects collectObjects = CollectObjects.Children;

    [NonSerialized] internal NavSurfaceData? data;
    [NonSerialized] bool registered;

    /// True once a build has produced walkable ground.
    public bool hasNavMesh => data != null && data.faces.Length > 0;

    /// Number of faces the last build collected; 0 before any build.
    public int faceCount => data?.faces.Length ?? 0;

    /// Collects the walkable ground now (see the type's description) and replaces the previous build.
    /// Agents standing on the old build are placed again on the new one.
    public void BuildNavMesh()
    {
        if (agentRadius <= 0f) throw new InvalidOperationException("NavMeshSurface.agentRadius must be positive; got " + agentRadius);
        if (cellSize <= 0f) throw new InvalidOperationException("NavMeshSurface.cellSize must be positive; got " + cellSize);
        var faces = new List<NavFace>();
        Collect(faces);
        var built = new NavSurfaceData(this, faces, agentRadius, cellSize);
        var sys = Engine.GetSystem<NavigationSystem>();
        if (registered) sys.RemoveSurface(data!);
        data = built;
        registered = false;
        if (isActiveAndEnabled) { sys.AddSurface(built); registered = true; }
    }

    /// Drops the build; agents on it lose their footing until another build.
    public void RemoveData()
    {
        if (registered) Engine.GetSystem<NavigationSystem>().RemoveSurface(data!);
        registered = false;
        data = null;
    }

    internal override void EngineEnable()
    {
        if (data == null || registered) return;
        Engine.GetSystem<NavigationSystem>().AddSurface(data);
        registered = true;
    }

    internal override void EngineDisable()
    {
        if (!registered) return;
        Engine.GetSystem<NavigationSystem>().RemoveSurface(data!);
        registered = false;
    }

    void Collect(List<NavFace> faces)
    {
        var renderers = new List<MeshRenderer>();
        var sources = new List<NavMeshSource>();
        if (collectObjects == CollectObjects.Children)
        {
            gameObject.GetComponentsInChildren(false, renderers);
            gameObject.GetComponentsInChildren(false, sources);
        }
        else
        {
            // the scene's roots as they stand, also while the scene is still being built
            var roots = new List<GameObject>();
            SceneManager.activeScene?.GetRootGameObjects(roots);
            var kept = new List<GameObject>();
            SceneManager.persistentScene.GetRootGameObjects(kept);
            roots.AddRange(kept);
            var r = new List<MeshRenderer>();
            var so = new List<NavMeshSource>();
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].isTemplate || roots[i].destroyed) continue;
                roots[i].GetComponentsInChildren(false, r);
                renderers.AddRange(r);
                roots[i].GetComponentsInChildren(false, so);
                sources.AddRange(so);
            }
        }
        float minUp = MathF.Cos(Math.Clamp(maxSlope, 0f, 89.9f) * Mathf.Deg2Rad);
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.enabled || !s.walkable) continue;
            AddBoxTop(faces, s.transform.localToWorldMatrix, s.center, s.size, minUp);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.enabled || r.GetComponent<NavMeshSource>() is { enabled: true }) continue;
            var mesh = r.mesh;
            bool box = mesh.primitive is null or PrimitiveType.Cube or PrimitiveType.Plane;
            if (!box) continue;
            AddBoxTop(faces, r.transform.localToWorldMatrix, mesh.bounds.center, mesh.bounds.size, minUp);
        }
    }

    /// Adds the upward face of a local box turned, scaled and moved by `m`.
    static void AddBoxTop(List<NavFace> faces, in Matrix4x4 m, Vector3 center, Vector3 size, float minUp)
    {
        var c = Vector3.Transform(center, m);
        Span<Vector3> v = stackalloc Vector3[3];
        v[0] = Vector3.TransformNormal(new Vector3(size.X * 0.5f, 0, 0), m);
        v[1] = Vector3.TransformNormal(new Vector3(0, size.Y * 0.5f, 0), m);
        v[2] = Vector3.TransformNormal(new Vector3(0, 0, size.Z * 0.5f), m);
        int best = -1;
        var bestN = Vector3.Zero;
        for (int k = 0; k < 3; k++)
        {
            var n = Vector3.Cross(v[(k + 1) % 3], v[(k + 2) % 3]);
            float len = n.Length();
            if (len < 1e-9f) continue;
            n /= len;
            if (n.Y < 0f) n = -n;
            if (n.Y > bestN.Y) { bestN = n; best = k; }
        }
        if (best < 0 || bestN.Y < minUp) return;
        var vk = v[best];
        var top = c + (Vector3.Dot(vk, bestN) >= 0f ? vk : -vk);
        var vi = v[(best + 1) % 3];
        var vj = v[(best + 2) % 3];
        faces.Add(NavFace.FromCorners(top - vi - vj, top + vi - vj, top + vi + vj, top - vi + vj));
    }
}

/// Marks an object for surface builds: its box (<see cref="center"/> and <see cref="size"/> in the
/// object's local space; default the unit cube, the cube primitive's shape) adds its top face to the
/// walkable ground, or, with <see cref="walkable"/> off, keeps the object's renderer out of it.
public sealed class NavMeshSource : Behaviour
{
    public bool walkable = true;
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
