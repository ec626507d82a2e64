/*
 * Renders layers into mono buffers with Synth.Add and judges them by zero crossings, peak and RMS,
 * since exact samples would be brittle to compare. Synth.Add sums into the buffer it is given, so
 * each case starts from a fresh Synth.Buffer. Most layers use a flat envelope (0, 0, 1, 0), which
 * leaves the wave or filter as the one thing measured.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The synthesiser's envelopes, waves, sweeps and filters, and that it never draws from the shared generator.
public class SynthTests
{
    /// <summary>
    /// The arguments are attack, decay, sustain level and release. The release is counted back from
    /// the end: for length 1 it starts at 0.8, so at 0.9 the level is 0.5 · 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0.0f)]
    [InlineData(0.05f, 0.5f)]  // half way up the attack
    [InlineData(0.10f, 1.0f)]
    [InlineData(0.20f, 0.75f)] // half way down the decay to 0.5
    [InlineData(0.50f, 0.5f)]  // sustain
    [InlineData(0.90f, 0.25f)] // half way through the release
    [InlineData(1.00f, 0.0f)]
    public void EnvelopeRisesDecaysHoldsAndReleases(float t, float level) =>
        Assert.Equal(level, new Envelope(0.1f, 0.2f, 0.5f, 0.2f).Level(t, 1f), 3);

    [Fact]
    public void APluckRisesThenFallsToNothing()
    {
        var e = Envelope.Pluck(0.01f);
        Assert.Equal(1f, e.Level(0.01f, 1f), 3);
        Assert.True(e.Level(0.3f, 1f) > e.Level(0.6f, 1f));
        Assert.Equal(0f, e.Level(0.9999f, 1f), 3);
    }

    /// <summary>
    /// A wave crosses zero twice per cycle, so n cycles give about 2n; an exact zero counts as
    /// positive.
    /// </summary>
    static int Crossings(float[] b, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((b[i - 1] < 0f) != (b[i] < 0f)) n++;
        return n;
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Triangle)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Saw)]
    public void OscillatorsRunAtTheirFrequencyAndSweepUp(Wave wave)
    {
        var b = Synth.Buffer(1f);
        Synth.Add(b, 0, 1f, new SynthLayer(wave, 200, 800, 0.5f, new Envelope(0, 0, 1, 0)));
        int sr = Audio.SampleRate;
        // exponential sweep: about 200 Hz at the start, 800 Hz at the end
        Assert.InRange(Crossings(b, 0, sr / 10), 2 * 20 - 4, 2 * 22 + 4);
        // The frequency at time t is 200 · 4^t, which gives about 21 cycles in the first tenth of
        // the second and 75 in the last; the bounds leave room for either end.
        Assert.InRange(Crossings(b, sr * 9 / 10, sr), 2 * 76 - 4, 2 * 80 + 4);
        Assert.InRange(Synth.Peak(b), 0.45f, 0.5f);
    }

    [Fact]
    public void NoiseIsRepeatableForASeedAndLeavesTheSharedGeneratorAlone()
    {
        Rng.Seed(9);
        // The first value after seeding. Seeding again rewinds the generator, so if the noise drew
        // even one number from it, the last assertion would see a later value.
        float expected = Rng.value;
        Rng.Seed(9);
        var a = Synth.Buffer(0.1f);
        var b = Synth.Buffer(0.1f);
        var c = Synth.Buffer(0.1f);
        var layer = new SynthLayer(Wave.Noise, 8000, 8000, 0.5f, new Envelope(0, 0, 1, 0));
        Synth.Add(a, 0, 0.1f, layer, seed: 7);
        Synth.Add(b, 0, 0.1f, layer, seed: 7);
        Synth.Add(c, 0, 0.1f, layer, seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Rules out silence, which would make the two equal buffers prove nothing.
        Assert.True(Synth.Rms(a) > 0.05f);
        Assert.Equal(expected, Rng.value);
    }

    [Fact]
    public void TheLowPassDullsNoiseAndTheHighPassRemovesTheHum()
    {
        var bright = Synth.Buffer(0.5f);
        var dull = Synth.Buffer(0.5f);
        // For noise the layer's frequency acts as the low-pass cutoff, not as a pitch.
        Synth.Add(bright, 0, 0.5f, new SynthLayer(Wave.Noise, 20000, 20000, 0.5f, new Envelope(0, 0, 1, 0)));
        Synth.Add(dull, 0, 0.5f, new SynthLayer(Wave.Noise, 300, 300, 0.5f, new Envelope(0, 0, 1, 0)));
        Assert.True(Crossings(dull, 0, dull.Length) < Crossings(bright, 0, bright.Length) / 4);

        var hum = Synth.Buffer(0.5f);
        var layer = new SynthLayer(Wave.Sine, 50, 50, 0.5f, new Envelope(0, 0, 1, 0)) { highpassHz = 2000 };
        Synth.Add(hum, 0, 0.5f, layer);
        // Unfiltered, the hum would have an RMS of 0.354. Just the second half is measured, so the
        // filter's settling at the start does not count.
        Assert.True(Synth.Rms(hum.AsSpan(hum.Length / 2)) < 0.02f);
    }

    [Fact]
    public void LayersAddAtTheirOffsetAndStopAtTheBufferEnd()
    {
        var b = Synth.Buffer(0.3f);
        // The layer asks for 0.5 s from 0.2 s on, but the buffer ends at 0.3 s, so 0.1 s of it is
        // written and the rest dropped.
        Synth.Add(b, 0.2f, 0.5f, new SynthLayer(Wave.Square, 100, 100, 0.3f, new Envelope(0, 0, 1, 0)));
        int sr = Audio.SampleRate;
        Assert.Equal(0f, Synth.Peak(b.AsSpan(0, sr / 5)));
        Assert.Equal(0.3f, Synth.Peak(b.AsSpan(sr / 5)), 3);
        Synth.Normalize(b, 0.6f);
        Assert.Equal(0.6f, Synth.Peak(b), 3);
    }
}
