/*
 * Builds a small test yard for colliders, triggers, joints and thrown bodies. Build places the
 * solids and gives each moving thing its own behaviour: Patrol carries a capsule through the zone
 * that TriggerTint colours, ThrowOnSpace launches the crate, and GoLimp switches the jointed
 * figure between posed and simulated. The figure comes from the bone helpers, which add the
 * collider and mesh first, then the body, then the joint to the parent bone. Space is read by both
 * the crate and the figure, so one press can act on both.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The physics layer on its own: static boxes on a floor, a trigger that turns red while a
/// patrolling capsule (or anything else) is inside, a ragdoll of jointed primitives that goes limp
/// and is thrown, and a crate that Space throws so it tumbles and lands. F3 shows the colliders.
public static class PhysicsPreview
{
    static readonly Color BoneColor = new(0.95f, 0.55f, 0.25f);
    public static void Build()
    {
        SceneKit.MainCamera(new Vector3(0, 9, -9), Quat.Euler(32, 0, 0));

        Solid(PrimitiveType.Cube, "Floor", new Vector3(0, -0.5f, 8f), new Vector3(12f, 1f, 26f), new Color(0.93f, 0.93f, 0.90f));
        Solid(PrimitiveType.Cube, "Box A", new Vector3(-3.5f, 0.775f, 6f), new Vector3(1.55f), new Color(0.25f, 0.55f, 0.95f));
        Solid(PrimitiveType.Cube, "Box B", new Vector3(3.5f, 0.775f, 9f), new Vector3(1.55f), new Color(0.25f, 0.55f, 0.95f));
        var ramp = Solid(PrimitiveType.Cube, "Ramp", new Vector3(1.5f, 0.3f, 13f), new Vector3(3f, 0.6f, 4f), new Color(0.55f, 0.45f, 0.85f));
        // Tilts the far end up: the top surface climbs from about y = 0.18 at the near edge to
        // about 1.0 at the far one.
        ramp.transform.rotation = Quat.Euler(-12f, 0, 0);

        var zone = GameObject.CreatePrimitive(PrimitiveType.Cube, "Trigger Zone");
        zone.transform.position = new Vector3(-2f, 0.75f, 2f);
        zone.transform.localScale = new Vector3(2.5f, 1.5f, 2.5f);
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<TriggerTint>();

        var patrol = GameObject.CreatePrimitive(PrimitiveType.Capsule, "Patroller");
        patrol.transform.position = new Vector3(-5f, 1f, 2f);
        patrol.AddComponent<CapsuleCollider>();
        // Patrol writes the position directly, so the body is kinematic and neither gravity nor
        // contacts move it.
        patrol.AddComponent<Rigidbody>().isKinematic = true;
        patrol.GetComponent<MeshRenderer>()!.color = new Color(0.30f, 0.80f, 0.40f);
        patrol.AddComponent<Patrol>();

        var crate = Solid(PrimitiveType.Cube, "Crate", new Vector3(2f, 0.5f, 1f), new Vector3(1f), new Color(0.95f, 0.85f, 0.20f));
        crate.AddComponent<Rigidbody>().mass = 2f;
        crate.AddComponent<ThrowOnSpace>();

        var doll = Ragdoll(new Vector3(0f, 0f, 5f));
        doll.AddComponent<GoLimp>();
    }

    /// <summary>
    /// Adds a box collider whatever the primitive type, which fits because the callers here pass
    /// only cubes.
    /// </summary>
    static GameObject Solid(PrimitiveType type, string name, Vector3 pos, Vector3 scale, Color color)
    {
        var go = SceneKit.Primitive(type, name, pos, scale, color);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// A standing figure of ten bones under a root; every bone starts kinematic with a trigger
    /// collider, as a runner's ragdoll does while its animation drives it.
    static GameObject Ragdoll(Vector3 at)
    {
        var root = new GameObject("Ragdoll");
        root.transform.position = at;
        // Each bone's position is relative to its parent bone, and each joint anchor lies at the
        // end of the bone that faces the parent. The spine, for example, is centred 0.33 above the
        // pelvis and its anchor is 0.22 below that centre, at the pelvis's top face.
        var pelvis = BoxBone("Pelvis", root.transform, new Vector3(0, 1f, 0), new Vector3(0.36f, 0.2f, 0.22f));
        var spine = BoxBone("Spine", pelvis.transform, new Vector3(0, 0.33f, 0), new Vector3(0.38f, 0.45f, 0.22f));
        Joint<CharacterJoint>(spine, pelvis, new Vector3(0, -0.22f, 0), Vector3.UnitY).swing2Limit = 20f;
        var head = SphereBone("Head", spine.transform, new Vector3(0, 0.37f, 0), 0.13f);
        Joint<CharacterJoint>(head, spine, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        // One pass per side: multiplying the x offsets, the arm's anchor and its axis by -1 or 1
        // mirrors the limbs.
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var arm = CapsuleBone("Arm" + s, spine.transform, new Vector3(0.46f * side, 0.17f, 0), 0.065f, 0.56f, 0);
            var aj = Joint<CharacterJoint>(arm, spine, new Vector3(-0.28f * side, 0, 0), Vector3.UnitX * side);
            aj.swing1Limit = 70f;
            aj.swing2Limit = 60f;
            var leg = CapsuleBone("Leg" + s, pelvis.transform, new Vector3(0.1f * side, -0.35f, 0), 0.08f, 0.5f, 1);
            Joint<CharacterJoint>(leg, pelvis, new Vector3(0, 0.25f, 0), Vector3.UnitY).swing1Limit = 60f;
            var shin = CapsuleBone("Shin" + s, leg.transform, new Vector3(0, -0.5f, 0), 0.07f, 0.5f, 1);
            var knee = Joint<HingeJoint>(shin, leg, new Vector3(0, 0.25f, 0), Vector3.UnitX);
            knee.useLimits = true;
            // With zero as one end of the range, the knee bends up to 110 degrees one way and not
            // at all the other.
            knee.limits = new JointLimits(-110f, 0f);
        }
        return root;
    }

    /// <summary>
    /// Expects the collider to be on the object already. Kinematic with a trigger collider is the
    /// resting state that GoLimp.Set later reverses.
    /// </summary>
    static Rigidbody Bone(GameObject go, Transform parent, Vector3 localPos)
    {
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.GetComponent<Collider>()!.isTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.angularDrag = 0.5f;
        return rb;
    }

    /// <summary>
    /// The mesh goes on a child so that only the child is scaled; scaling the bone itself would
    /// also stretch its collider and the bones parented under it.
    /// </summary>
    static void Visual(GameObject bone, PrimitiveType type, Vector3 scale, Quaternion rotation)
    {
        var v = GameObject.CreatePrimitive(type, bone.name + " Mesh");
        v.transform.SetParent(bone.transform, false);
        v.transform.localScale = scale;
        v.transform.localRotation = rotation;
        v.GetComponent<MeshRenderer>()!.color = BoneColor;
    }

    static Rigidbody BoxBone(string name, Transform parent, Vector3 localPos, Vector3 size)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().size = size;
        Visual(go, PrimitiveType.Cube, size, Quaternion.Identity);
        return Bone(go, parent, localPos);
    }

    static Rigidbody SphereBone(string name, Transform parent, Vector3 localPos, float radius)
    {
        var go = new GameObject(name);
        go.AddComponent<SphereCollider>().radius = radius;
        Visual(go, PrimitiveType.Sphere, new Vector3(radius * 2f), Quaternion.Identity);
        return Bone(go, parent, localPos);
    }

    static Rigidbody CapsuleBone(string name, Transform parent, Vector3 localPos, float radius, float height, int direction)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        // The mesh stands along y, so direction 0 (x) needs a quarter turn about z. Any other
        // value leaves it upright; the callers use 0 and 1.
        var turn = direction == 0 ? Quat.Euler(0, 0, 90f) : Quaternion.Identity;
        // A capsule mesh is 1 wide and 2 tall, hence half the height: an arm of radius 0.065 and
        // height 0.56 gets the scale (0.13, 0.28, 0.13).
        Visual(go, PrimitiveType.Capsule, new Vector3(radius * 2f, height * 0.5f, radius * 2f), turn);
        return Bone(go, parent, localPos);
    }

    static T Joint<T>(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis) where T : Joint, new()
    {
        var j = child.gameObject.AddComponent<T>();
        j.connectedBody = parent;
        j.anchor = anchor;
        j.axis = axis;
        return j;
    }
}

/// Reddens its renderer while any collider is inside its trigger, green when empty.
public sealed class TriggerTint : Behaviour
{
    public Color empty = new(0.3f, 0.85f, 0.4f, 0.45f);
    public Color occupied = new(0.95f, 0.25f, 0.2f, 0.6f);
    /// <summary>
    /// A count, not a flag: with two colliders inside, the first to leave brings it to 1 and the
    /// zone stays red.
    /// </summary>
    int inside;
    MeshRenderer? rend;

    protected override void Awake()
    {
        rend = GetComponent<MeshRenderer>();
        if (rend != null) rend.color = empty;
    }

    protected override void OnTriggerEnter(Collider other) { inside++; Tint(); }
    /// <summary>
    /// Stops at zero, since a negative count would make the next arrival show as empty.
    /// </summary>
    protected override void OnTriggerExit(Collider other) { inside = Math.Max(0, inside - 1); Tint(); }

    void Tint()
    {
        if (rend != null) rend.color = inside > 0 ? occupied : empty;
    }
}

/// Walks its object back and forth along x by hand (a kinematic body, like a runner).
public sealed class Patrol : Behaviour
{
    public float speed = 2f;
    public float from = -5f;
    public float to = 1f;

    protected override void Update()
    {
        var p = transform.position;
        // PingPong needs `to` above `from`. With the defaults the span is 6 and each crossing
        // takes 3 s: at 2 s x is -1 on the way out, at 4 s it is -1 again on the way back.
        p.X = from + Mathf.PingPong(Time.time * speed, to - from);
        transform.position = p;
    }
}

/// Space throws the body up and forward with a spin, so it tumbles and lands.
public sealed class ThrowOnSpace : Behaviour
{
    Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (rb == null || !Input.GetKeyDown(KeyCode.Space)) return;
        // VelocityChange ignores the crate's mass of 2. The push adds to the present velocity, so
        // presses in mid-air build up, whereas the spin below is replaced.
        rb.AddForce(new Vector3(Rng.Range(-1.5f, 1.5f), 7f, 4f), ForceMode.VelocityChange);
        rb.angularVelocity = new Vector3(Rng.Range(-6f, 6f), Rng.Range(-6f, 6f), Rng.Range(-6f, 6f));
    }
}

/// After a moment the ragdoll's bones turn dynamic and solid and are thrown at 3.5 units per
/// second, as a caught runner is; Space stands it up again a little later.
public sealed class GoLimp : Behaviour
{
    public float delay = 1.5f;
    readonly List<Rigidbody> bones = new();
    readonly List<Collider> colliders = new();
    /// <summary>
    /// The standing pose in local terms, taken once in Start before the first throw, for the root
    /// and everything under it.
    /// </summary>
    readonly List<(Transform t, Vector3 p, Quaternion r)> rest = new();
    /// <summary>
    /// When the bones are due to go limp; while they are limp, Space is ignored until 2 s after
    /// this time.
    /// </summary>
    float limpAt;
    bool limp;

    protected override void Start()
    {
        GetComponentsInChildren(false, bones);
        GetComponentsInChildren(false, colliders);
        var ts = GetComponentsInChildren<Transform>();
        foreach (var t in ts) rest.Add((t, t.localPosition, t.localRotation));
        limpAt = Time.time + delay;
    }

    protected override void Update()
    {
        if (!limp && Time.time >= limpAt) Set(true);
        else if (limp && Input.GetKeyDown(KeyCode.Space) && Time.time > limpAt + 2f)
        {
            // The bones turn kinematic before the pose is written back, so the simulation no
            // longer moves them. Standing up at 4 s, for example, makes them go limp again at 5.5
            // s.
            Set(false);
            foreach (var (t, p, r) in rest) { t.localPosition = p; t.localRotation = r; }
            limpAt = Time.time + delay;
        }
    }

    void Set(bool active)
    {
        limp = active;
        var v = Vector3.Normalize(new Vector3(0.3f, 1f, 1f)) * 3.5f;
        // Pairs bones and colliders by index, which relies on every bone having exactly one
        // collider and both lists being in the same order; an extra collider under the root would
        // shift the pairs.
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].isKinematic = !active;
            colliders[i].isTrigger = !active;
            // Set after the body turns dynamic, as a kinematic body does not take a velocity. All
            // bones get the same one, about (0.73, 2.42, 2.42), so the figure leaves as a whole
            // without the joints being pulled apart.
            if (active) bones[i].velocity = v;
        }
    }
}
