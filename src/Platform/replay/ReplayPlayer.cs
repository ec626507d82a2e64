namespace Trapdoor.Platform;

/// Plays a recorded attempt back through the engine: puts the engine where the attempt started,
/// loads its scene, and then gives each frame its events, its view size and its step.
/// <see cref="Replay.isPlaying"/> is on from <see cref="Begin"/> until <see cref="End"/>.
public sealed class ReplayPlayer
{
    readonly AttemptRecording recording;
    readonly InputEvent[] events = new InputEvent[AttemptRecording.MaxEventsPerFrame];
    AttemptRecording.StreamState state;
    int position, played;

    public ReplayPlayer(AttemptRecording recording) => this.recording = recording;

    public int Frames => recording.Frames;
    public int FramesPlayed => played;
    public bool Finished => played >= recording.Frames;

    /// Puts the engine at the attempt's start and loads its scene (outside a frame). Nothing the
    /// replay does is saved or recorded until <see cref="End"/>; `watching` is a replay inside a
    /// running session (see <see cref="Replay.isWatching"/>).
    public void Begin(bool watching = false)
    {
        Replay.isPlaying = true;
        Replay.isWatching = watching;
        // put in place between the old scene's unloading and the new one's building, as recorded
        Replay.pendingStart = recording.start;
        state = AttemptRecording.StreamState.Initial();
        state.width = recording.start.screenWidth;
        state.height = recording.start.screenHeight;
        position = played = 0;
        Engine.LoadFirstScene(recording.start.sceneIndex);
    }

    /// Queues the next frame's events and sets its view size; its step comes out. False when every
    /// frame has been played.
    public bool Next(out float step)
    {
        step = 0f;
        if (Finished) return false;
        var r = new ReplayReader(recording.Stream);
        r.Bytes(position);
        AttemptRecording.ReadFrame(ref r, ref state, events, out step, out int count);
        position = r.Position;
        Screen.SetSize(state.width, state.height);
        for (int i = 0; i < count; i++) Input.Queue(events[i]);
        played++;
        return true;
    }

    /// Plays the next frame; false when there is none.
    public bool PlayFrame()
    {
        if (!Next(out float step)) return false;
        Engine.Frame(step);
        return true;
    }

    /// The replay is over: saving and recording go on as before.
    public void End()
    {
        Replay.isPlaying = Replay.isWatching = false;
        Replay.sceneEnding = null;
    }

    /// Runs `action` when a scene begins to unload during the replay (before its reload).
    public static void OnSceneEnding(Action? action) => Replay.sceneEnding = action;
}
