using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public enum ColliderKind { Box, Sphere, Capsule }

/// Builders for small physics scenes: every shape is about one unit across (box of side 1,
/// sphere of radius 0.5, upright capsule of radius 0.5 and height 2).
public static class PhysicsFixture
{
    public static Collider AddShape(GameObject go, ColliderKind shape) => shape switch
    {
        ColliderKind.Box => go.AddComponent<BoxCollider>(),
        ColliderKind.Sphere => go.AddComponent<SphereCollider>(),
        _ => go.AddComponent<CapsuleCollider>(),
    };

    public static Collider Static(string name, ColliderKind shape, Vector3 position, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = AddShape(go, shape);
        c.isTrigger = trigger;
        return c;
    }

    /// A static box floor whose top is at y = 0.
    public static BoxCollider Floor(float size = 20f)
    {
        var go = new GameObject("Floor");
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.transform.localScale = new Vector3(size, 1f, size);
        return go.AddComponent<BoxCollider>();
    }

    public static Rigidbody Body(string name, ColliderKind shape, Vector3 position, bool kinematic = false, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        AddShape(go, shape);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.mass = mass;
        return rb;
    }
}

/// Records every trigger call on its object as "Enter:other", "Stay:other", "Exit:other".
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> events = new();

    protected override void OnTriggerEnter(Collider other) => events.Add("Enter:" + other.name);
    protected override void OnTriggerStay(Collider other) => events.Add("Stay:" + other.name);
    protected override void OnTriggerExit(Collider other) => events.Add("Exit:" + other.name);

    public int Count(string e) => events.Count(x => x == e);

    /// The calls with repeated stays folded: "Enter:a", "Stay:a*", "Exit:a".
    public List<string> Folded()
    {
        var r = new List<string>();
        foreach (var e in events)
        {
            var f = e.StartsWith("Stay:") ? e + "*" : e;
            if (r.Count > 0 && r[^1] == f && f.EndsWith('*')) continue;
            r.Add(f);
        }
        return r;
    }
}

/// Moves its object by a fixed offset every frame, in Update, as game code moves a runner.
public sealed class StepMover : Behaviour
{
    public Vector3 perFrame;

    protected override void Update() => transform.position += perFrame;
}

/// Engine test with the physics helpers.
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsWorld physics => Engine.GetSystem<PhysicsWorld>();

    protected void AssertNoErrors()
    {
        foreach (var e in log.Entries)
            Assert.False(e.Level == LogLevel.Error, "logged: " + e.Message);
    }
}
