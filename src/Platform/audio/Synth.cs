namespace Trapdoor.Platform;

/// The wave shapes of <see cref="Synth"/>.
public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// One synthesised layer: a wave sweeping from one frequency to another under an envelope,
/// optionally filtered (one-pole low and high pass; 0 leaves a filter off). For noise the
/// frequencies sweep the low-pass cut-off instead when `lowpassHz` is 0.
public struct SynthLayer
{
    public Wave wave;
    public float startHz, endHz;
    public float amplitude;
    public Envelope envelope;
    public float lowpassHz, highpassHz;
    /// Vibrato: depth in semitones and rate in Hz.
    public float vibratoSemitones, vibratoHz;

    public SynthLayer(Wave wave, float startHz, float endHz, float amplitude, Envelope envelope)
    {
        this.wave = wave;
        this.startHz = startHz;
        this.endHz = endHz;
        this.amplitude = amplitude;
        this.envelope = envelope;
        lowpassHz = highpassHz = vibratoSemitones = vibratoHz = 0f;
    }
}

/// A small synthesiser writing layers into sample buffers: oscillators, noise, envelopes, filters.
/// Its noise has its own generator, so making sounds never draws from the game's shared one and
/// the same recipe always gives the same samples.
public static class Synth
{
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Audio.SampleRate))];

    /// Adds `layer`, `seconds` long, into `into` from `atSeconds` on (the part past the end is dropped).
    public static void Add(float[] into, float atSeconds, float seconds, in SynthLayer layer, uint seed = 1)
    {
        int sr = Audio.SampleRate;
        int start = (int)MathF.Round(atSeconds * sr);
        int n = (int)MathF.Round(seconds * sr);
        if (start < 0 || n <= 0) return;
        uint noise = seed == 0 ? 0x9E3779B9u : seed;
        double phase = 0;
        float lp = 0f, hpIn = 0f, hpOut = 0f;
        float hpA = layer.highpassHz > 0f ? 1f / (1f + 2f * MathF.PI * layer.highpassHz / sr) : 0f;
        bool sweeps = layer.startHz != layer.endHz;
        float hz0 = layer.startHz;
        float ratio = hz0 > 0f && layer.endHz > 0f ? layer.endHz / hz0 : 0f;
        float fixedCut = layer.lowpassHz > 0f ? layer.lowpassHz : layer.wave == Wave.Noise && !sweeps ? hz0 : 0f;
        float fixedA = fixedCut > 0f ? LowPassCoefficient(fixedCut, sr) : 0f;
        for (int i = 0; i < n && start + i < into.Length; i++)
        {
            float t = i / (float)sr;
            float u = n > 1 ? i / (float)(n - 1) : 0f;
            // exponential sweep: equal musical steps over the note
            float hz = !sweeps ? hz0 : ratio > 0f ? hz0 * MathF.Pow(ratio, u) : hz0 + (layer.endHz - hz0) * u;
            if (layer.vibratoSemitones != 0f)
                hz *= MathF.Pow(2f, layer.vibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * layer.vibratoHz * t));
            float s;
            if (layer.wave == Wave.Noise)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                s = (noise / (float)uint.MaxValue) * 2f - 1f;
            }
            else
            {
                phase += hz / sr;
                phase -= Math.Floor(phase);
                float p = (float)phase;
                s = layer.wave switch
                {
                    Wave.Sine => MathF.Sin(2f * MathF.PI * p),
                    Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                    Wave.Square => p < 0.5f ? 1f : -1f,
                    _ => 2f * p - 1f,
                };
            }
            // swept noise moves its cut-off; everything else keeps the one worked out above
            float a = fixedA > 0f ? fixedA : layer.wave == Wave.Noise && hz > 0f ? LowPassCoefficient(hz, sr) : 0f;
            if (a > 0f)
            {
                lp += a * (s - lp);
                s = lp;
            }
            if (hpA > 0f)
            {
                hpOut = hpA * (hpOut + s - hpIn);
                hpIn = s;
                s = hpOut;
            }
            into[start + i] += s * layer.amplitude * layer.envelope.Level(t, seconds);
        }
    }

    static float LowPassCoefficient(float hz, int sr) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, sr * 0.45f) / sr);

    /// Scales `samples` so their largest magnitude is `peak` (silence stays silent).
    public static void Normalize(float[] samples, float peak)
    {
        float m = 0f;
        for (int i = 0; i < samples.Length; i++) m = MathF.Max(m, MathF.Abs(samples[i]));
        if (m <= 0f) return;
        float k = peak / m;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// Largest magnitude in `samples`.
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float m = 0f;
        for (int i = 0; i < samples.Length; i++) m = MathF.Max(m, MathF.Abs(samples[i]));
        return m;
    }

    /// Root mean square of `samples`.
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
