using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Builds the low-poly humanoid shared by the runner and the enemies: sixteen bones, each with
/// primitive parts, under a model object that carries the animator and a <see cref="CharacterRig"/>.
/// The model's origin is between the feet; it faces +z.
///
/// The body's one <see cref="BodyRenderer"/> sits on a "Body" object under the hips, so that, as
/// a skinned mesh's bounds follow its root bone, its box follows the body through runs, jumps,
/// falls and a ragdoll's flight; the box is large enough to hold every part in every pose the
/// clips reach. A round shadow hangs from the hips too, so it fades as the body rises or drops.
public static class CharacterBodies
{
    /// The body box around the hips: it holds the arms raised overhead and the legs kicked out.
    public static readonly Bounds BodyBoxAroundHips = new(new Vector3(0f, 0.12f, 0.02f), new Vector3(1.95f, 2.45f, 1.95f));

    /// Radius of the round shadow under a standing character, in units.
    public const float ShadowRadius = 0.42f;

    /// The runner's dark rim, so it reads against the crowd and the walls.
    public static readonly Color RunnerOutline = new(0.06f, 0.08f, 0.22f);
    public const float RunnerOutlineWidth = 0.028f;

    public static CharacterRig Runner(Transform? parent = null)
    {
        var rig = Build("Model", CharacterLook.Runner, parent);
        rig.body!.outline = RunnerOutline;
        rig.body.outlineWidth = RunnerOutlineWidth;
        return rig;
    }

    public static CharacterRig Enemy(Transform? parent = null) => Build("Model", CharacterLook.Enemy, parent);

    public static CharacterRig Guard(Transform? parent = null) => Build("Model", CharacterLook.Guard, parent);

    /// A model named `name` under `parent` (at its origin), dressed in `look`, with an animator
    /// without a controller.
    public static CharacterRig Build(string name, CharacterLook look, Transform? parent = null)
    {
        var model = new GameObject(name);
        if (parent != null) model.transform.SetParent(parent, false);
        model.AddComponent<Animator>();
        var rig = model.AddComponent<CharacterRig>();

        for (int i = 0; i < BoneNames.All.Length; i++)
        {
            string bone = BoneNames.All[i];
            string? parentBone = RigLayout.Parent(bone);
            var t = new GameObject(bone).transform;
            t.SetParent(parentBone == null ? model.transform : rig.Bone(parentBone), false);
            t.localPosition = RigLayout.RestPosition(bone);
            rig.Set(bone, t);
        }
        Dress(rig, look);

        var body = new GameObject("Body");
        body.transform.SetParent(rig.hips, false);
        rig.body = body.AddComponent<BodyRenderer>();
        rig.body.localBounds = BodyBoxAroundHips;
        // the body box is larger than the body; a shadow sized to the body follows the hips instead
        rig.body.castShadows = false;
        rig.shadow = rig.hips!.gameObject.AddComponent<BlobShadow>();
        rig.shadow.radius = ShadowRadius;
        return rig;
    }

    static void Dress(CharacterRig r, CharacterLook look)
    {
        var lowerArm = look.longSleeves ? look.shirt : look.skin;
        var lowerLeg = look.shorts ? look.skin : look.trousers;

        Part(r.hips!, PrimitiveType.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.20f, 0.21f), look.trousers);
        Part(r.spine!, PrimitiveType.Cube, new Vector3(0f, 0.10f, 0f), new Vector3(0.31f, 0.22f, 0.19f), look.shirt);
        Part(r.chest!, PrimitiveType.Cube, new Vector3(0f, 0.12f, 0f), new Vector3(0.40f, 0.28f, 0.23f), look.shirt);
        Part(r.head!, PrimitiveType.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.33f, 0.34f, 0.32f), look.skin);
        Face(r.head!, look);
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            var upperArm = left ? r.leftUpperArm! : r.rightUpperArm!;
            var foreArm = left ? r.leftLowerArm! : r.rightLowerArm!;
            var hand = left ? r.leftHand! : r.rightHand!;
            var thigh = left ? r.leftUpperLeg! : r.rightUpperLeg!;
            var shin = left ? r.leftLowerLeg! : r.rightLowerLeg!;
            var foot = left ? r.leftFoot! : r.rightFoot!;

            Part(upperArm, PrimitiveType.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.16f, 0.12f), look.shirt);
            Part(foreArm, PrimitiveType.Capsule, new Vector3(0f, -0.13f, 0f), new Vector3(0.10f, 0.14f, 0.10f), lowerArm);
            Part(hand, PrimitiveType.Sphere, new Vector3(0f, -0.06f, 0.01f), new Vector3(0.10f, 0.12f, 0.10f), look.skin);
            Part(thigh, PrimitiveType.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.16f, 0.23f, 0.16f), look.trousers);
            Part(shin, PrimitiveType.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.12f, 0.22f, 0.12f), lowerLeg);
            // a rounded shoe with a flat sole: the sole keeps the foot's old bottom
            Part(foot, PrimitiveType.Sphere, new Vector3(0f, -0.03f, 0.06f), new Vector3(0.13f, 0.11f, 0.28f), look.shoes);
            Part(foot, PrimitiveType.Cube, new Vector3(0f, -0.065f, 0.06f), new Vector3(0.12f, 0.03f, 0.25f), look.shoes, "Sole");
            if (look.shorts)
                Part(thigh, PrimitiveType.Capsule, new Vector3(0f, -0.12f, 0f), new Vector3(0.175f, 0.14f, 0.175f), look.trousers, "Shorts");
            if (!look.longSleeves)
                Part(foreArm, PrimitiveType.Cylinder, new Vector3(0f, -0.21f, 0f), new Vector3(0.11f, 0.025f, 0.11f), look.accent, "Wristband");
        }

        if (look.cap)
        {
            Part(r.head!, PrimitiveType.Sphere, new Vector3(0f, 0.235f, -0.01f), new Vector3(0.35f, 0.21f, 0.35f), look.accent, "Cap");
            Part(r.head!, PrimitiveType.Cube, new Vector3(0f, 0.255f, 0.18f), new Vector3(0.24f, 0.025f, 0.15f), look.accent, "CapPeak");
            // a fringe of hair under the cap at the back and the sides
            Part(r.head!, PrimitiveType.Sphere, new Vector3(0f, 0.19f, -0.035f), new Vector3(0.345f, 0.2f, 0.3f), look.hair, "Hair");
            Part(r.chest!, PrimitiveType.Cube, new Vector3(0f, 0.13f, 0.005f), new Vector3(0.405f, 0.06f, 0.235f), new Color(0.97f, 0.97f, 0.97f), "Stripe");
        }
        if (look.hairCut)
            Part(r.head!, PrimitiveType.Sphere, new Vector3(0f, 0.225f, -0.02f), new Vector3(0.345f, 0.24f, 0.33f), look.hair, "Hair");
    }

    // Big round eyes with dark pupils, brows and a mouth, sized to read at the game's distance.
    static void Face(Transform head, CharacterLook look)
    {
        var white = new Color(0.98f, 0.98f, 0.98f);
        var dark = new Color(0.08f, 0.08f, 0.12f);
        var brow = look.scowl ? look.hair : new Color(0.30f, 0.20f, 0.12f);
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            Part(head, PrimitiveType.Sphere, new Vector3(side * 0.068f, 0.19f, 0.128f), new Vector3(0.085f, 0.1f, 0.06f), white, s + "Eye");
            Part(head, PrimitiveType.Sphere, new Vector3(side * 0.064f, 0.185f, 0.155f), new Vector3(0.048f, 0.06f, 0.03f), dark, s + "Pupil");
            // a scowl slants the brows down toward the nose
            var tilt = Quat.Euler(0f, 0f, look.scowl ? side * 22f : 0f);
            Part(head, PrimitiveType.Cube, new Vector3(side * 0.07f, look.scowl ? 0.255f : 0.265f, 0.128f), new Vector3(0.095f, 0.026f, 0.04f), brow, s + "Brow", tilt);
        }
        var mouth = look.scowl ? new Color(0.22f, 0.05f, 0.06f) : new Color(0.30f, 0.08f, 0.10f);
        Part(head, PrimitiveType.Cube, new Vector3(0f, 0.085f, 0.14f), new Vector3(look.scowl ? 0.075f : 0.09f, 0.024f, 0.03f), mouth, "Mouth");
    }

    static void Part(Transform bone, PrimitiveType type, Vector3 at, Vector3 size, Color color, string? name = null, Quaternion? turn = null)
    {
        var go = GameObject.CreatePrimitive(type, name ?? bone.name + "Part");
        go.transform.SetParent(bone, false);
        go.transform.localPosition = at;
        if (turn.HasValue) go.transform.localRotation = turn.Value;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.color = color;
        // the body's round shadow stands for all its parts
        r.castShadows = false;
    }
}
