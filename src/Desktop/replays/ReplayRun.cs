using System.Text.Json.Nodes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// `--replay FILE --headless`: plays a kept attempt at its own steps and prints the report the
/// attempt made. A file that cannot be played is refused with one line and exit code 2; a replay
/// that does not come out as its attempt did (it never should) is said in the log, exit code 1.
internal static class ReplayRun
{
    public const int MismatchExit = 1;

    /// The file, or null after its refusal was printed.
    public static ReplayFile? Load(string path)
    {
        try { return ReplayFile.Load(path); }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine("trapdoor: --replay: '" + path + "': " + e.Message);
            return null;
        }
    }

    public static int Headless(Options o)
    {
        var file = Load(o.replayFile!);
        if (file == null) return CommandLine.UsageExit;
        Engine.Reset();
        Application.isHeadless = true;
        AppSetup.Begin(o);
        int exit;
        try
        {
            AudioOutput.Open(o, window: false);
            AttemptRecorder.applyHostValues = AttemptValues.Apply;
            var player = new ReplayPlayer(file.recording);
            JsonObject? report = null;
            AttemptSummary summary = default;
            // an attempt that ended with a reload is reported as its scene stood before it went
            ReplayPlayer.OnSceneEnding(() =>
            {
                if (report != null || !player.Finished || player.FramesPlayed == 0) return;
                summary = AttemptSummary.Now();
                report = HostReport.Build(player.FramesPlayed, Time.unscaledTimeAsDouble);
            });
            player.Begin();
            while (!StopSignals.requested && player.PlayFrame()) { }
            if (report == null)
            {
                summary = AttemptSummary.Now();
                report = HostReport.Build(player.FramesPlayed, Time.unscaledTimeAsDouble);
            }
            player.End();
            Console.Out.WriteLine(HostReport.ToJson(report));
            if (summary.fingerprint != file.summary.fingerprint)
            {
                Log.Warning("Replay of " + o.replayFile + " did not come out as the attempt did: " + summary + " against " + file.summary);
                exit = MismatchExit;
            }
            else
            {
                Log.Info("Replay of " + o.replayFile + ": " + file.recording.Frames + " frames, " + summary.outcome + " with " + summary.drops
                    + " drops, the same as the attempt");
                exit = 0;
            }
        }
        finally { AppSetup.End(); }
        // the WAV is finished by the end above: one that could not be written whole is a failed run, as headless
        return exit == 0 && AudioOutput.failed ? CommandLine.UsageExit : exit;
    }
}
