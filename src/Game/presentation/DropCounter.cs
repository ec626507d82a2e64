using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The HUD's count of enemies dropped this run, where the "+1"s end their rise: it ticks as each
/// one arrives, with a short punch. Its numbers are made once, so a tick allocates nothing.
public sealed class DropCounter : Behaviour
{
    /// The label showing the count; set by the scene.
    public Text? label;
    /// Counts up to this have their text made in advance.
    public const int Cached = 1000;
    const float PunchSeconds = 0.18f, PunchScale = 0.3f;
    static string[]? numbers;
    int shown = -1;
    float punch = PunchSeconds;

    protected override void Awake()
    {
        if (numbers != null) return;
        numbers = new string[Cached];
        for (int i = 0; i < Cached; i++) numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => Show(RunTally.arrived, punchIt: false);

    protected override void Update()
    {
        if (RunTally.arrived != shown) Show(RunTally.arrived, punchIt: true);
        if (punch >= PunchSeconds) return;
        punch += Time.unscaledDeltaTime;
        float s = 1f + PunchScale * MathF.Sin(MathF.PI * Mathf.Clamp01(punch / PunchSeconds));
        transform.localScale = new Vector3(s, s, 1f);
    }

    void Show(int n, bool punchIt)
    {
        shown = n;
        if (IsAlive(label)) label!.text = n < Cached ? numbers![n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (punchIt) punch = 0f;
        else transform.localScale = Vector3.One;
    }
}
