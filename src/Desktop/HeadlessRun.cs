using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// --headless: the frame loop at a fixed step with scripted input; the JSON report on stdout, the log on stderr.
internal static class HeadlessRun
{
    public static int Run(Options o)
    {
        if (o.seeds.HasValue) return AutoplayRun.Seeds(o);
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
            if (o.autoplay) AutoplayRun.Play(host, o.frames, o.recordFile);
            else host.Run(frames);
            var report = HostReport.Build(host.framesRun, Time.unscaledTimeD);
            Console.Out.WriteLine(HostReport.ToJson(report));
        }
        finally { AppSetup.End(); }
        return 0;
    }
}
