using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Chooses where the game's sound goes: the WAV file of --audio-out, else the sound device for a
/// window; a headless run without --audio-out only records the requests.
internal static class AudioOutput
{
    // the --audio-out file of this run
    static WavFileSink? file;

    /// True when this run was asked for a WAV file and it could not be written whole.
    public static bool failed => file != null && !file.written;

    public static void Open(Options o, bool window)
    {
        file = null;
        if (o.audioOut != null)
        {
            try { Audio.SetSink(file = new WavFileSink(o.audioOut)); }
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
