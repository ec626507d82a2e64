using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Makes each chaser a little different inside the team's red: skin tone, hair colour and cut, a
/// shade of the shirt and a build, all chosen from the character's own index (its
/// <see cref="RunPhase"/> serial), so a seeded run dresses the same crowd every time and draws
/// nothing from the shared generator. Only the drawn parts change: bones, colliders and the
/// body's box stay as built.
public sealed class CrowdLook : Behaviour
{
    public static readonly Color[] Skins =
    {
        new(0.98f, 0.78f, 0.62f), new(0.90f, 0.66f, 0.48f), new(0.76f, 0.52f, 0.36f),
        new(0.56f, 0.37f, 0.25f), new(0.40f, 0.26f, 0.18f),
    };
    public static readonly Color[] Hairs =
    {
        new(0.20f, 0.13f, 0.10f), new(0.07f, 0.06f, 0.06f), new(0.58f, 0.38f, 0.20f), new(0.50f, 0.22f, 0.11f),
    };
    /// Shades of the team's shirt: a crowd, not a uniform, yet one team.
    public static readonly float[] ShirtShades = { 1f, 0.86f, 1.08f };
    /// Cuts: as built, cropped close, and a tall quiff.
    public const int Cuts = 3;
    /// Builds: as built, broad, slim (shoulders and waist only).
    public const int Builds = 3;

    /// What the look of serial `n` is: indices into the tables above.
    public static (int skin, int hair, int cut, int build, int shirt) Pick(int n)
    {
        // a multiplicative hash spreads neighbours apart; each choice takes its own bits
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return ((int)(h % (uint)Skins.Length), (int)((h >> 4) % (uint)Hairs.Length), (int)((h >> 8) % Cuts),
            (int)((h >> 12) % Builds), (int)((h >> 16) % (uint)ShirtShades.Length));
    }

    /// The serial this look was made from (-1 before it is applied).
    public int serial { get; private set; } = -1;

    protected override void Start()
    {
        var phase = GetComponent<RunPhase>();
        if (phase == null) return;
        Apply(phase.serial);
    }

    void Apply(int n)
    {
        serial = n;
        var (skin, hair, cut, build, shirt) = Pick(n);
        var built = CharacterLook.Enemy;
        var renderers = new List<MeshRenderer>();
        gameObject.GetComponentsInChildren(true, renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.color == built.skin) r.color = Skins[skin];
            else if (r.color == built.hair) r.color = Hairs[hair];
            else if (r.color == built.shirt) r.color = Shade(built.shirt, ShirtShades[shirt]);
        }
        var rig = GetComponent<CharacterRig>()!;
        var hairPart = rig.head!.Find("Hair");
        if (hairPart != null) Cut(hairPart, cut);
        Build(rig, build);
    }

    static void Cut(Transform hair, int cut)
    {
        var s = hair.localScale;
        var p = hair.localPosition;
        switch (cut)
        {
            case 1: hair.localScale = new Vector3(s.X * 0.98f, s.Y * 0.75f, s.Z * 0.97f); hair.localPosition = p + new Vector3(0f, -0.005f, 0f); break;
            case 2: hair.localScale = new Vector3(s.X * 0.9f, s.Y * 1.3f, s.Z * 1.02f); hair.localPosition = p + new Vector3(0f, 0.03f, 0.02f); break;
        }
    }

    static void Build(CharacterRig rig, int build)
    {
        if (build == 0) return;
        float wide = build == 1 ? 1.14f : 0.88f;
        Widen(rig.chest!, wide);
        Widen(rig.spine!, wide * (build == 1 ? 1.04f : 1f));
        Widen(rig.hips!, build == 1 ? 1.06f : 0.94f);
    }

    // the bone's own part, not the bones hanging from it
    static void Widen(Transform bone, float f)
    {
        var part = bone.Find(bone.name + "Part");
        if (part == null) return;
        var s = part.localScale;
        part.localScale = new Vector3(s.X * f, s.Y, s.Z * (1f + (f - 1f) * 0.6f));
    }

    static Color Shade(Color c, float f) => new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);
}
