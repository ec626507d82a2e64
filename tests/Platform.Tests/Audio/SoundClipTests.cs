/*
 * Checks when a SoundClip runs its recipe and which array it hands out. Both samples and Make
 * trigger the recipe, and isMade tells whether samples are there yet. The tests count runs inside
 * the recipe, and use Assert.Same for sharing one array and Assert.Equal for equal content.
 */
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A clip given as a recipe is made once, by whichever thread first wants it, and every thread
/// gets those samples; a recipe that fails is tried again by the next one to ask.
public class SoundClipTests
{
    /// <summary>
    /// Makes a new array per call with the same content each time, so a second call can serve as
    /// the expected value.
    /// </summary>
    static float[] Tone(float hz)
    {
        var b = Synth.Buffer(0.2f);
        Synth.Add(b, 0, 0.2f, new SynthLayer(Wave.Triangle, hz, hz * 2f, 0.5f, Envelope.Pluck(0.01f)));
        return b;
    }

    [Fact]
    public void ManyThreadsAskingAtOnceRunTheRecipeOnceAndShareItsSamples()
    {
        int runs = 0;
        // Holds the threads back until all have been started, so that they ask as close together
        // as possible.
        using var go = new ManualResetEventSlim();
        var clip = new SoundClip("test.tone", () =>
        {
            Interlocked.Increment(ref runs);
            return Tone(330f);
        });
        Assert.False(clip.isMade);
        var got = new float[8][];
        var askers = new Thread[got.Length];
        for (int i = 0; i < askers.Length; i++)
        {
            // A for loop has one variable for all its turns; without this copy the lambdas would
            // read a later i.
            int k = i;
            askers[k] = new Thread(() => { go.Wait(); got[k] = k % 2 == 0 ? clip.Make() : clip.samples; });
            askers[k].Start();
        }
        go.Set();
        foreach (var t in askers) t.Join();
        Assert.Equal(1, runs);
        Assert.True(clip.isMade);
        foreach (var g in got) Assert.Same(clip.samples, g);
        Assert.Equal(Tone(330f), clip.samples);
        Assert.Equal(0.2f, clip.seconds, 3);
    }

    [Fact]
    public void ARecipeThatFailsIsTriedAgainByTheNextAsker()
    {
        int runs = 0;
        var clip = new SoundClip("test.flaky", () => ++runs == 1 ? throw new InvalidOperationException("first try") : Tone(220f));
        var e = Assert.Throws<InvalidOperationException>(() => clip.samples);
        Assert.Equal("first try", e.Message);
        Assert.False(clip.isMade);
        Assert.Equal(Tone(220f), clip.samples);
        // The second attempt's samples are kept, so this call runs nothing and the count stays at
        // 2.
        Assert.Equal(Tone(220f), clip.Make());
        Assert.Equal(2, runs);
    }

    [Fact]
    public void AClipOfSamplesIsMadeFromTheStart()
    {
        var s = Tone(440f);
        var clip = new SoundClip("test.ready", s);
        Assert.True(clip.isMade);
        Assert.Same(s, clip.samples);
        Assert.Same(s, clip.Make());
    }
}
