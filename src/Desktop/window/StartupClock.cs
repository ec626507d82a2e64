using System.Diagnostics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Times the window's start-up by phase, from the window host's start to the first frame shown,
/// and logs it once (the runtime's own start before that is what a bare window pays too).
internal static class StartupClock
{
    static long start, last;
    static readonly List<string> phases = new();
    static bool reported;

    public static void Begin() => start = last = Stopwatch.GetTimestamp();

    /// Ends the phase called `name`.
    public static void Mark(string name)
    {
        if (reported) return;
        long now = Stopwatch.GetTimestamp();
        phases.Add(name + " " + Stopwatch.GetElapsedTime(last, now).TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        last = now;
    }

    /// Logs the phases after the first frame is shown.
    public static void Report()
    {
        if (reported) return;
        Mark("first swap");
        reported = true;
        Log.Info("Start-up " + Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms: " + string.Join(", ", phases));
    }
}
