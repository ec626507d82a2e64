using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Colours and extras of one kind of character built on the shared rig.
public sealed class CharacterLook
{
    public Color shirt, trousers, skin, shoes, accent, hair;
    /// Shorts show the lower legs; sleeves down to the wrists cover the forearms.
    public bool shorts, longSleeves;
    /// The runner's cap with its peak, and the chest stripe.
    public bool cap;
    /// Short hair over the crown (the runner's cap covers it).
    public bool hairCut;
    /// Brows slanting down to the nose: a chaser's scowl. Without, brows sit level over a smile.
    public bool scowl;

    static readonly Color Skin = new(0.98f, 0.78f, 0.62f);

    /// The runner: bright blue shirt with a white stripe, deep blue shorts that read on the light
    /// track, yellow cap, wristbands and shoes, so it stands out of the red, dark-legged crowd.
    public static CharacterLook Runner => new()
    {
        shirt = new Color(0.10f, 0.55f, 1.00f),
        trousers = new Color(0.14f, 0.24f, 0.88f),
        hair = new Color(0.98f, 0.80f, 0.25f),
        skin = Skin,
        shoes = new Color(1.00f, 0.85f, 0.10f),
        accent = new Color(1.00f, 0.85f, 0.10f),
        shorts = true,
        cap = true,
    };

    /// An enemy: red long-sleeved shirt, charcoal trousers, black shoes, dark hair and a scowl.
    public static CharacterLook Enemy => new()
    {
        hair = new Color(0.20f, 0.13f, 0.10f),
        shirt = new Color(0.90f, 0.18f, 0.16f),
        trousers = new Color(0.20f, 0.20f, 0.24f),
        skin = Skin,
        shoes = new Color(0.08f, 0.08f, 0.08f),
        accent = new Color(0.08f, 0.08f, 0.10f),
        longSleeves = true,
        hairCut = true,
        scowl = true,
    };

    /// A standing enemy, a guard of the row: purple shirt with short sleeves and yellow wristbands
    /// over black trousers, so the row reads as a barrier of its own, apart from the red chasers.
    public static CharacterLook Guard => new()
    {
        hair = new Color(0.10f, 0.08f, 0.08f),
        shirt = new Color(0.52f, 0.22f, 0.80f),
        trousers = new Color(0.10f, 0.10f, 0.13f),
        skin = Skin,
        shoes = new Color(0.08f, 0.08f, 0.08f),
        accent = new Color(1.00f, 0.85f, 0.10f),
        hairCut = true,
        scowl = true,
    };
}
