/*
 * Asks for many game sounds at once or in quick succession and checks both the requests the audio
 * system logged and the samples it mixed. Requests show volume, pitch and delay; a SoundCapture
 * set as the sink collects the mix, whose peak and loudness are then measured. The sink has to be
 * set before the frames to be measured are run.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A whole crowd falling in one frame is heard as a spread of falls, none clipping, without the
/// limiter having to step in, and every sound the game names exists.
public class CrowdSoundTests : GameTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(40)]
    public void ManyFallsInOneFrameStayBelowFullScaleOverTheMusic(int falls)
    {
        var sink = new SoundCapture();
        Audio.SetSink(sink);
        Audio.PlayMusic(SoundNames.RunMusic, GameSoundSystem.RunMusicVolume, 0f);
        host.Run(3);
        for (int i = 0; i < falls; i++)
        {
            GameSounds.Fall(new Vector3(i * 0.1f, 0, 3));
            GameSounds.Pop(new Vector3(i * 0.1f, 0, 3));
        }
        host.Run(150);
        // The one request left out is the music; the rest shows that no fall or pop was dropped,
        // even at 40 of each.
        Assert.Equal(2 * falls, Audio.requests.Count - 1);
        Assert.True(sink.Peak < AudioMixer.Ceiling, "peak " + sink.Peak);
        Assert.True(Audio.mixer.framesLimited == 0, "limited " + Audio.mixer.framesLimited + " peak " + sink.Peak);
        // each fall at its own pitch among the first ones
        var pitches = new HashSet<float>();
        foreach (var r in Audio.requests) if (r.name == SoundNames.Fall) pitches.Add(r.pitch);
        // One fall gives 1 pitch and eight give 8, but forty give just 10: later falls reuse
        // pitches.
        Assert.Equal(Math.Min(falls, 10), pitches.Count);
        // Frames 1 to 3 ran before the falls and hold the music alone, which started without a
        // fade, so they are the level to beat.
        Assert.True(sink.Rms(4, 40) > sink.Rms(1, 3) * (falls > 1 ? 1.5f : 1.1f), "the falls are heard over the music");
    }

    [Fact]
    public void ACrowdSoundIsQuieterWhileOthersWereJustHeardAndFullAgainAfterAPause()
    {
        host.Frame();
        GameSounds.Fall(Vector3.Zero);
        GameSounds.Fall(Vector3.Zero);
        host.Frame();
        GameSounds.Fall(Vector3.Zero);
        host.RunSeconds(3f);
        GameSounds.Fall(Vector3.Zero);
        // In order: two falls in one frame, one a frame later, and one after 3 seconds of rest.
        var r = Audio.requests;
        Assert.True(r[1].volume < r[0].volume && r[1].delay > r[0].delay);
        // the next frame: still quieter, no wait, another pitch
        Assert.True(r[2].volume < r[0].volume);
        Assert.Equal(0f, r[2].delay);
        Assert.NotEqual(r[1].pitch, r[2].pitch);
        Assert.Equal(r[0].volume, r[3].volume, 2);
    }

    [Fact]
    public void HitsFrameAfterFrameDoNotNeedTheLimiter()
    {
        var sink = new SoundCapture();
        Audio.SetSink(sink);
        Audio.PlayMusic(SoundNames.RunMusic, GameSoundSystem.RunMusicVolume, 0f);
        for (int f = 0; f < 40; f++)
        {
            GameSounds.Hit(new Vector3(0, 0, 3));
            GameSounds.Pop(new Vector3(0, 0, 3));
            // The extra hit comes in 14 of the 40 frames, making 94 sounds in all.
            if (f % 3 == 0) GameSounds.Hit(new Vector3(1, 0, 3));
            host.Frame();
        }
        host.Run(60);
        Assert.True(Audio.mixer.framesLimited == 0, "limited " + Audio.mixer.framesLimited + " peak " + sink.Peak);
    }

    [Fact]
    public void EveryNamedSoundIsMadeAndNotSilent()
    {
        // Reflection takes in each public field of SoundNames, so a newly added name is tested
        // without a change here.
        foreach (var f in typeof(SoundNames).GetFields())
        {
            string name = (string)f.GetValue(null)!;
            Assert.True(Audio.IsRegistered(name), name + " is not made");
        }
        var sink = new SoundCapture();
        Audio.SetSink(sink);
        host.Frame();
        foreach (var f in typeof(SoundNames).GetFields())
        {
            // The sink keeps growing, so only samples from this index on belong to the sound under
            // test.
            int start = sink.samples.Count;
            Audio.Play((string)f.GetValue(null)!);
            host.Run(20);
            Assert.True(Synth.Rms(sink.samples.ToArray().AsSpan(start)) > 0.02f, f.Name + " is silent");
            // The names include music, which could play on and hide a silent sound after it; the
            // 160 frames let effects die away too.
            Audio.StopMusic(0f);
            host.Run(160);
        }
    }
}
