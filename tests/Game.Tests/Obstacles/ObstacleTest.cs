using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Base of the obstacle tests: a small scene built in code with the game's camera (where it starts
/// behind and above the runner, looking down the track), the controller, the runner at z = 0 and the services.
/// Holes, blades, pendulums and enemies are added by each test before the scene loads.
public abstract class ObstacleTest : GameTest
{
    protected Player runner = null!;
    protected Camera cam = null!;
    protected readonly List<Enemy> crowd = new();

    protected static GameController GC => GameController.Ins;

    /// Builds the base scene plus `extra`, loads it and runs one frame.
    protected void Load(Action extra, int level = 1)
    {
        A.SetData(Data.Level, level);
        LoadScene(() =>
        {
            cam = SceneKit.GameCamera();
            SceneKit.Track("Track", 10f);
            new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new GameObject("Haptics").AddComponent<Haptics>();
            runner = RunnerTemplate.Build(Tuning.RunnerStart);
            var gc = new GameObject("GameController").AddComponent<GameController>();
            gc.PC = runner;
            gc.hitParticle = Effects.HitEffectTemplate();
            extra();
        });
        host.Frame();
        for (int i = 0; i < crowd.Count; i++)
            if (!GC.enemies.Contains(crowd[i])) GC.enemies.Add(crowd[i]);
    }

    /// A chasing enemy standing at `p`, its body watched by its skin mesh; `tag` "EnemyStatic" makes a standing one.
    protected Enemy AddEnemy(Vector3 p, string tag = "Enemy")
    {
        var go = new GameObject("Enemy " + crowd.Count) { tag = tag };
        go.transform.position = p;
        var rig = CharacterBodies.Enemy(go.transform);
        rig.GetComponent<Animator>()!.runtimeAnimatorController = AnimatorControllers.Enemy;
        Body(go);
        var e = go.AddComponent<Enemy>();
        e.isStatic = tag == "EnemyStatic";
        e.skinMesh = rig.body!.gameObject.AddComponent<EnemySkinMesh>();
        e.skinMesh.root = e;
        e.skinMesh.rend = rig.body;
        if (!e.isStatic) crowd.Add(e);
        return e;
    }

    static void Body(GameObject go)
    {
        // driven by hand like an agent-moved character until a throw frees it
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var c = go.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0, 1f, 0);
        c.radius = 0.4f;
        c.height = 2f;
        go.AddComponent<NavMeshAgent>().enabled = false;
    }

    /// A hole like the level's: root tagged "Hole" with the entry box and the pit sphere, a pit mesh
    /// under it with the renderer watcher, two caps meeting in the middle, the hint on top.
    protected static Hole AddHole(float z, float w = 3f)
    {
        var root = new GameObject("Hole") { tag = "Hole" };
        root.transform.position = new Vector3(0, 0, z);
        var hole = root.AddComponent<Hole>();
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1, 0);
        box.size = new Vector3(w, 2, w);
        var pit = root.AddComponent<SphereCollider>();
        pit.isTrigger = true;
        pit.radius = w / 2f;
        var mesh = Child(root, PrimitiveType.Cube, "Pit", new Vector3(0, 0.004f, 0), new Vector3(w, 0.008f, w));
        mesh.AddComponent<HoleMeshRenderer>();
        hole.capL = Child(root, PrimitiveType.Cube, "CapL", new Vector3(-w / 4f, 0.05f, 0), new Vector3(w / 2f, 0.1f, w));
        hole.capR = Child(root, PrimitiveType.Cube, "CapR", new Vector3(w / 4f, 0.05f, 0), new Vector3(w / 2f, 0.1f, w));
        hole.capLOpenPosX = -w * 0.75f;
        hole.capROpenPosX = w * 0.75f;
        hole.stepHereText = Child(root, PrimitiveType.Cube, "StepHere", new Vector3(0, 0.12f, 0), new Vector3(1, 0.01f, 0.5f));
        return hole;
    }

    /// A blade between two end points at height 1, with a sphere trigger of radius 0.8.
    protected static SawBlade AddBlade(Vector3 p1, Vector3 p2, float duration = 1.2f)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cylinder, "Blade");
        go.transform.position = p1;
        go.transform.localScale = new Vector3(0.2f, 1.6f, 1.6f);
        go.AddComponent<SphereCollider>().isTrigger = true;
        var blade = go.AddComponent<SawBlade>();
        blade.duration = duration;
        blade.p1 = new GameObject("P1");
        blade.p1.transform.position = p1;
        blade.p2 = new GameObject("P2");
        blade.p2.transform.position = p2;
        return blade;
    }

    /// A pendulum pivoting 5 up at `at`, its head 4.5 below the pivot (0.5 above the track when upright).
    protected static SwingsObstacle AddPendulum(Vector3 at, SwingsType type = SwingsType.sine, float yaw = 0f)
    {
        var pivot = new GameObject("Swings");
        pivot.transform.position = at + new Vector3(0, 5f, 0);
        pivot.transform.rotation = Quat.Euler(0, yaw, 0);
        var s = pivot.AddComponent<SwingsObstacle>();
        s.type = type;
        var head = Child(pivot, PrimitiveType.Sphere, "Head", new Vector3(0, -4.5f, 0), new Vector3(1.4f, 1.4f, 1.4f));
        head.AddComponent<SphereCollider>().isTrigger = true;
        head.AddComponent<SwingsObstacleCollider>();
        return s;
    }

    protected static GameObject Child(GameObject parent, PrimitiveType type, string name, Vector3 local, Vector3 scale)
    {
        var go = GameObject.CreatePrimitive(type, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        return go;
    }

    protected void AssertNoErrors()
    {
        foreach (var e in log.Entries)
            Assert.True(e.Level != LogLevel.Error, "error logged on frame " + e.Frame + ": " + e.Message);
    }
}
