namespace Trapdoor.Platform;

/// Attack, decay to a sustain level, release at the end of the note; times in seconds.
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// A click-free percussive shape: a short rise, then an exponential-looking fall over the note.
    public static Envelope Pluck(float attack = 0.002f) => new(attack, 0f, 1f, float.PositiveInfinity);

    /// Level at `t` seconds into a note `length` seconds long.
    public float Level(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float level;
        if (t < attack) level = a;
        else if (decay > 0f && t < attack + decay) level = 1f + (sustain - 1f) * ((t - attack) / decay);
        else level = sustain;
        if (float.IsPositiveInfinity(release))
        {
            // the whole note after the attack fades out on a squared curve
            float rest = length - attack;
            float u = rest > 0f ? MathF.Max(0f, (t - attack) / rest) : 1f;
            return t < attack ? a : level * (1f - u) * (1f - u);
        }
        float fromEnd = length - t;
        if (release > 0f && fromEnd < release) level *= fromEnd / release;
        return level;
    }
}
