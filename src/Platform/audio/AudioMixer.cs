namespace Trapdoor.Platform;

/// Mixes the playing effects and the music into interleaved stereo at <see cref="Audio.SampleRate"/>.
/// A fixed pool of voices (a full pool takes over the voice with the least left to hear), two music slots that
/// cross-fade, a duck level for the music, a master switch with a short fade, and a peak limiter
/// that never lets a sample past <see cref="Ceiling"/>: many sounds starting together get quieter
/// for a moment instead of clipping. Nothing is allocated after construction.
public sealed class AudioMixer
{
    public const int MaxVoices = 128;
    /// Largest output magnitude, about -1 dB below full scale.
    public const float Ceiling = 0.891f;
    /// Largest number of stereo frames one <see cref="Mix"/> call writes.
    public const int MaxBlock = 4096;

    struct Voice
    {
        public SoundClip? clip;
        public double pos;
        public float rate, gainL, gainR;
        public int delay;
    }

    struct Music
    {
        public SoundClip? clip;
        public double pos;
        public float gain, target, step;
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    Music musicA, musicB; // A is the current loop, B the one fading out
    float duck = 1f, duckTarget = 1f, duckStep;
    float master = 1f, masterTarget = 1f;
    float limiterGain = 1f;
    readonly float limiterRelease = 1f - MathF.Exp(-1f / (0.25f * Audio.SampleRate));
    readonly float masterStep = 1f / (0.05f * Audio.SampleRate);

    /// Stereo scratch a sink may mix into (2 floats per frame).
    public readonly float[] block = new float[MaxBlock * 2];

    /// Largest output magnitude since the last reset.
    public float peak { get; private set; }
    /// Stereo frames mixed since the last reset.
    public long framesMixed { get; private set; }
    /// Frames in which the limiter pulled the level down.
    public long framesLimited { get; private set; }
    /// Effects playing now (including ones waiting for their start offset).
    public int activeVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++) if (voices[i].clip != null) n++;
            return n;
        }
    }
    public string? musicName => musicA.clip?.name;
    /// The music's duck level now (1 not ducked).
    public float duckLevel => duck;

    /// Starts `clip` after `delaySamples`; `pan` -1 left .. 1 right (equal power).
    public void Play(SoundClip clip, float volume, float pitch, float pan, int delaySamples = 0)
    {
        if (volume <= 0f || pitch <= 0f || clip.samples.Length == 0) return;
        int slot = -1;
        double least = double.MaxValue;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var o = ref voices[i];
            if (o.clip == null) { slot = i; break; }
            // what is left of it to hear: its level times the part still to play
            double left = MathF.Max(o.gainL, o.gainR) * (1.0 - o.pos / o.clip.samples.Length);
            if (left < least) { least = left; slot = i; }
        }
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        ref var v = ref voices[slot];
        v.clip = clip;
        v.pos = 0;
        v.rate = pitch;
        // centre plays at full volume on both sides
        v.gainL = volume * MathF.Cos(a) * MathF.Sqrt(2f);
        v.gainR = volume * MathF.Sin(a) * MathF.Sqrt(2f);
        v.delay = Math.Max(0, delaySamples);
    }

    /// Cross-fades to `clip` looping over `fadeSeconds`; the same clip already playing only changes its level.
    public void PlayMusic(SoundClip clip, float volume, float fadeSeconds)
    {
        if (musicA.clip != clip)
        {
            musicB = musicA;
            Fade(ref musicB, 0f, fadeSeconds);
            musicA = new Music { clip = clip, pos = 0, gain = 0f };
        }
        Fade(ref musicA, volume, fadeSeconds);
    }

    public void StopMusic(float fadeSeconds)
    {
        Fade(ref musicA, 0f, fadeSeconds);
        Fade(ref musicB, 0f, fadeSeconds);
    }

    /// Moves the music's duck level (1 none, 0 silent) to `level` over `seconds`.
    public void Duck(float level, float seconds)
    {
        duckTarget = Math.Clamp(level, 0f, 1f);
        duckStep = seconds > 0f ? MathF.Abs(duckTarget - duck) / (seconds * Audio.SampleRate) : float.PositiveInfinity;
    }

    /// Off fades everything out within 50 ms, or at once when not `fade` (effects keep running
    /// silently, so on resumes the music in time).
    public void SetEnabled(bool on, bool fade = true)
    {
        masterTarget = on ? 1f : 0f;
        if (!fade) master = masterTarget;
    }

    static void Fade(ref Music m, float to, float seconds)
    {
        m.target = to;
        m.step = seconds > 0f ? MathF.Abs(to - m.gain) / (seconds * Audio.SampleRate) : float.PositiveInfinity;
    }

    /// Stops every sound and forgets the statistics.
    public void Reset()
    {
        Array.Clear(voices);
        musicA = musicB = default;
        duck = duckTarget = 1f;
        duckStep = 0f;
        master = masterTarget = 1f;
        limiterGain = 1f;
        peak = 0f;
        framesMixed = framesLimited = 0;
    }

    /// Writes `frames` stereo frames (at most <see cref="MaxBlock"/>) into <see cref="block"/>.
    public Span<float> MixBlock(int frames)
    {
        var s = block.AsSpan(0, Math.Clamp(frames, 0, MaxBlock) * 2);
        Mix(s);
        return s;
    }

    /// Fills `stereo` (interleaved left, right) with the next frames of the mix.
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].clip != null) MixVoice(ref voices[i], stereo, frames);
        MixMusic(ref musicA, stereo, frames, true);
        MixMusic(ref musicB, stereo, frames, false);
        Finish(stereo, frames);
    }

    static void MixVoice(ref Voice v, Span<float> o, int frames)
    {
        var s = v.clip!.samples;
        int f = 0;
        if (v.delay > 0)
        {
            f = Math.Min(v.delay, frames);
            v.delay -= f;
        }
        double pos = v.pos, rate = v.rate;
        int last = s.Length - 1;
        // frames until the clip runs out, so the loop needs no end test per sample
        int left = (int)Math.Ceiling((last - pos) / rate);
        int end = Math.Min(frames, f + Math.Max(0, left));
        float gl = v.gainL, gr = v.gainR;
        for (; f < end; f++)
        {
            int i = (int)pos;
            float t = (float)(pos - i);
            float a = s[i];
            float x = a + (s[i + 1] - a) * t;
            o[2 * f] += x * gl;
            o[2 * f + 1] += x * gr;
            pos += rate;
        }
        v.pos = pos;
        if ((int)pos >= last) v.clip = null;
    }

    void MixMusic(ref Music m, Span<float> o, int frames, bool ducked)
    {
        if (m.clip == null) return;
        var s = m.clip.samples;
        int n = s.Length;
        int pos = (int)m.pos;
        for (int f = 0; f < frames; f++)
        {
            if (m.gain != m.target) m.gain = Approach(m.gain, m.target, m.step);
            float d = ducked ? duck : 1f;
            float x = s[pos] * m.gain * d;
            o[2 * f] += x;
            o[2 * f + 1] += x;
            if (++pos >= n) pos = 0;
        }
        m.pos = pos;
        if (m.gain == 0f && m.target == 0f) m.clip = null;
    }

    void Finish(Span<float> o, int frames)
    {
        float ceil = Ceiling;
        float aim = Ceiling * 0.9999f; // rounding of ceil/m·m may not land above the ceiling
        for (int f = 0; f < frames; f++)
        {
            if (duck != duckTarget) duck = Approach(duck, duckTarget, duckStep);
            if (master != masterTarget) master = Approach(master, masterTarget, masterStep);
            float l = o[2 * f] * master, r = o[2 * f + 1] * master;
            float m = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (m * limiterGain > ceil) { limiterGain = aim / m; framesLimited++; }
            else limiterGain += (1f - limiterGain) * limiterRelease;
            // the release may not lift this frame back over the ceiling
            if (m * limiterGain > ceil) limiterGain = aim / m;
            l *= limiterGain;
            r *= limiterGain;
            o[2 * f] = l;
            o[2 * f + 1] = r;
            if (m * limiterGain > peak) peak = m * limiterGain;
        }
        framesMixed += frames;
    }

    static float Approach(float x, float to, float step) =>
        x < to ? MathF.Min(to, x + step) : MathF.Max(to, x - step);
}
