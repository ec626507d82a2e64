namespace Trapdoor.Platform;

/// A named mono sound at <see cref="Audio.SampleRate"/>, samples in -1..1. Clips are made once
/// (synthesised at start) and kept across engine resets, like scene registrations. A clip may be
/// given as a recipe instead of samples: it is made the first time its samples are wanted, or
/// earlier by <see cref="Make"/> on any thread, and never twice.
public sealed class SoundClip
{
    public readonly string name;
    float[]? made;
    Func<float[]>? recipe;
    readonly object making = new();

    public SoundClip(string name, float[] samples)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sound clip needs a name", nameof(name));
        this.name = name;
        made = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    /// A clip made by `recipe`, which must give the same samples on every call (it runs once, on
    /// whichever thread first wants the samples; a recipe that throws is run again next time).
    public SoundClip(string name, Func<float[]> recipe)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a sound clip needs a name", nameof(name));
        this.name = name;
        this.recipe = recipe ?? throw new ArgumentNullException(nameof(recipe));
    }

    /// The samples; made now (waiting for a thread already making them) when they are not yet.
    public float[] samples => Volatile.Read(ref made) ?? Make();

    /// True once the samples exist.
    public bool isMade => Volatile.Read(ref made) != null;

    /// Makes the samples if no thread has; safe from any thread.
    public float[] Make()
    {
        lock (making)
        {
            if (made != null) return made;
            var s = recipe!() ?? throw new InvalidOperationException("The recipe of sound '" + name + "' gave no samples");
            recipe = null;
            Volatile.Write(ref made, s);
            return s;
        }
    }

    public float seconds => samples.Length / (float)Audio.SampleRate;
}
