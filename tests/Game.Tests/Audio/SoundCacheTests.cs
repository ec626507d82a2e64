using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The sound cache gives back exactly what was written, and nothing from a file that is damaged, cut
/// short, of another build or of other sounds; the bank reads a good cache instead of making its
/// sounds, and makes them again (the same samples) over a bad one, which it then writes anew.
public class SoundCacheTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-soundcache-" + Guid.NewGuid().ToString("N"));
    string CachePath => Path.Combine(dir, SoundCache.FileName);

    static readonly string[] names = { "a.tone", "b.noise", "c.empty" };
    static readonly float[][] samples = { new[] { 0.5f, -0.25f, 1f }, new[] { 0.125f, -1f }, Array.Empty<float>() };

    public SoundCacheTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void WhatIsWrittenIsReadBackWhole()
    {
        var key = SoundCache.BuildKey();
        SoundCache.Write(CachePath, names, samples, key);
        var back = SoundCache.Read(CachePath, names, key);
        Assert.NotNull(back);
        Assert.Equal(samples, back);
        Assert.Equal(new[] { SoundCache.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    public static TheoryData<string> Damages => new()
    {
        "a byte of the samples changed", "a byte of the header changed", "cut short", "longer",
        "empty", "another build's key", "other sounds", "the sounds in another order", "not ours",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ABadCacheIsNoCache(string damage)
    {
        var key = SoundCache.BuildKey();
        var bytes = SoundCache.Encode(names, samples, key);
        var asked = names;
        switch (damage)
        {
            case "a byte of the samples changed": bytes[bytes.Length - 12] ^= 0x10; break;
            case "a byte of the header changed": bytes[5] ^= 0x01; break;
            case "cut short": bytes = bytes[..^3]; break;
            case "longer": bytes = bytes.Concat(new byte[] { 0, 0, 0, 0 }).ToArray(); break;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "another build's key":
                var other = (byte[])key.Clone();
                other[3] ^= 0xFF;
                bytes = SoundCache.Encode(names, samples, other);
                break;
            case "other sounds": asked = new[] { "a.tone", "b.noise", "d.other" }; break;
            case "the sounds in another order": asked = new[] { "b.noise", "a.tone", "c.empty" }; break;
            case "not ours": bytes = System.Text.Encoding.UTF8.GetBytes("{\"music\": true, \"volume\": 0.5}"); break;
        }
        File.WriteAllBytes(CachePath, bytes);
        Assert.Null(SoundCache.Read(CachePath, asked, key));
    }

    /// A pipe in place of the cache would block the start for ever if opened for reading; it is no
    /// cache, at once, and is left as it is (the bank never writes through it).
    [Fact]
    public void APipeInPlaceOfTheCacheIsNoCacheAndIsLeftAlone()
    {
        using (var p = System.Diagnostics.Process.Start("mkfifo", CachePath)!) p.WaitForExit();
        var key = SoundCache.BuildKey();
        Assert.Null(SoundCache.Read(CachePath, names, key));
        Assert.Throws<IOException>(() => SoundCache.Write(CachePath, names, samples, key));
        Assert.Equal(FileKind.Other, Posix.Kind(CachePath));
    }

    [Fact]
    public void TheBankWritesItsCacheReadsItNextTimeAndMakesAgainOverADamagedOne()
    {
        var alone = new float[SoundBank.recipes.Length][];
        for (int i = 0; i < alone.Length; i++) alone[i] = SoundBank.recipes[i].recipe();

        // no cache yet: recipes, made by the bank's thread, which then writes the cache
        var first = SoundBank.Make(CachePath, out var making);
        Assert.NotNull(making);
        making!.Join();
        Assert.True(File.Exists(CachePath));
        AssertSounds(alone, first);

        // this build's cache: read, nothing to make
        var second = SoundBank.Make(CachePath, out making);
        Assert.Null(making);
        Assert.All(second, c => Assert.True(c.isMade, c.name));
        AssertSounds(alone, second);

        // a damaged one is not trusted: made again, and the cache written anew
        var bytes = File.ReadAllBytes(CachePath);
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(CachePath, bytes);
        var third = SoundBank.Make(CachePath, out making);
        Assert.NotNull(making);
        making!.Join();
        AssertSounds(alone, third);
        Assert.NotNull(SoundCache.Read(CachePath, SoundBank.recipes.Select(r => r.name).ToArray(), SoundCache.BuildKey()));
    }

    static void AssertSounds(float[][] alone, SoundClip[] clips)
    {
        Assert.Equal(SoundBank.recipes.Select(r => r.name), clips.Select(c => c.name));
        for (int i = 0; i < alone.Length; i++) Assert.Equal(alone[i], clips[i].samples);
    }
}
