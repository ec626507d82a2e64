using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Pops its UI element in each time it is shown: from a little small, past full size and back
/// (a short overshoot), on unscaled time so a slowed or stopped game does not hold it.
public sealed class PopIn : Behaviour
{
    public const float Duration = 0.4f;
    /// Scale it starts from and how far past full size it swings.
    public const float From = 0.55f, Overshoot = 1.7f;
    float shown;

    protected override void OnEnable()
    {
        shown = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (shown >= Duration) return;
        shown += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float s = ScaleAt(shown / Duration);
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// Scale at `t` of the pop (0..1): an ease-out-back from `From` to 1.
    public static float ScaleAt(float t)
    {
        t = Mathf.Clamp01(t);
        float u = t - 1f;
        float back = 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u;
        return From + (1f - From) * back;
    }
}

/// A gentle, endless swell of its UI element around full size, on unscaled time.
public sealed class Pulse : Behaviour
{
    /// How much it grows at the top of a swell, and swells per second.
    public float amount = 0.05f, rate = 1.4f;
    float phase;

    protected override void OnEnable() => phase = 0f;

    protected override void Update()
    {
        phase += Time.unscaledDeltaTime * rate;
        if (phase > 1f) phase -= 1f;
        float s = 1f + amount * 0.5f * (1f - MathF.Cos(phase * 2f * MathF.PI));
        transform.localScale = new Vector3(s, s, 1f);
    }
}

/// Fades its image in each time it is shown, from clear to the colour it was built with, on
/// unscaled time.
public sealed class FadeIn : Behaviour
{
    public const float Duration = 0.3f;
    Image? image;
    float alpha = -1f, shown;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        if (alpha < 0f) alpha = image.color.a;
        shown = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (image == null || shown >= Duration) return;
        shown += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        var c = image!.color;
        c.a = alpha * Mathf.Clamp01(shown / Duration);
        image.color = c;
    }
}
