using System.Diagnostics;
using System.Text.Json.Nodes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// --autoplay: the bot plays one level in the headless run (its result joins the report), or with
/// --seeds one level per seed and the winnability table goes to stdout.
internal static class AutoplayRun
{
    /// Frames the headless run goes on after the level ended, so the report shows the end settled.
    const int AfterEndFrames = 60;

    /// A pilot whose result is the report's "bot" section.
    public static BotPilot NewPilot(float step, PersonLimits? limits = null)
    {
        var pilot = new BotPilot { step = step, limits = limits };
        HostReport.Register("bot", () => new JsonObject
        {
            ["outcome"] = WinnabilityTable.Label(pilot.outcome),
            ["seconds"] = Math.Round(pilot.playSeconds, 3),
            ["obstacle"] = pilot.beatenBy,
            ["obstacles"] = pilot.map?.obstacles.Count ?? 0,
        });
        return pilot;
    }

    /// Plays until `frames` have run, or without a limit until the level ends and settles; with
    /// `recordPath` the bot's finger is written there as an input script that replays the run.
    public static void Play(HeadlessHost host, int frames, string? recordPath, PersonLimits? limits = null)
    {
        var pilot = NewPilot(host.step, limits);
        using var record = recordPath != null ? new InputRecording(recordPath) : null;
        record?.Start();
        if (record != null) pilot.finger.made = (frame, e) => record.Add(frame, e, Screen.width, Screen.height);
        int limit = frames > 0 ? frames : (int)MathF.Ceiling((WinnabilityRun.MaxPlaySeconds + 10f) / host.step);
        int after = 0;
        for (int f = 0; f < limit && !StopSignals.requested; f++)
        {
            pilot.BeforeFrame();
            host.Frame();
            if (frames == 0 && pilot.outcome != BotOutcome.Unfinished && ++after >= AfterEndFrames) break;
        }
        pilot.BeforeFrame();
        if (pilot.outcome == BotOutcome.Unfinished) pilot.Stop("stopped after " + host.framesRun + " frames");
    }

    /// The seeds played one after the other in this process, up to a stop signal.
    static List<SeedResult> PlayHere(int first, int last, bool person)
    {
        var results = new List<SeedResult>();
        for (long s = first; s <= last && !StopSignals.requested; s++) results.Add(WinnabilityRun.PlaySeed((int)s, person: person));
        return results;
    }

    public static int Seeds(Options o)
    {
        var (first, last) = o.seeds!.Value;
        AppSetup.Begin(o);
        try
        {
            var watch = Stopwatch.StartNew();
            int jobs = SeedWorkers.Jobs(o.jobs, (long)last - first + 1);
            var results = jobs > 1 ? SeedWorkers.Play(first, last, jobs, o.botHuman) : PlayHere(first, last, o.botHuman);
            watch.Stop();
            if (StopSignals.requested)
            {
                Console.Error.WriteLine("trapdoor: stopped by a signal after " + results.Count + " of " + ((long)last - first + 1) + " seeds");
                return StopSignals.exitCode;
            }
            // workers finish in any order; a run prints the same lines whatever the order
            results.Sort(static (a, b) => a.Seed.CompareTo(b.Seed));
            if (o.seedResults)
            {
                foreach (var r in results) Console.Out.WriteLine(r.ToLine());
                return 0;
            }
            Console.Out.Write(WinnabilityTable.Format(results, watch.Elapsed.TotalSeconds));
            return 0;
        }
        catch (InvalidOperationException e)
        {
            // workers a Ctrl+C reached too end early: that is the stop, not a failure
            if (StopSignals.requested)
            {
                Console.Error.WriteLine("trapdoor: stopped by a signal");
                return StopSignals.exitCode;
            }
            Console.Error.WriteLine("trapdoor: the winnability run could not play: " + e.Message);
            return 1;
        }
        finally { AppSetup.End(); }
    }
}
