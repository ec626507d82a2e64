using Trapdoor.Platform;

namespace Trapdoor.Game;

public enum AttemptOutcome : byte { Unplayed, Unfinished, Won, Lost }

/// How an attempt went, taken as it ends: its level, whether the run was won or lost, the enemies
/// dropped, the seconds from the tap that started the run to its end, and a fingerprint of where
/// everything stood (the shared generator, the clock, the runner, the state) that a replay of it
/// must match bit for bit.
public readonly record struct AttemptSummary(int level, AttemptOutcome outcome, int drops, double seconds, ulong fingerprint)
{
    public static AttemptSummary Now()
    {
        double since = AttemptValues.StartedAt;
        bool played = FlowReport.PlayStartedAt >= since;
        var outcome = !played ? AttemptOutcome.Unplayed
            : GameController.IsCompleted ? AttemptOutcome.Won
            : GameController.IsGameOver ? AttemptOutcome.Lost
            : AttemptOutcome.Unfinished;
        double seconds = outcome is AttemptOutcome.Won or AttemptOutcome.Lost
            ? FlowReport.PlayEndedAt - FlowReport.PlayStartedAt
            : played ? Time.unscaledTimeAsDouble - FlowReport.PlayStartedAt : 0;
        return new AttemptSummary(GameController.Level, outcome, AttemptValues.Drops, Math.Round(seconds, 4), Fingerprint());
    }

    static ulong Fingerprint()
    {
        ulong h = Replay.Fingerprint();
        h = Replay.Mix(h, (ulong)GameController.State);
        h = Replay.Mix(h, (ulong)AttemptValues.Drops);
        var runner = EngineObject.FindObjectOfType<Player>();
        if (runner != null)
        {
            var p = runner.transform.position;
            h = Replay.Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Replay.Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
            h = Replay.Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        }
        return h;
    }
}
