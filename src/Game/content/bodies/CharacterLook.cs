using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Colours and extras of one kind of character built on the shared rig.
public sealed class CharacterLook
{
    public Color shirt, trousers, skin, shoes, accent;
    /// Shorts show the lower legs; sleeves down to the wrists cover the forearms.
    public bool shorts, longSleeves;
    /// The runner's cap with its peak, and the chest stripe.
    public bool cap;
    /// The enemies' dark band across the eyes.
    public bool mask;

    static readonly Color Skin = new(0.98f, 0.78f, 0.62f);

    /// The runner: bright blue shirt with a white stripe, white shorts, yellow cap and wristbands,
    /// yellow shoes: no dark clothes, so it stands out of the dark-legged crowd.
    public static CharacterLook Runner => new()
    {
        shirt = new Color(0.10f, 0.55f, 1.00f),
        trousers = new Color(0.96f, 0.96f, 0.98f),
        skin = Skin,
        shoes = new Color(1.00f, 0.85f, 0.10f),
        accent = new Color(1.00f, 0.85f, 0.10f),
        shorts = true,
        cap = true,
    };

    /// An enemy: red long-sleeved shirt, charcoal trousers, black shoes and an eye band.
    public static CharacterLook Enemy => new()
    {
        shirt = new Color(0.90f, 0.18f, 0.16f),
        trousers = new Color(0.20f, 0.20f, 0.24f),
        skin = Skin,
        shoes = new Color(0.08f, 0.08f, 0.08f),
        accent = new Color(0.08f, 0.08f, 0.10f),
        longSleeves = true,
        mask = true,
    };
}
