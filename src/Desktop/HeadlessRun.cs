using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// --headless: the frame loop at a fixed step with scripted input; the JSON report on stdout, the log on stderr.
internal static class HeadlessRun
{
    public static int Run(Options o)
    {
        if (o.seeds.HasValue) return AutoplayRun.Seeds(o);
        if (o.replayFile != null) return ReplayRun.Headless(o);
        var script = AppSetup.LoadScript(o);
        Engine.Reset();
        Application.isHeadless = true;
        Screen.SetSize(540, 960);
        AppSetup.Begin(o);
        try
        {
            AudioOutput.Open(o, window: false);
            var host = new HeadlessHost { script = script };
            AppSetup.LoadFirstScene(o);
            int frames = o.frames > 0 ? o.frames : Options.DefaultHeadlessFrames;
            if (o.autoplay) AutoplayRun.Play(host, o.frames, o.recordFile, o.botHuman ? new PersonLimits(o.seed ?? 0) : null);
            else
            {
                for (int i = 0; i < frames && !StopSignals.requested; i++)
                {
                    host.Frame();
                    if (WatchAgain.Take()) WatchAgainUndrawn();
                }
            }
            var report = HostReport.Build(host.framesRun, Time.unscaledTimeD);
            Console.Out.WriteLine(HostReport.ToJson(report));
        }
        finally { AppSetup.End(); }
        // an asked WAV file that could not be written whole, like a screenshot that could not
        return AudioOutput.failed ? CommandLine.UsageExit : 0;
    }

    /// The end panel's "watch again" without a window: the replay runs through at once and the run
    /// goes on from the same panel.
    static void WatchAgainUndrawn()
    {
        var session = ReplaySession.WatchAgain();
        if (session == null) return;
        while (session.Next(out float step)) Engine.Frame(step);
        session.End();
    }
}
