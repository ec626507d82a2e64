/*
 * Checks AudioMixer on its own, with no engine or frame loop. A test builds sine clips with Tone,
 * queues them on the mixer, pulls output with MixSeconds and measures loudness or peaks in time
 * windows of the result. The mixer's time advances only as samples are mixed, so successive
 * MixSeconds calls continue one stream, and fades or voices left from one call run on into the
 * next. xUnit makes a new instance for each test case, so no voices carry over between them.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The mixer: sounds start where asked, pitch changes speed, many sounds together never clip,
/// music loops, fades and ducks, the switch silences, and mixing allocates nothing.
public class MixerTests
{
    const int Sr = Audio.SampleRate;
    readonly AudioMixer mixer = new();

    /// <summary>
    /// The level checks below rest on a steady sine having an RMS of amp / √2: 0.8 gives 0.566 and
    /// 0.5 gives 0.354.
    /// </summary>
    static SoundClip Tone(string name, float seconds, float hz, float amp = 0.8f)
    {
        var b = Synth.Buffer(seconds);
        Synth.Add(b, 0, seconds, new SynthLayer(Wave.Sine, hz, hz, amp, new Envelope(0.001f, 0, 1, 0.001f)));
        return new SoundClip(name, b);
    }

    /// <summary>
    /// Returns interleaved stereo, two floats per sample frame. The span is handed over in slices
    /// of at most MaxBlock frames, the last one cut to what remains.
    /// </summary>
    float[] MixSeconds(float seconds)
    {
        var o = new float[(int)(seconds * Sr) * 2];
        for (int at = 0; at < o.Length; at += AudioMixer.MaxBlock * 2)
            mixer.Mix(o.AsSpan(at, Math.Min(AudioMixer.MaxBlock * 2, o.Length - at)));
        return o;
    }

    /// <summary>
    /// Start and length are cut to whole sample frames before doubling, so a window begins on a
    /// left sample. Times count from the start of the given array, not from the mixer's first
    /// sample.
    /// </summary>
    static float WindowRms(float[] stereo, float fromSeconds, float toSeconds) =>
        Synth.Rms(stereo.AsSpan((int)(fromSeconds * Sr) * 2, (int)((toSeconds - fromSeconds) * Sr) * 2));

    [Fact]
    public void ASoundIsHeardFromItsStartForItsLengthAndSilenceElsewhere()
    {
        // The delay of Sr / 10 samples is 0.1 s, so the beep fills 0.1 to 0.3 s. The windows below
        // stop just short of those edges to keep the start and end ramps out of the measurement.
        mixer.Play(Tone("beep", 0.2f, 440), 1f, 1f, 0f, delaySamples: Sr / 10);
        var o = MixSeconds(0.5f);
        Assert.Equal(0f, WindowRms(o, 0f, 0.099f));
        Assert.InRange(WindowRms(o, 0.11f, 0.29f), 0.5f, 0.6f); // 0.8 sine: 0.566
        Assert.Equal(0f, WindowRms(o, 0.302f, 0.5f));
        Assert.Equal(0, mixer.activeVoices);
    }

    /// <summary>
    /// At pitch 1 the tone has 0.4 s × 300 Hz = 120 cycles, two crossings each, so 240. At pitch 2
    /// it lasts 0.2 s at 600 Hz, again 120 cycles.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void PitchScalesLengthAndFrequency(float pitch)
    {
        mixer.Play(Tone("beep", 0.4f, 300), 1f, pitch, 0f);
        var o = MixSeconds(1f);
        int crossings = 0, last = 0;
        for (int i = 2; i < o.Length; i += 2)
        {
            if (o[i] != 0f) last = i / 2;
            // Exact zeros are skipped so that the silence after the tone adds nothing. A crossing
            // that lands on a zero sample is missed as well, which the margin of 4 absorbs. Only
            // the left channel is read.
            if ((o[i - 2] < 0f) != (o[i] < 0f) && o[i] != 0f && o[i - 2] != 0f) crossings++;
        }
        Assert.InRange(last / (float)Sr, 0.4f / pitch - 0.01f, 0.4f / pitch + 0.01f);
        // the same number of cycles whatever the speed
        Assert.InRange(crossings, 2 * 120 - 4, 2 * 120 + 4);
    }

    /// <summary>
    /// `left` and `right` are the cosine and sine of the pan angle, scaled below by 0.5 · √2 =
    /// 0.707. A hard pan therefore peaks at 0.707 on one side, and the centre at 0.707 × 0.707 =
    /// 0.5 on both, the clip's own level.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 0.707f, 0.707f)]
    public void PanSplitsTheSoundBetweenTheSides(float pan, float left, float right)
    {
        mixer.Play(Tone("beep", 0.2f, 440, 0.5f), 1f, 1f, pan);
        var o = MixSeconds(0.2f);
        float l = 0, r = 0;
        for (int i = 0; i < o.Length; i += 2) { l = MathF.Max(l, MathF.Abs(o[i])); r = MathF.Max(r, MathF.Abs(o[i + 1])); }
        // equal power: 0.5 · √2 · cos/sin of the pan angle
        Assert.InRange(l, left * 0.707f - 0.02f, left * 0.707f + 0.02f);
        Assert.InRange(r, right * 0.707f - 0.02f, right * 0.707f + 0.02f);
    }

    [Fact]
    public void ManySoundsStartingTogetherStayBelowFullScaleAndTheLevelComesBack()
    {
        var thud = Tone("thud", 0.3f, 110, 0.9f);
        // Forty requests at 0.9 ask for up to 36 times full scale. The pitches step from 1 to
        // 1.39, so the waves drift apart instead of staying one louder copy.
        for (int i = 0; i < 40; i++) mixer.Play(thud, 1f, 1f + i * 0.01f, 0f);
        var burst = MixSeconds(0.3f);
        Assert.True(Synth.Peak(burst) <= AudioMixer.Ceiling, "peak " + Synth.Peak(burst));
        Assert.True(WindowRms(burst, 0f, 0.2f) > 0.3f, "the burst is still loud");
        Assert.True(mixer.framesLimited > 0);
        // Mixing on for 1.5 s gives the limiter time to let go; a lone 0.5 tone must then come out
        // at its own level again.
        MixSeconds(1.5f);
        mixer.Play(Tone("beep", 0.2f, 440, 0.5f), 1f, 1f, 0f);
        var after = MixSeconds(0.2f);
        Assert.InRange(Synth.Peak(after), 0.48f, 0.51f);
    }

    [Fact]
    public void AFullPoolTakesTheVoiceWithTheLeastLeftToHear()
    {
        var loud = Tone("loud", 1f, 200, 0.005f);
        // MaxVoices - 2 loud voices, the quiet one and one more loud fill the pool exactly, so
        // "late" has to displace a voice. The quiet one is neither first nor last in, so its place
        // in the order cannot explain the choice. It loses on volume, and also on volume times
        // seconds left: 0.2 × 4 = 0.8 against 1 × 1. The tiny amplitudes keep the sum low.
        for (int i = 0; i < AudioMixer.MaxVoices - 2; i++) mixer.Play(loud, 1f, 1f, 0f);
        mixer.Play(Tone("quiet", 4f, 300, 0.005f), 0.2f, 1f, 0f);
        mixer.Play(loud, 1f, 1f, 0f);
        mixer.Play(Tone("late", 0.1f, 900, 0.5f), 1f, 1f, 0f);
        Assert.Equal(AudioMixer.MaxVoices, mixer.activeVoices);
        MixSeconds(1.5f);
        // the loud ones and the new one have ended; the quiet, long one would still play had it been kept
        Assert.Equal(0, mixer.activeVoices);
    }

    [Fact]
    public void MusicLoopsFadesInDucksAndFadesOut()
    {
        mixer.PlayMusic(Tone("loop", 0.5f, 220, 0.5f), 1f, 1f);
        var o = MixSeconds(3f);
        Assert.True(WindowRms(o, 0.0f, 0.2f) < 0.5f * WindowRms(o, 2.0f, 2.2f), "fades in");
        Assert.InRange(WindowRms(o, 2.0f, 2.45f), 0.33f, 0.37f); // 0.5 sine, still looping after 6 turns
        Assert.Equal("loop", mixer.musicName);
        // The duck is measured from 0.5 s, long after its 0.1 s ramp, where the music's 0.354
        // should have dropped to about 0.088.
        mixer.Duck(0.25f, 0.1f);
        var ducked = MixSeconds(1f);
        Assert.InRange(WindowRms(ducked, 0.5f, 0.95f), 0.25f * 0.33f, 0.25f * 0.37f);
        mixer.Duck(1f, 0f);
        mixer.StopMusic(0.5f);
        var end = MixSeconds(1f);
        Assert.Equal(0f, WindowRms(end, 0.6f, 1f));
        Assert.Null(mixer.musicName);
    }

    /// <summary>
    /// Halfway each loop plays at about 0.354 / 2 = 0.177. Their frequencies differ, so the powers
    /// add: 0.177 × √2 = 0.25. The 0.2 limit lies between the two, so either loop alone at half
    /// level would fail.
    /// </summary>
    [Fact]
    public void ANewLoopCrossFadesFromTheOldOne()
    {
        mixer.PlayMusic(Tone("a", 0.5f, 220, 0.5f), 1f, 0f);
        MixSeconds(0.5f);
        mixer.PlayMusic(Tone("b", 0.5f, 330, 0.5f), 1f, 1f);
        var o = MixSeconds(2f);
        Assert.Equal("b", mixer.musicName);
        // halfway both play at half level; afterwards only the new one at full
        Assert.InRange(WindowRms(o, 1.5f, 1.95f), 0.33f, 0.37f);
        Assert.True(WindowRms(o, 0.45f, 0.55f) > 0.2f);
    }

    [Fact]
    public void SwitchedOffTheOutputIsSilentWithinAFewMilliseconds()
    {
        mixer.PlayMusic(Tone("loop", 0.5f, 220, 0.5f), 1f, 0f);
        mixer.Play(Tone("beep", 1f, 440), 1f, 1f, 0f);
        // Switching off must mute the music without forgetting it, since the last check expects it
        // back with no new PlayMusic.
        mixer.SetEnabled(false);
        var o = MixSeconds(1f);
        Assert.Equal(0f, WindowRms(o, 0.06f, 1f));
        mixer.SetEnabled(true);
        Assert.True(WindowRms(MixSeconds(0.5f), 0.1f, 0.5f) > 0.3f, "music resumes");
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var thud = Tone("thud", 0.3f, 110, 0.9f);
        mixer.PlayMusic(Tone("loop", 0.5f, 220, 0.5f), 1f, 0.5f);
        // the first pass warms the code up; the runtime may still swap in faster code during a
        // later one (and allocate for it once), but a mix that allocates does so in every pass
        MixFrames(thud);
        // This array and the clips are made before the meter starts, so they do not count as
        // allocations of the mix.
        var passes = new long[3];
        for (int p = 0; p < passes.Length; p++)
        {
            using var meter = AllocationMeter.Start();
            MixFrames(thud);
            passes[p] = meter.Bytes;
        }
        Assert.Contains(0L, passes);
    }

    /// <summary>
    /// One pass starts 30 thuds (120 / 4), at pitches from 1 to 1.116, so taking voices is measured
    /// along with mixing them.
    /// </summary>
    void MixFrames(SoundClip thud)
    {
        for (int f = 0; f < 120; f++)
        {
            if (f % 4 == 0) mixer.Play(thud, 0.7f, 1f + f * 0.001f, 0.3f);
            mixer.MixBlock(735);
        }
    }
}
