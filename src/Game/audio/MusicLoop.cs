using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The two music loops: four bars at 120 beats a minute over C, A minor, F and G. The menu's is a
/// soft pad with a slow arpeggio; the run's adds a bass, a kick and off-beat hats. Notes that ring
/// past the end of the loop are folded back onto its start, so the loop joins without a click.
public static class MusicLoop
{
    const float Beat = 0.5f;
    const int Bars = 4;
    const float Length = Bars * 4 * Beat;
    static readonly int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };

    /// Frequency of MIDI note `note` (69 is A 440).
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float[] Menu()
    {
        var b = Synth.Buffer(Length + 2f);
        Pad(b, 0.16f);
        Arpeggio(b, Beat, 0.12f);
        return Fold(b, 0.45f);
    }

    public static float[] Run()
    {
        var b = Synth.Buffer(Length + 2f);
        Pad(b, 0.1f);
        Arpeggio(b, Beat * 0.5f, 0.1f);
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = chords[bar][0] - 24;
            for (int beat = 0; beat < 4; beat++)
            {
                float t = (bar * 4 + beat) * Beat;
                int note = beat % 2 == 0 ? root : root + 12;
                Synth.Add(b, t, Beat * 0.9f, new SynthLayer(Wave.Saw, Hz(note), Hz(note), 0.22f, new Envelope(0.005f, 0.15f, 0.5f, 0.1f)) { lowpassHz = 500 });
                if (beat % 2 == 0) Synth.Add(b, t, 0.18f, new SynthLayer(Wave.Sine, 120, 45, 0.55f, Envelope.Pluck(0.002f)));
                Synth.Add(b, t + Beat * 0.5f, 0.05f, new SynthLayer(Wave.Noise, 0, 0, 0.12f, Envelope.Pluck(0.001f)) { highpassHz = 6000 }, seed: (uint)(bar * 4 + beat + 1));
            }
        }
        return Fold(b, 0.5f);
    }

    static void Pad(float[] b, float amp)
    {
        for (int bar = 0; bar < Bars; bar++)
            foreach (int n in chords[bar])
                Synth.Add(b, bar * 4 * Beat, 4 * Beat + 0.3f, new SynthLayer(Wave.Triangle, Hz(n), Hz(n), amp, new Envelope(0.4f, 0.5f, 0.7f, 0.6f))
                    { lowpassHz = 1200, vibratoSemitones = 0.08f, vibratoHz = 4.5f });
    }

    static void Arpeggio(float[] b, float step, float amp)
    {
        int perBar = (int)(4 * Beat / step);
        for (int bar = 0; bar < Bars; bar++)
            for (int k = 0; k < perBar; k++)
            {
                var c = chords[bar];
                int n = c[k % 3] + 12 * (1 + k / 3 % 2);
                Synth.Add(b, bar * 4 * Beat + k * step, step * 1.6f, new SynthLayer(Wave.Triangle, Hz(n), Hz(n), amp, Envelope.Pluck(0.004f)));
            }
    }

    static float[] Fold(float[] b, float peak)
    {
        int loop = (int)MathF.Round(Length * Audio.SampleRate);
        var o = new float[loop];
        for (int i = 0; i < b.Length; i++) o[i % loop] += b[i];
        Synth.Normalize(o, peak);
        return o;
    }
}
