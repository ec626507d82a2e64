using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// A replay inside a running session: the end panels' "watch again", or a `--replay` file in the
/// window. It takes the attempt being recorded aside and the settings in use, plays the recording
/// from its start, and at its end puts both back: the session goes on from the same panel, with
/// nothing saved or noted meanwhile.
internal sealed class ReplaySession
{
    readonly ReplayPlayer player;
    readonly AttemptRecording? taken;
    readonly PlayerPrefs.Values settings;
    // how the attempt taken aside stood when it was, should the app stop before the replay ends
    readonly AttemptSummary takenSummary;

    ReplaySession(AttemptRecording recording, AttemptRecording? taken)
    {
        this.taken = taken;
        takenSummary = taken != null ? AttemptSummary.Now() : default;
        settings = PlayerPrefs.Capture();
        AttemptRecorder.applyHostValues = AttemptValues.Apply;
        player = new ReplayPlayer(recording);
        player.Begin(watching: true);
    }

    /// Watching the attempt being played again, up to the frame just run; null when none is recorded.
    public static ReplaySession? WatchAgain()
    {
        var current = AttemptRecorder.Suspend();
        if (current == null) return null;
        if (current.TooLong)
        {
            AttemptRecorder.Resume(current);
            return null;
        }
        Log.Info("Watching the attempt again: " + current.Frames + " frames");
        return new ReplaySession(current.Copy(), current);
    }

    /// Playing a kept attempt; the session's own recording, if any, waits meanwhile.
    public static ReplaySession Play(AttemptRecording recording) => new(recording, AttemptRecorder.Suspend());

    public int Frames => player.Frames;
    public int FramesPlayed => player.FramesPlayed;

    /// Queues the next frame's events; false when the replay is over.
    public bool Next(out float step) => player.Next(out step);

    public void End()
    {
        player.End();
        PlayerPrefs.Restore(settings);
        AttemptRecorder.Resume(taken);
        Log.Info("Replay over on frame " + Time.frameCount + ": back to the game");
    }

    /// The app stops while the replay plays: the attempt taken aside is kept as it stood.
    public void Abandon()
    {
        player.End();
        PlayerPrefs.Restore(settings);
        if (taken != null) AttemptKeeping.library?.Keep(taken, takenSummary);
    }
}
