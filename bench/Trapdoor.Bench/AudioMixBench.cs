using BenchmarkDotNet.Attributes;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// One frame's share of the mix (1/60 s, 735 stereo frames): the music loop and a busy moment of
/// effects (a footstep every few frames and `voices` sounds playing at once). Shows the cost of
/// mixing per frame and that it allocates nothing.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class AudioMixBench
{
    [Params(4, 24, 48)]
    public int voices;

    readonly AudioMixer mixer = new();
    SoundClip thud = null!, loop = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var t = Synth.Buffer(0.5f);
        Synth.Add(t, 0, 0.5f, new SynthLayer(Wave.Noise, 900, 200, 0.6f, Envelope.Pluck()));
        thud = new SoundClip("bench.thud", t);
        var l = Synth.Buffer(4f);
        Synth.Add(l, 0, 4f, new SynthLayer(Wave.Triangle, 220, 220, 0.3f, new Envelope(0, 0, 1, 0)));
        loop = new SoundClip("bench.loop", l);
        mixer.PlayMusic(loop, 0.6f, 0f);
        for (int i = 0; i < voices; i++) mixer.Play(thud, 0.5f, 0.8f + i * 0.01f, 0f);
    }

    [Benchmark]
    public float MixOneFrame()
    {
        // keep the pool as full as asked: replace what ended
        if (mixer.activeVoices < voices) mixer.Play(thud, 0.5f, 0.9f + (frame & 7) * 0.02f, 0.2f);
        frame++;
        return mixer.MixBlock(735)[0];
    }
}
