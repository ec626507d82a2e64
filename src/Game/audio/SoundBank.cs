using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game's effects and music, made with the synthesiser and registered by name once per
/// process. Every recipe is fixed, so every run hears the same samples. Making them all takes a
/// good part of a second of work, so start-up reads them from the data folder's
/// <see cref="SoundCache"/> when it holds this build's sounds; otherwise it registers the recipes
/// and a background thread makes the sounds in the order the game first wants them (a sound wanted
/// before its turn is made then, by whoever wants it: the same samples either way) and then writes
/// the cache.
public static class SoundBank
{
    static bool loaded;

    /// Every sound, in the order a session first plays them: the menu's music and click, the run's
    /// music, the runner's sounds, then what the obstacles, the crowd and the ends bring.
    internal static readonly (string name, Func<float[]> recipe)[] recipes =
    {
        (SoundNames.MenuMusic, MusicLoop.Menu),
        (SoundNames.Click, Click),
        (SoundNames.RunMusic, MusicLoop.Run),
        (SoundNames.Step, Step),
        (SoundNames.Jump, Jump),
        (SoundNames.Boost, Boost),
        (SoundNames.CapsSlide, Caps),
        (SoundNames.Swish, Swish),
        (SoundNames.Fall, Fall),
        (SoundNames.Pop, Pop),
        (SoundNames.Hit, Hit),
        (SoundNames.Thud, Thud),
        (SoundNames.Catch, Catch),
        (SoundNames.Cheer, Cheer),
    };

    static readonly string[] names = Names();

    static string[] Names()
    {
        var n = new string[recipes.Length];
        for (int i = 0; i < n.Length; i++) n[i] = recipes[i].name;
        return n;
    }

    /// Registers every sound. Only an app holding its data folder keeps the cache there (a test's
    /// host does not hold one).
    public static void Load()
    {
        if (loaded) return;
        loaded = true;
        string? cache = DataFolder.isLocked ? Path.Combine(Application.persistentDataPath, SoundCache.FileName) : null;
        foreach (var c in Make(cache, out _)) Audio.Register(c);
    }

    /// The bank's clips: read from the cache file at `cachePath` when it holds this build's sounds
    /// (`making` null), else recipe clips that the thread `making` makes and then writes to
    /// `cachePath` (when given).
    internal static SoundClip[] Make(string? cachePath, out Thread? making)
    {
        var key = SoundCache.BuildKey();
        var cached = cachePath != null ? SoundCache.Read(cachePath, names, key) : null;
        var clips = new SoundClip[recipes.Length];
        for (int i = 0; i < clips.Length; i++)
            clips[i] = cached != null ? new SoundClip(names[i], cached[i]) : new SoundClip(names[i], recipes[i].recipe);
        making = null;
        if (cached != null) return clips;
        making = new Thread(() => MakeAll(clips, cachePath, key)) { IsBackground = true, Name = "sound bank" };
        making.Start();
        return clips;
    }

    static void MakeAll(SoundClip[] clips, string? cachePath, byte[] key)
    {
        var samples = new float[clips.Length][];
        for (int i = 0; i < clips.Length; i++)
        {
            // a recipe that fails fails again where its sound is wanted, on the main thread, which
            // logs it; a bank missing a sound is not cached
            try { samples[i] = clips[i].Make(); }
            catch (Exception) { return; }
        }
        if (cachePath == null) return;
        // the cache only spares the next start some work: one that cannot be written is left out
        try { SoundCache.Write(cachePath, names, samples, key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static SynthLayer L(Wave w, float from, float to, float amp, Envelope e, float lp = 0f, float hp = 0f) =>
        new(w, from, to, amp, e) { lowpassHz = lp, highpassHz = hp };

    static float[] Done(float[] b, float peak)
    {
        Synth.Normalize(b, peak);
        return b;
    }

    // a soft heel on the track: a dull tap and a low knock
    static float[] Step()
    {
        var b = Synth.Buffer(0.09f);
        Synth.Add(b, 0, 0.07f, L(Wave.Noise, 0, 0, 0.6f, Envelope.Pluck(0.002f), lp: 1400, hp: 120), seed: 11);
        Synth.Add(b, 0, 0.09f, L(Wave.Sine, 130, 60, 0.8f, Envelope.Pluck(0.003f)));
        return Done(b, 0.5f);
    }

    // air rushing past: noise opening up and closing again
    static float[] Jump()
    {
        var b = Synth.Buffer(0.5f);
        Synth.Add(b, 0, 0.28f, L(Wave.Noise, 350, 3200, 0.8f, new Envelope(0.2f, 0, 1, 0.08f), hp: 200), seed: 21);
        Synth.Add(b, 0.26f, 0.24f, L(Wave.Noise, 3200, 500, 0.8f, new Envelope(0.01f, 0, 1, 0.2f), hp: 200), seed: 22);
        return Done(b, 0.7f);
    }

    // a rising, bright power-up
    static float[] Boost()
    {
        var b = Synth.Buffer(0.7f);
        var e = new Envelope(0.02f, 0.1f, 0.8f, 0.2f);
        Synth.Add(b, 0, 0.7f, L(Wave.Saw, 180, 900, 0.5f, e, lp: 2600));
        Synth.Add(b, 0, 0.7f, new SynthLayer(Wave.Square, 360, 1800, 0.15f, e) { lowpassHz = 3000, vibratoSemitones = 0.4f, vibratoHz = 9 });
        return Done(b, 0.6f);
    }

    // two heavy lids scraping apart
    static float[] Caps()
    {
        var b = Synth.Buffer(0.45f);
        var e = new Envelope(0.04f, 0, 1, 0.12f);
        Synth.Add(b, 0, 0.45f, L(Wave.Noise, 0, 0, 0.7f, e, lp: 1800, hp: 350), seed: 31);
        Synth.Add(b, 0, 0.45f, new SynthLayer(Wave.Square, 62, 55, 0.12f, e) { lowpassHz = 400, vibratoSemitones = 1f, vibratoHz = 23 });
        return Done(b, 0.55f);
    }

    // a falling cartoon cry, a drop in pitch into the pit
    static float[] Fall()
    {
        var b = Synth.Buffer(0.55f);
        var e = new Envelope(0.01f, 0.1f, 0.7f, 0.25f);
        Synth.Add(b, 0, 0.55f, new SynthLayer(Wave.Triangle, 820, 160, 0.7f, e) { vibratoSemitones = 0.6f, vibratoHz = 7 });
        Synth.Add(b, 0, 0.55f, L(Wave.Square, 410, 80, 0.12f, e, lp: 1500));
        return Done(b, 0.5f);
    }

    // a bright bubble for the "+1"
    static float[] Pop()
    {
        var b = Synth.Buffer(0.12f);
        Synth.Add(b, 0, 0.12f, L(Wave.Sine, 520, 1500, 0.8f, Envelope.Pluck(0.002f)));
        Synth.Add(b, 0, 0.01f, L(Wave.Noise, 0, 0, 0.3f, Envelope.Pluck(0.001f), hp: 2000), seed: 41);
        return Done(b, 0.45f);
    }

    // something heavy cutting the air close by
    static float[] Swish()
    {
        var b = Synth.Buffer(0.32f);
        Synth.Add(b, 0, 0.16f, L(Wave.Noise, 600, 4500, 0.8f, new Envelope(0.12f, 0, 1, 0.02f), hp: 300), seed: 51);
        Synth.Add(b, 0.15f, 0.17f, L(Wave.Noise, 4500, 700, 0.8f, new Envelope(0.01f, 0, 1, 0.15f), hp: 300), seed: 52);
        return Done(b, 0.55f);
    }

    // a hard smack
    static float[] Hit()
    {
        var b = Synth.Buffer(0.22f);
        Synth.Add(b, 0, 0.12f, L(Wave.Noise, 0, 0, 0.9f, Envelope.Pluck(0.001f), lp: 3500), seed: 61);
        Synth.Add(b, 0, 0.22f, L(Wave.Square, 170, 55, 0.4f, Envelope.Pluck(0.002f), lp: 900));
        return Done(b, 0.6f);
    }

    // a body hitting the ground
    static float[] Thud()
    {
        var b = Synth.Buffer(0.35f);
        Synth.Add(b, 0, 0.35f, L(Wave.Sine, 110, 38, 0.9f, Envelope.Pluck(0.003f)));
        Synth.Add(b, 0, 0.1f, L(Wave.Noise, 0, 0, 0.5f, Envelope.Pluck(0.002f), lp: 500), seed: 71);
        return Done(b, 0.8f);
    }

    // a grab: a slap and two short falling notes
    static float[] Catch()
    {
        var b = Synth.Buffer(0.3f);
        Synth.Add(b, 0, 0.04f, L(Wave.Noise, 0, 0, 0.7f, Envelope.Pluck(0.001f), lp: 5000, hp: 800), seed: 81);
        Synth.Add(b, 0.02f, 0.1f, L(Wave.Square, 392, 392, 0.3f, Envelope.Pluck(0.003f), lp: 2500));
        Synth.Add(b, 0.12f, 0.18f, L(Wave.Square, 262, 247, 0.3f, Envelope.Pluck(0.003f), lp: 2500));
        return Done(b, 0.6f);
    }

    // the confetti cannon's pop, then a fanfare over a swelling crowd
    static float[] Cheer()
    {
        var b = Synth.Buffer(2.2f);
        Synth.Add(b, 0, 0.35f, L(Wave.Noise, 0, 0, 0.5f, Envelope.Pluck(0.001f), hp: 2500), seed: 92);
        Synth.Add(b, 0, 0.12f, L(Wave.Sine, 140, 50, 0.8f, Envelope.Pluck(0.002f)));
        Synth.Add(b, 0, 2.2f, new SynthLayer(Wave.Noise, 0, 0, 0.5f, new Envelope(0.25f, 0.5f, 0.6f, 1f)) { lowpassHz = 2600, highpassHz = 500 }, seed: 91);
        for (int v = 0; v < 6; v++)
        {
            // many voices a little apart in pitch and wobble: a crowd's "yay"
            float f = 300f + 47f * v;
            Synth.Add(b, 0.05f * v, 1.4f, new SynthLayer(Wave.Saw, f, f * 1.25f, 0.1f, new Envelope(0.2f, 0.3f, 0.6f, 0.6f))
                { lowpassHz = 1800, vibratoSemitones = 0.5f, vibratoHz = 5f + v });
        }
        float[] notes = { MusicLoop.Hz(72), MusicLoop.Hz(76), MusicLoop.Hz(79), MusicLoop.Hz(84) };
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 0.9f : 0.14f;
            Synth.Add(b, 0.12f * i, len, L(Wave.Triangle, notes[i], notes[i], 0.45f, new Envelope(0.005f, 0.05f, 0.7f, len * 0.5f)));
            Synth.Add(b, 0.12f * i, len, L(Wave.Square, notes[i], notes[i], 0.08f, new Envelope(0.005f, 0.05f, 0.7f, len * 0.5f), lp: 3000));
        }
        return Done(b, 0.85f);
    }

    static float[] Click()
    {
        var b = Synth.Buffer(0.03f);
        Synth.Add(b, 0, 0.025f, L(Wave.Sine, 1900, 1300, 0.8f, Envelope.Pluck(0.0005f)));
        Synth.Add(b, 0, 0.004f, L(Wave.Noise, 0, 0, 0.4f, Envelope.Pluck(0.0005f), hp: 3000), seed: 101);
        return Done(b, 0.4f);
    }
}
