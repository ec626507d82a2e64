using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

/// Ties the sound model to the frame loop: the listener follows the main camera, and at the end of
/// every frame the sink (if any) takes the frame's share of the mix. Adds "sound" to the headless report.
internal sealed class AudioSystem : EngineSystem
{
    double owed; // stereo frames the clock has run ahead of the mix

    public AudioSystem() => HostReport.Register("sound", static () => Report());

    public override void BeforeRender()
    {
        var cam = Camera.main;
        if (cam != null) Audio.SetListener(cam.transform.position, cam.transform.right);
    }

    bool held;

    // the sound is held while paused: nothing is mixed, so it goes on from the same sample
    public override bool runsWhilePaused => true;

    public override void EndOfFrame()
    {
        var sink = Audio.sink;
        if (sink == null) return;
        if (held != Engine.pausedFrame)
        {
            held = Engine.pausedFrame;
            sink.Hold(held);
        }
        if (held) return;
        owed += Time.unscaledDeltaTime * (double)Audio.SampleRate;
        int n = (int)owed;
        owed -= n;
        try { sink.Pump(Audio.mixer, n); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk is no fault of the code: one line, the run goes on silent
            Log.Error("Audio output failed (" + e.Message + "); the run goes on without it");
            Audio.SetSink(null);
        }
    }

    public override void Reset()
    {
        owed = 0;
        held = false;
        Audio.Reset();
    }

    internal static JsonNode Report()
    {
        var a = new JsonArray();
        var r = Audio.requests;
        for (int i = 0; i < r.Count; i++)
        {
            var o = new JsonObject
            {
                ["frame"] = r[i].frame,
                ["name"] = r[i].name,
                ["volume"] = Math.Round(r[i].volume, 3),
                ["pitch"] = Math.Round(r[i].pitch, 3),
            };
            if (r[i].delay > 0f) o["delay"] = Math.Round(r[i].delay, 3);
            if (r[i].positional) o["heard"] = Math.Round(r[i].heard, 3);
            a.Add(o);
        }
        var m = Audio.mixer;
        return new JsonObject
        {
            ["enabled"] = Audio.enabled,
            ["music"] = Audio.music,
            ["requests"] = a,
            ["dropped"] = Audio.dropped,
            ["mixedSeconds"] = Math.Round(m.framesMixed / (double)Audio.SampleRate, 3),
            ["peak"] = Math.Round(m.peak, 4),
            ["limitedFrames"] = m.framesLimited,
        };
    }
}
