using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Turns the recorder on for a session of the game: every attempt at the level is recorded from its
/// scene's load and kept in the data folder's replays when it ends. Preview scenes, seed sweeps and
/// replays record nothing.
internal static class AttemptKeeping
{
    public static ReplayLibrary? library;

    public static void Start(Options o)
    {
        library = null;
        if (o.scene != null || o.seeds.HasValue || o.replayFile != null) return;
        var lib = library = new ReplayLibrary(Application.persistentDataPath);
        AttemptRecorder.enabled = true;
        AttemptRecorder.sceneIndex = 0;
        AttemptRecorder.captureHostValues = AttemptValues.AttemptStarting;
        AttemptRecorder.applyHostValues = AttemptValues.Apply;
        AttemptRecorder.ended = r => lib.Keep(r, AttemptSummary.Now());
    }
}
