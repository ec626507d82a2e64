using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Chooses where the game's sound goes: the WAV file of --audio-out, else the sound device for a
/// window; a headless run without --audio-out only records the requests.
internal static class AudioOutput
{
    public static void Open(Options o, bool window)
    {
        if (o.audioOut != null)
        {
            try { Audio.SetSink(new WavFileSink(o.audioOut)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException("--audio-out: cannot write '" + o.audioOut + "': " + e.Message);
            }
        }
        else if (window) Audio.SetSink(DeviceAudioSink.Open());
    }

    /// Completes the file (or lets the device go).
    public static void Close() => Audio.SetSink(null);
}
