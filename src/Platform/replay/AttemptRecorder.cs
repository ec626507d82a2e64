namespace Trapdoor.Platform;

/// Records every attempt a host plays: when the scene at <see cref="sceneIndex"/> begins to load,
/// the engine's state is noted (<see cref="AttemptStart"/>), and from then on each frame's step and
/// the input events it applies. An attempt ends when the next scene load begins (its scene still
/// standing) or when the host calls <see cref="Finish"/>; the host then gets it through
/// <see cref="ended"/>. Nothing is recorded while a replay plays. Main thread only; a frame
/// allocates nothing unless the recording's buffer grows.
public static class AttemptRecorder
{
    static AttemptRecording? current;
    static readonly InputEvent[] frameEvents = new InputEvent[AttemptRecording.MaxEventsPerFrame];
    static int frameEventCount;

    /// Set by a host to record its attempts.
    public static bool enabled;
    /// The build index of the scene whose loads start attempts; default 0, the level.
    public static int sceneIndex;
    /// The host's own numbers an attempt depends on, noted at its start.
    public static Func<int[]>? captureHostValues;
    /// Puts noted host numbers back before a replay loads its scene.
    public static Action<int[]>? applyHostValues;
    /// Gets every attempt that ends, while its scene still stands.
    public static Action<AttemptRecording>? ended;

    internal static bool isRecording => current != null;

    /// The attempt being recorded now, if any.
    public static AttemptRecording? Current => current;

    internal static void SceneEnding()
    {
        if (Replay.isPlaying) Replay.SceneEnding();
        Finish();
    }

    /// Takes the attempt being recorded away from the recorder without ending it (a replay plays
    /// meanwhile); <see cref="Resume"/> goes on with it.
    public static AttemptRecording? Suspend()
    {
        var r = current;
        current = null;
        frameEventCount = 0;
        return r;
    }

    public static void Resume(AttemptRecording? r)
    {
        current = r;
        frameEventCount = 0;
    }

    internal static void SceneStarting(int index)
    {
        var replayStart = Replay.pendingStart;
        if (replayStart != null)
        {
            Replay.pendingStart = null;
            replayStart.Apply();
            return;
        }
        if (!enabled || Replay.isPlaying || index != sceneIndex) return;
        current = new AttemptRecording(AttemptStart.Capture(index, captureHostValues?.Invoke() ?? Array.Empty<int>()));
        frameEventCount = 0;
    }

    internal static void Applied(in InputEvent e)
    {
        if (frameEventCount < frameEvents.Length) frameEvents[frameEventCount] = e;
        frameEventCount++;
    }

    internal static void FrameBegun(float step)
    {
        var r = current!;
        // more events than a frame may carry make the recording too long to keep
        r.AddFrame(step, frameEventCount <= frameEvents.Length ? frameEvents.AsSpan(0, frameEventCount) : frameEvents.AsSpan(0, 0));
        if (frameEventCount > frameEvents.Length) r.MarkTooLong();
        frameEventCount = 0;
    }

    /// Ends the attempt being recorded (the host stops) and hands it to <see cref="ended"/>.
    public static void Finish()
    {
        var r = current;
        if (r == null) return;
        current = null;
        frameEventCount = 0;
        try { ended?.Invoke(r); }
        catch (Exception e) { Log.Exception(e, "Keeping the attempt that ended on frame " + Time.frameCount); }
    }

    /// Stops recording without handing anything over and forgets the host's settings.
    internal static void Reset()
    {
        current = null;
        frameEventCount = 0;
        enabled = false;
        sceneIndex = 0;
        captureHostValues = null;
        applyHostValues = null;
        ended = null;
    }
}
