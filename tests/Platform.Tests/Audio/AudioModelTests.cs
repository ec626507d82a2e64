/*
 * Drives the static Audio model through the headless frame loop and checks what it records and
 * what reaches a sink. A test queues sounds between host frames, then reads Audio.requests, the
 * host report, or the blocks that a Capture sink has mixed for itself in Pump. Audio is state
 * shared by the whole process, so order matters: the constructor registers the beep before a test
 * body runs, and HeadlessHost.Prepare empties the requests and closes the sink. World sounds also
 * need a scene with a main camera before PlayAt is called.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The sound model through the frame loop: requests recorded at their frames and reported, world
/// sounds heard from the main camera, the switch, and the frame's share of the mix reaching a sink.
public class AudioModelTests : EngineTest
{
    static readonly SoundClip beep = MakeBeep();

    static SoundClip MakeBeep()
    {
        var b = Synth.Buffer(0.1f);
        Synth.Add(b, 0, 0.1f, new SynthLayer(Wave.Sine, 440, 440, 0.5f, new Envelope(0.001f, 0, 1, 0.001f)));
        return new SoundClip("test.beep", b);
    }

    public AudioModelTests() => Audio.Register(beep);

    /// Keeps every pumped block, as a device would play it.
    sealed class Capture : IAudioSink
    {
        /// <summary>
        /// Interleaved stereo, left at even indexes and right at odd ones, so it grows by twice the
        /// number noted in perFrame.
        /// </summary>
        public readonly List<float> samples = new();
        public readonly List<int> perFrame = new();
        public bool closed;
        public readonly List<bool> holds = new();
        public void Hold(bool held) => holds.Add(held);
        public void Pump(AudioMixer mixer, int frameSamples)
        {
            perFrame.Add(frameSamples);
            foreach (var x in mixer.MixBlock(frameSamples)) samples.Add(x);
        }
        public void Close() => closed = true;
    }

    [Fact]
    public void RequestsAreRecordedAtTheirFramesAndReported()
    {
        // After Run(4) the frames 0 to 3 are done, so a request made now carries frame 4, and one
        // made after the next Frame carries 5.
        host.Run(4);
        Audio.Play("test.beep", 0.5f, 1.5f);
        host.Frame();
        Audio.Play("no.such.sound");
        Audio.PlayMusic("test.beep", 0.3f);
        var r = Audio.requests;
        // The unknown name counts too: it is recorded like the others and only adds a warning to
        // the log.
        Assert.Equal(3, r.Count);
        Assert.Equal((4, "test.beep", 0.5f, 1.5f), (r[0].frame, r[0].name, r[0].volume, r[0].pitch));
        Assert.Equal((5, "no.such.sound"), (r[1].frame, r[1].name));
        Assert.True(log.Contains(LogLevel.Warning, "no sound named 'no.such.sound'"));
        var report = HostReport.Build(5, 0)["sound"]!;
        Assert.Equal("test.beep", report["requests"]![0]!["name"]!.GetValue<string>());
        Assert.Equal(4, report["requests"]![0]!["frame"]!.GetValue<int>());
        Assert.Equal("test.beep", report["music"]!.GetValue<string>());
        Assert.True(report["enabled"]!.GetValue<bool>());
        HeadlessHost.Prepare();
        Assert.Empty(Audio.requests);
    }

    [Fact]
    public void TheSinkTakesTheFrameTimeInSamplesAndHearsTheSound()
    {
        var sink = new Capture();
        Audio.SetSink(sink);
        host.Run(2);
        Audio.Play("test.beep");
        host.Run(58);
        // 60 frames of 1/60 s are one second, whatever the rounding of each frame
        Assert.Equal(Audio.SampleRate, sink.perFrame.Sum());
        var s = sink.samples.ToArray();
        // Floats in one frame of stereo: samples per 1/60 s, times two channels. The beep is asked
        // for after two frames, so the first 2 * frame floats must be silent and the next ones
        // must hold its 0.5 peak.
        int frame = Audio.SampleRate / 60 * 2;
        Assert.Equal(0f, Synth.Peak(s.AsSpan(0, 2 * frame)));
        Assert.True(Synth.Peak(s.AsSpan(2 * frame, 2 * frame)) > 0.45f);
        HeadlessHost.Prepare();
        Assert.True(sink.closed, "a reset closes the sink");
    }

    [Fact]
    public void APauseHoldsTheSoundAndItGoesOnFromTheSameSample()
    {
        // The same schedule runs twice, 2 frames, the beep, then 10 more. The second run splits
        // the 10 into 3 and 7 around a pause, so equal captures prove that the 300 held frames
        // pumped nothing and skipped nothing.
        var plain = new Capture();
        Audio.SetSink(plain);
        host.Run(2);
        Audio.Play("test.beep");
        host.Run(10);
        HeadlessHost.Prepare();
        // The constructor registered the beep before this reset, so it is registered again before
        // being played by name.
        Audio.Register(beep);

        var paused = new Capture();
        Audio.SetSink(paused);
        host.Run(2);
        Audio.Play("test.beep");
        host.Run(3);
        Engine.paused = true;
        host.Run(300);
        Engine.paused = false;
        host.Run(7);
        // nothing mixed while held, and the mix after it is the mix without the pause
        Assert.Equal(new[] { true, false }, paused.holds);
        Assert.Equal(plain.perFrame, paused.perFrame);
        Assert.Equal(plain.samples, paused.samples);
    }

    /// <summary>
    /// The expected 0.3333 agrees with a near distance of 15 and a far one of 60: 15/30 = 0.5, the
    /// value at the far end is 15/60 = 0.25, and (0.5 - 0.25) / (1 - 0.25) = 0.333.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]      // within reach: full volume
    [InlineData(9f, 12f, 1f)]      // 15 away, still full
    [InlineData(0f, 30f, 0.3333f)] // near / distance, lowered to reach 0 at the far end
    [InlineData(0f, 60f, 0f)]
    [InlineData(0f, 100f, 0f)]
    public void WorldSoundsFadeWithDistanceFromTheCamera(float x, float z, float heard)
    {
        LoadScene(() =>
        {
            var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, 0);
        });
        host.Frame();
        Audio.PlayAt("test.beep", new Vector3(x, 0, z));
        // No frame runs between PlayAt and this read, so the heard volume is worked out at the
        // request, from where the camera stands then.
        Assert.Equal(heard, Audio.requests[^1].heard, 3);
    }

    /// <summary>
    /// `louder` is 1 for the right side and 0 for the left. The camera stands at x = 10, so the
    /// sounds lie at 13 and 7: a pan taken from the world position instead of the offset to the
    /// camera would put both on the right and fail the second case.
    /// </summary>
    [Theory]
    [InlineData(3f, 1)]
    [InlineData(-3f, 0)]
    public void AWorldSoundIsLouderOnItsSideOfTheCamera(float x, int louder)
    {
        var sink = new Capture();
        LoadScene(() =>
        {
            var cam = new GameObject("cam") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(10, 0, 0);
        });
        host.Frame();
        Audio.SetSink(sink);
        Audio.PlayAt("test.beep", new Vector3(10 + x, 0, 1));
        host.Run(6);
        float l = 0, r = 0;
        for (int i = 0; i < sink.samples.Count; i += 2) { l += MathF.Abs(sink.samples[i]); r += MathF.Abs(sink.samples[i + 1]); }
        Assert.True(louder == 1 ? r > 3 * l : l > 3 * r, "left " + l + " right " + r);
    }

    [Fact]
    public void SwitchedOffNothingIsRecordedAndTheSinkHearsSilence()
    {
        var sink = new Capture();
        Audio.SetSink(sink);
        Audio.PlayMusic("test.beep");
        Audio.enabled = false;
        host.Run(5);
        // Five frames, about 83 ms, let the music die away after the switch; what was captured
        // meanwhile is dropped so that the silence check sees only the settled state.
        sink.samples.Clear();
        int before = Audio.requests.Count;
        Audio.Play("test.beep");
        host.Run(10);
        Assert.Equal(before, Audio.requests.Count);
        Assert.Equal(0f, Synth.Peak(sink.samples.ToArray()));
        Assert.False(HostReport.Build(1, 0)["sound"]!["enabled"]!.GetValue<bool>());
        Audio.enabled = true;
        Audio.Play("test.beep");
        host.Run(3);
        Assert.True(Synth.Peak(sink.samples.ToArray()) > 0.4f);
    }

    [Fact]
    public void AFailingSinkIsDroppedAndLoggedAndTheGameGoesOn()
    {
        // Pump throws on its first call, so Run returning at all shows that the exception is
        // caught inside the frame loop.
        Audio.SetSink(new Failing());
        host.Run(3);
        Assert.Null(Audio.sink);
        Assert.True(log.Contains(LogLevel.Error, "disk full"));
    }

    /// <summary>
    /// Leaves out Hold, which compiles only because the interface gives that method a default body.
    /// </summary>
    sealed class Failing : IAudioSink
    {
        public void Pump(AudioMixer mixer, int frameSamples) => throw new IOException("disk full");
        public void Close() { }
    }
}
