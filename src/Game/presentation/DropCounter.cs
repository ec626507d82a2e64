using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The HUD's count of enemies dropped this run, where the "+1"s end their rise: it ticks as each
/// one arrives, with a short punch. Each digit is a label of its own showing one of ten texts made
/// once, so a tick allocates nothing however high the count goes.
public sealed class DropCounter : Behaviour
{
    /// The digit labels, as many as the count can have digits; set by the scene.
    public Text[] digits = Array.Empty<Text>();
    /// Canvas units from one digit's centre to the next.
    public float digitWidth = 44f;
    const float PunchSeconds = 0.18f, PunchScale = 0.3f;
    static readonly string[] numerals = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    int shown = -1;
    float punch = PunchSeconds;

    protected override void OnEnable() => Show(RunTally.arrived, punchIt: false);

    protected override void Update()
    {
        if (RunTally.arrived != shown) Show(RunTally.arrived, punchIt: true);
        if (punch >= PunchSeconds) return;
        punch += Time.unscaledDeltaTime;
        float s = 1f + PunchScale * MathF.Sin(MathF.PI * Mathf.Clamp01(punch / PunchSeconds));
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// The text the counter reads, digits put together (tests, reports).
    public string reading
    {
        get
        {
            var s = "";
            for (int i = 0; i < digits.Length; i++) s += digits[i].text;
            return s;
        }
    }

    void Show(int n, bool punchIt)
    {
        shown = n;
        int count = 1;
        for (int v = n; v >= 10 && count < digits.Length; v /= 10) count++;
        // the largest count the digits can show, when there are more
        int max = 1;
        for (int i = 0; i < count; i++) max *= 10;
        int value = Math.Min(n, max - 1);
        for (int i = digits.Length - 1; i >= 0; i--)
        {
            var d = digits[i];
            if (!IsAlive(d)) continue;
            if (i >= count) { d.text = ""; continue; }
            // digit i from the left
            int pow = 1;
            for (int k = 0; k < count - 1 - i; k++) pow *= 10;
            d.text = numerals[value / pow % 10];
            var rt = d.GetComponent<RectTransform>();
            if (rt != null) rt.anchoredPosition = new Vector2((i - (count - 1) * 0.5f) * digitWidth, 0f);
        }
        if (punchIt) punch = 0f;
        else transform.localScale = Vector3.One;
    }
}
