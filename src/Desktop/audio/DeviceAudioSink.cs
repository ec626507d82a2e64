using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The sound device through raylib's audio stream. The device plays in its own time: each frame the
/// stream's free buffers are filled from the mixer, so the sound keeps going through slow frames.
internal sealed unsafe class DeviceAudioSink : IAudioSink
{
    /// Frames per device buffer: two 60 fps frames. Raylib keeps two, so about 70 ms of latency.
    const int BufferFrames = 1470;
    AudioStream stream;
    bool open;

    DeviceAudioSink(AudioStream s)
    {
        stream = s;
        open = true;
    }

    /// The device's sink, or null (one warning logged) when there is no device to play on.
    public static DeviceAudioSink? Open()
    {
        // our own warning says it once; raylib's would be a second line
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio: no sound device, the game runs silent");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var s = Raylib.LoadAudioStream(Audio.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(s))
        {
            Raylib.CloseAudioDevice();
            Log.Warning("Audio: the sound device refused a stream, the game runs silent");
            return null;
        }
        Raylib.PlayAudioStream(s);
        return new DeviceAudioSink(s);
    }

    public void Pump(AudioMixer mixer, int frameSamples)
    {
        // at most both buffers: a device that stopped asking cannot hold the frame up
        for (int i = 0; i < 2 && open && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            var block = mixer.MixBlock(BufferFrames);
            fixed (float* p = block) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Hold(bool held)
    {
        if (!open) return;
        if (held) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
