namespace Trapdoor.Game;

/// How a bot run ended.
public enum BotOutcome
{
    /// Still playing (or never started) when the run stopped.
    Unfinished,
    Won,
    /// An enemy of the crowd caught the runner.
    Caught,
    /// The runner ran into a row of standing enemies.
    StandingRow,
    SawBlade,
    Pendulum,
    /// Any other end: the run timed out, the runner stuck or died of something unknown.
    Other,
}

/// One seed's result: the outcome, the simulated seconds from the start of play to the end, and
/// the obstacle that beat the bot (empty on a win).
public readonly record struct SeedResult(int Seed, BotOutcome Outcome, float Seconds, string Obstacle)
{
    public bool Won => Outcome == BotOutcome.Won;

    /// One tab-separated line: seed, outcome, seconds, obstacle. <see cref="Parse"/> reads it back.
    public string ToLine() =>
        Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\t" + Outcome + "\t" +
        Seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + "\t" + Obstacle;

    public static bool TryParse(string line, out SeedResult r)
    {
        r = default;
        var p = line.Split('\t');
        if (p.Length != 4) return false;
        if (!int.TryParse(p[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seed)) return false;
        if (!Enum.TryParse<BotOutcome>(p[1], false, out var o) || !Enum.IsDefined(o)) return false;
        if (!float.TryParse(p[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)) return false;
        r = new SeedResult(seed, o, s, p[3]);
        return true;
    }
}
