using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The trigger pass against a model that tests every pair of colliders in the world each step with
/// the same exact shape test: a crowd of trigger bodies on a layer that ignores itself, solid and
/// trigger followers on other layers, small and huge static triggers and a huge floor, all moving,
/// turning, jumping, changing layer and leaving and rejoining the world. Every notification, its
/// receiver and its place in the order must be the model's.
public class TriggerPassModelTests : PhysicsTest
{
    const int CrowdLayer = 10;
    const int OtherLayer = 11;
    static readonly List<string> heard = new();
    readonly List<GameObject> movers = new();
    readonly List<Collider> parts = new();

    sealed class Hears : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => heard.Add(name + " Enter " + other.name);
        protected override void OnTriggerStay(Collider other) => heard.Add(name + " Stay " + other.name);
        protected override void OnTriggerExit(Collider other) => heard.Add(name + " Exit " + other.name);
    }

    /// Wanders on a loop around its home, turning as it goes; some jump far now and then.
    sealed class Wander : Behaviour
    {
        public Vector3 home, reach;
        public float speed, phase, turn;
        public bool jumps;

        protected override void Update()
        {
            float t = Time.time * speed + phase;
            var p = home + new Vector3(MathF.Sin(t) * reach.X, MathF.Sin(t * 1.7f) * reach.Y, MathF.Cos(t * 0.6f) * reach.Z);
            if (jumps && ((int)(t * 2f) & 7) == 0) p.X += 9f;
            transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * turn));
        }
    }

    static Collider Shape(GameObject go, int kind, bool trigger)
    {
        Collider c;
        if (kind == 0)
        {
            var s = go.AddComponent<SphereCollider>();
            s.radius = Rng.Range(0.2f, 0.7f);
            c = s;
        }
        else if (kind == 1)
        {
            var k = go.AddComponent<CapsuleCollider>();
            k.radius = Rng.Range(0.2f, 0.5f);
            k.height = Rng.Range(1f, 2.5f);
            k.center = new Vector3(0, k.height * 0.5f, 0);
            c = k;
        }
        else
        {
            // lying along x and off the turning axis, so turning sweeps it
            var k = go.AddComponent<CapsuleCollider>();
            k.direction = 0;
            k.radius = 0.3f;
            k.height = 2.2f;
            k.center = new Vector3(1f, 0.4f, 0);
            c = k;
        }
        c.isTrigger = trigger;
        return c;
    }

    void BuildScene()
    {
        Physics.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
        Physics.IgnoreLayerCollision(OtherLayer, 0);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.transform.localScale = new Vector3(60f, 1f, 60f);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<Hears>();
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(-6f, 1f, 4f);
        zone.transform.localScale = new Vector3(14f, 3f, 12f);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<Hears>();
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("Spot" + i);
            go.transform.position = new Vector3(Rng.Range(-18f, 18f), Rng.Range(0f, 1.5f), Rng.Range(-18f, 18f));
            if (i % 3 == 0) go.transform.localScale = new Vector3(Rng.Range(1f, 3f));
            Shape(go, i % 2, trigger: i % 4 != 3);
            go.AddComponent<Hears>();
        }
        for (int i = 0; i < 220; i++)
        {
            var go = new GameObject("Mover" + i);
            movers.Add(go);
            bool crowd = i % 5 != 0;
            go.layer = crowd ? CrowdLayer : i % 10 == 5 ? OtherLayer : 0;
            Shape(go, i % 3, trigger: crowd || i % 2 == 0);
            if (i % 7 == 3)
            {
                // a solid part switched on and off: the body moves between Jitter's tree and ours
                var part = go.AddComponent<SphereCollider>();
                part.radius = 0.3f;
                part.center = new Vector3(0, 0.3f, 0.6f);
                part.enabled = false;
                parts.Add(part);
            }
            var rb = go.AddComponent<Rigidbody>();
            if (i % 2 == 0) rb.isKinematic = true;
            else rb.constraints = RigidbodyConstraints.FreezeAll;
            var w = go.AddComponent<Wander>();
            w.home = new Vector3(Rng.Range(-16f, 16f), Rng.Range(0f, 1f), Rng.Range(-16f, 16f));
            w.reach = new Vector3(Rng.Range(1f, 8f), Rng.Range(0f, 0.6f), Rng.Range(1f, 8f));
            w.speed = Rng.Range(0.3f, 3f);
            w.phase = Rng.Range(0f, 6.3f);
            // a few stand still, turning only or not at all, long enough to fall asleep
            if (i % 17 == 0) { w.reach = Vector3.Zero; w.speed = 0.05f; }
            w.turn = i % 4 == 0 ? 0f : Rng.Range(0.5f, 4f);
            w.jumps = i % 23 == 0;
            go.AddComponent<Hears>();
        }
    }

    /// What the pass must find: every pair with a trigger, a rigid body on at least one side,
    /// two different bodies and colliding layers, whose shapes overlap, ordered by the trigger's
    /// place among the colliders (the earlier one when both are), then by the other's creation.
    List<(Collider a, Collider b)> ModelPairs()
    {
        var list = physics.colliders;
        var pairs = new List<(Collider a, Collider b, int slot, int id)>();
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                var x = list[i];
                var y = list[j];
                if (x.shape == null || y.shape == null) continue;
                if (!x.isTrigger && !y.isTrigger) continue;
                var rx = x.attachedRigidbody;
                var ry = y.attachedRigidbody;
                if (rx == null && ry == null || rx == ry) continue;
                if (Physics.GetIgnoreLayerCollision(x.gameObject.layer, y.gameObject.layer)) continue;
                var (t, o) = x.isTrigger ? (x, y) : (y, x);
                if (!PhysicsWorld.Overlaps(t.shape!, o.shape!)) continue;
                pairs.Add((t, o, t.slot, o.GetInstanceID()));
            }
        pairs.Sort((p, q) => p.slot != q.slot ? p.slot.CompareTo(q.slot) : p.id.CompareTo(q.id));
        return pairs.ConvertAll(p => (p.a, p.b));
    }

    // a deactivated side hears nothing; the other still hears the exit
    static void Expect(List<string> into, string e, Collider a, Collider b)
    {
        if (a.gameObject.activeInHierarchy) into.Add(a.name + " " + e + " " + b.name);
        if (b.gameObject.activeInHierarchy) into.Add(b.name + " " + e + " " + a.name);
    }

    [Fact]
    public void EveryNotificationIsTheAllPairsModelsInItsOrderOverAMovingCrowd()
    {
        LoadScene(BuildScene);
        var before = new List<(Collider a, Collider b)>();
        int enters = 0, exits = 0, floorPairs = 0, zonePairs = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            var go = movers[frame % movers.Count];
            // now and then a collider leaves the world, a body changes layer, one comes back
            if (frame % 37 == 5) go.GetComponent<Collider>()!.enabled = false;
            if (frame % 37 == 20) movers[(frame - 15) % movers.Count].GetComponent<Collider>()!.enabled = true;
            if (frame % 41 == 7) go.layer = go.layer == CrowdLayer ? 0 : CrowdLayer;
            if (frame % 53 == 11) go.SetActive(false);
            if (frame % 3 == 0) parts[frame / 3 % parts.Count].enabled ^= true;
            if (frame % 53 == 30) movers[(frame - 19) % movers.Count].SetActive(true);

            heard.Clear();
            host.Frame();
            var now = ModelPairs();
            var expected = new List<string>();
            foreach (var p in before)
                if (!now.Contains(p)) { Expect(expected, "Exit", p.a, p.b); exits++; }
            foreach (var p in now)
            {
                bool stay = before.Contains(p);
                Expect(expected, stay ? "Stay" : "Enter", p.a, p.b);
                if (!stay) enters++;
                if (p.b.name is "Floor") floorPairs++;
                if (p.a.name is "Zone") zonePairs++;
            }
            Assert.True(expected.SequenceEqual(heard), "frame " + frame + ": first difference at " + FirstDifference(expected, heard));
            before = now;
        }
        // the scene is busy enough to mean something
        Assert.InRange(enters, 400, int.MaxValue);
        Assert.InRange(exits, 300, int.MaxValue);
        Assert.InRange(floorPairs, 1000, int.MaxValue);
        Assert.InRange(zonePairs, 1000, int.MaxValue);
        AssertNoErrors();
    }

    static string FirstDifference(List<string> a, List<string> b)
    {
        int i = 0;
        while (i < a.Count && i < b.Count && a[i] == b[i]) i++;
        return i + ": model " + (i < a.Count ? a[i] : "(end)") + " / pass " + (i < b.Count ? b[i] : "(end)");
    }
}
