using System.Globalization;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What the player has done so far, kept in the settings store beside the game's three settings:
/// the best drop count of any run, the enemies dropped in all, the levels completed, the attempts
/// finished, the current and the best run of completions in a row, and for each level number its
/// best drop count and its fastest completion. Written once per attempt, by <see cref="AttemptEnded"/>.
public static class Records
{
    public const string BestDropsKey = "BestDrops", TotalDroppedKey = "TotalDropped", LevelsCompletedKey = "LevelsCompleted",
        AttemptsKey = "Attempts", StreakKey = "Streak", BestStreakKey = "BestStreak";
    /// Per level number N: "LevelBestDrops.N" and "LevelBestTime.N" (milliseconds, completions only).
    public const string LevelBestDropsPrefix = "LevelBestDrops.", LevelBestTimePrefix = "LevelBestTime.";

    /// The records as stored; a damaged or hand-edited value reads as 0 or more.
    public readonly record struct Totals(int bestDrops, int totalDropped, int levelsCompleted, int attempts, int streak, int bestStreak);

    /// One finished attempt and how it stands against what was kept before it.
    public readonly record struct Tally(int level, bool completed, int dropped, float seconds,
        Totals before, Totals after, int levelBestDropsBefore, int levelBestMillisBefore)
    {
        public bool newLevelBestDrops => dropped > levelBestDropsBefore && dropped > 0;
        public bool newLevelBestTime => completed && (levelBestMillisBefore == 0 || Millis(seconds) < levelBestMillisBefore);
    }

    static Records() => HostReport.Register("records", static () => Report());

    /// Makes sure the report has its section (the controller's start calls it).
    public static void Register() { }

    public static Totals Read() => new(
        Get(BestDropsKey), Get(TotalDroppedKey), Get(LevelsCompletedKey), Get(AttemptsKey), Get(StreakKey), Get(BestStreakKey));

    /// The best drop count kept for `level`, 0 when none.
    public static int LevelBestDrops(int level) => Get(LevelBestDropsPrefix + level.ToString(CultureInfo.InvariantCulture));
    /// The fastest completion kept for `level`, milliseconds; 0 when it was never completed.
    public static int LevelBestMillis(int level) => Get(LevelBestTimePrefix + level.ToString(CultureInfo.InvariantCulture));

    /// The one write of an attempt, when it is won or lost: every record moves on and is stored.
    /// A host that must not touch the records (a replay) skips this call.
    public static Tally AttemptEnded(int level, bool completed, int dropped, float seconds)
    {
        dropped = Math.Max(0, dropped);
        var b = Read();
        string lv = level.ToString(CultureInfo.InvariantCulture);
        int levelDrops = LevelBestDrops(level), levelMillis = LevelBestMillis(level);
        int streak = completed ? Add(b.streak, 1) : 0;
        var a = new Totals(
            Math.Max(b.bestDrops, dropped),
            Add(b.totalDropped, dropped),
            completed ? Add(b.levelsCompleted, 1) : b.levelsCompleted,
            Add(b.attempts, 1),
            streak,
            Math.Max(b.bestStreak, streak));
        PlayerPrefs.SetInt(BestDropsKey, a.bestDrops);
        PlayerPrefs.SetInt(TotalDroppedKey, a.totalDropped);
        PlayerPrefs.SetInt(LevelsCompletedKey, a.levelsCompleted);
        PlayerPrefs.SetInt(AttemptsKey, a.attempts);
        PlayerPrefs.SetInt(StreakKey, a.streak);
        PlayerPrefs.SetInt(BestStreakKey, a.bestStreak);
        if (dropped > levelDrops) PlayerPrefs.SetInt(LevelBestDropsPrefix + lv, dropped);
        int ms = Millis(seconds);
        if (completed && (levelMillis == 0 || ms < levelMillis)) PlayerPrefs.SetInt(LevelBestTimePrefix + lv, ms);
        last = new Tally(level, completed, dropped, seconds, b, a, levelDrops, levelMillis);
        attemptsEnded++;
        return last.Value;
    }

    /// The tally of the last attempt that ended in this process, if any.
    public static Tally? last { get; private set; }
    /// Attempts ended (and written) in this process.
    public static int attemptsEnded { get; private set; }

    static int Millis(float seconds) => Math.Max(1, (int)Math.Min(int.MaxValue, Math.Round(seconds * 1000.0)));

    static int Get(string key) => Math.Max(0, PlayerPrefs.GetInt(key, 0));

    // counts stop at the largest integer instead of wrapping to negative
    static int Add(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);

    /// The menu's line: the best run, all dropped, levels completed, the streak.
    public static string Line(Totals t) =>
        "BEST " + N(t.bestDrops) + "   DROPPED " + N(t.totalDropped) + "   LEVELS " + N(t.levelsCompleted) + "   STREAK " + N(t.streak);

    /// The settings panel's two lines: every record.
    public static string FullLines(Totals t) =>
        "BEST RUN " + N(t.bestDrops) + "   DROPPED " + N(t.totalDropped) + "   LEVELS " + N(t.levelsCompleted) +
        "\nATTEMPTS " + N(t.attempts) + "   STREAK " + N(t.streak) + "   BEST STREAK " + N(t.bestStreak);

    public static string N(int v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    static JsonNode Report()
    {
        var t = Read();
        var o = new JsonObject
        {
            ["bestDrops"] = t.bestDrops,
            ["totalDropped"] = t.totalDropped,
            ["levelsCompleted"] = t.levelsCompleted,
            ["attempts"] = t.attempts,
            ["streak"] = t.streak,
            ["bestStreak"] = t.bestStreak,
            ["attemptsEnded"] = attemptsEnded,
        };
        if (last is { } l)
            o["lastAttempt"] = new JsonObject
            {
                ["level"] = l.level,
                ["completed"] = l.completed,
                ["dropped"] = l.dropped,
                ["seconds"] = Math.Round(l.seconds, 3),
                ["levelBestDropsBefore"] = l.levelBestDropsBefore,
                ["levelBestMillisBefore"] = l.levelBestMillisBefore,
            };
        return o;
    }

    /// Back to a fresh app start (the engine's reset).
    internal static void ResetProcessState()
    {
        last = null;
        attemptsEnded = 0;
    }
}
