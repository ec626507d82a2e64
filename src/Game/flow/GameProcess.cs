using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game's process-wide state follows the engine's: an engine reset (a fresh start of the app,
/// as hosts and tests make it) also resets the controller's static fields and the published instances.
internal sealed class GameProcess : EngineSystem
{
    public override void Reset()
    {
        GameController.ResetProcessState();
        FlowReport.Reset();
        WatchAgain.Take();
        Records.ResetProcessState();
        RunTally.Reset();
        TrackReport.Reset();
        PresentationReport.Reset();
        RunPhase.ResetCount();
        AnalyticsManager.inst = null;
        Haptics.inst = null;
    }
}
