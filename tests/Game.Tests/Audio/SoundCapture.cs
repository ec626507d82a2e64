using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A sink that keeps the mix frame by frame, as --audio-out would write it.
public sealed class SoundCapture : IAudioSink
{
    public readonly List<float> samples = new();
    /// Index into <see cref="samples"/> where each frame's share starts, by frame number.
    public readonly Dictionary<int, int> frameStart = new();

    public void Pump(AudioMixer mixer, int frameSamples)
    {
        frameStart[Time.frameCount] = samples.Count;
        foreach (var x in mixer.MixBlock(frameSamples)) samples.Add(x);
    }

    public void Close() { }

    /// RMS of frames `from` to `to` (inclusive).
    public float Rms(int from, int to)
    {
        int a = frameStart[from];
        int b = frameStart.TryGetValue(to + 1, out var e) ? e : samples.Count;
        return Synth.Rms(samples.ToArray().AsSpan(a, b - a));
    }

    public float Peak => Synth.Peak(samples.ToArray());
}
