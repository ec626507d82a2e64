namespace Trapdoor.Game;

/// The attempt being played: enemies dropped, the "+1"s that have reached the counter, and the play
/// time on the game's clock (a pause adds nothing). Started anew with each scene's controller.
public static class RunTally
{
    public static int dropped { get; private set; }
    /// "+1"s that have finished their rise to the counter; it shows this number.
    public static int arrived { get; private set; }
    static double startedAt = -1;
    static bool ended;

    /// A new attempt waits for its first tap.
    public static void Reset()
    {
        dropped = arrived = 0;
        startedAt = -1;
        ended = false;
    }

    public static void Started() => startedAt = Trapdoor.Platform.Time.time;

    /// An enemy died: one more dropped.
    public static void Dropped() => dropped++;

    /// A "+1" reached the counter.
    public static void Arrived() => arrived = Math.Min(arrived + 1, dropped);

    /// Seconds of play so far.
    public static float seconds => startedAt < 0 ? 0f : (float)(Trapdoor.Platform.Time.time - startedAt);

    /// The attempt is won or lost: its records are written, once. An attempt watched again is not
    /// a new attempt: its panels show the tally the attempt itself left.
    public static void End(int level, bool completed)
    {
        if (ended) return;
        ended = true;
        // watched again inside the session, the attempt's records were written when it was played;
        // a replay played for its report writes them to its own copy of the settings, never saved
        if (Trapdoor.Platform.Replay.isWatching) return;
        Records.AttemptEnded(level, completed, dropped, seconds);
    }
}
