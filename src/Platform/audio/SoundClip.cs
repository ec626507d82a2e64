namespace Trapdoor.Platform;

/// A named mono sound at <see cref="Audio.SampleRate"/>, samples in -1..1. Clips are made once
/// (synthesised at start) and kept across engine resets, like scene registrations.
public sealed class SoundClip
{
    public readonly string name;
    public readonly float[] samples;

    public SoundClip(string name, float[] samples)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sound clip needs a name", nameof(name));
        this.name = name;
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public float seconds => samples.Length / (float)Audio.SampleRate;
}
