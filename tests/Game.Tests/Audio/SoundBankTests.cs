using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The bank's sounds are made in the background after start, or on demand: whichever way a sound
/// gets made, and on however many threads at once, it is the same samples as its recipe run alone.
public class SoundBankTests
{
    [Fact]
    public void EverySoundOfTheBankIsItsRecipeRunAloneSampleForSample()
    {
        SoundBank.Load();
        var alone = new float[SoundBank.recipes.Length][];
        for (int i = 0; i < alone.Length; i++) alone[i] = SoundBank.recipes[i].recipe();

        // all of them at once on their own threads while the bank's own maker may still be at work
        using var go = new ManualResetEventSlim();
        var together = new float[alone.Length][];
        var makers = new Thread[alone.Length];
        for (int i = 0; i < makers.Length; i++)
        {
            int k = i;
            makers[k] = new Thread(() => { go.Wait(); together[k] = SoundBank.recipes[k].recipe(); });
            makers[k].Start();
        }
        go.Set();
        foreach (var t in makers) t.Join();

        var names = new HashSet<string>();
        for (int i = 0; i < alone.Length; i++)
        {
            var (name, _) = SoundBank.recipes[i];
            Assert.True(names.Add(name), name + " twice");
            Assert.True(alone[i].Length > 0, name);
            Assert.Equal(alone[i], together[i]);
            Assert.Equal(alone[i], Audio.Clip(name)!.samples);
        }
    }
}
