using System.Globalization;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Plays the level scene once per seed with the bot, headless at a fixed step, as fast as the CPU
/// allows. Every seed starts from a fresh engine and an empty data folder, so each plays the same
/// first level its seed generates.
public static class WinnabilityRun
{
    /// Longest play, in simulated seconds, before a seed counts as lost to "other".
    public const float MaxPlaySeconds = 180f;
    /// Frames the menu may take before the bot's press starts the run.
    const int StartFrames = 120;

    /// Plays seed `seed` to its end; the pilot's decisions go to the log, prefixed with the seed.
    /// Throws <see cref="InvalidOperationException"/> when the level scene has no runner.
    /// With `person`, the bot plays with a person's limits (<see cref="PersonLimits"/>).
    public static SeedResult PlaySeed(int seed, float maxPlaySeconds = MaxPlaySeconds, bool person = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), "trapdoor-bot-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + seed.ToString(CultureInfo.InvariantCulture));
        try
        {
            GameScenes.RegisterAll();
            var host = HeadlessHost.Prepare(seed: seed, dataDir: dir);
            FlowReport.Reset();
            Engine.LoadFirstScene(0);
            var pilot = new BotPilot
            {
                step = host.step, logPrefix = "bot seed " + seed.ToString(CultureInfo.InvariantCulture) + ": ",
                limits = person ? new PersonLimits(seed) : null,
            };
            int limit = StartFrames + (int)MathF.Ceiling(maxPlaySeconds / host.step);
            for (int f = 0; f < limit && pilot.outcome == BotOutcome.Unfinished; f++)
            {
                pilot.BeforeFrame();
                host.Frame();
            }
            // the frame that ended the run is seen before the next one
            pilot.BeforeFrame();
            if (pilot.map == null)
                throw new InvalidOperationException("seed " + seed.ToString(CultureInfo.InvariantCulture) + ": the level scene shows no runner to play");
            if (pilot.outcome == BotOutcome.Unfinished) pilot.Stop("out of time");
            return new SeedResult(seed, pilot.outcome, pilot.playSeconds, pilot.beatenBy);
        }
        finally
        {
            Engine.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// Plays seeds `first`..`last` in order.
    public static List<SeedResult> PlaySeeds(int first, int last, float maxPlaySeconds = MaxPlaySeconds, bool person = false)
    {
        var results = new List<SeedResult>((int)Math.Max(0L, (long)last - first + 1));
        // counted in a long: an int seed would wrap past int.MaxValue and never pass `last`
        for (long s = first; s <= last; s++) results.Add(PlaySeed((int)s, maxPlaySeconds, person));
        return results;
    }
}
