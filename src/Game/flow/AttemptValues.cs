using Trapdoor.Platform;

namespace Trapdoor.Game;

/// What of the game outlives a reload and so shapes the next attempt: the controller's level,
/// vibration switch and whether the stored switch was read, where the crowd sounds' spread stands
/// and how many characters were made (their run phases follow from it). Hosts note it when an
/// attempt's scene begins to load and put it back before a replay of that attempt; the counts an
/// attempt's summary is taken against start over at the same time.
public static class AttemptValues
{
    static int deathsBefore;

    /// Unscaled seconds since the app started when the attempt's scene began to load.
    public static double StartedAt { get; private set; }

    public static int[] AttemptStarting()
    {
        deathsBefore = CrowdReport.Deaths;
        StartedAt = Time.unscaledTimeAsDouble;
        var v = new List<int> { GameController.Level, GameController.Vibration ? 1 : 0, GameController.VibrationLoaded ? 1 : 0 };
        GameSounds.Note(v);
        v.Add(RunPhase.Made);
        return v.ToArray();
    }

    public static void Apply(int[] values)
    {
        deathsBefore = CrowdReport.Deaths;
        StartedAt = Time.unscaledTimeAsDouble;
        if (values.Length < 3) return;
        GameController.Level = values[0];
        GameController.Vibration = values[1] != 0;
        GameController.VibrationLoaded = values[2] != 0;
        int at = GameSounds.TakeUp(values, 3);
        if (at < values.Length) RunPhase.Made = values[at];
    }

    /// Enemies that died in the attempt so far: the drops into holes and the blows of blades and pendulums.
    public static int Drops => CrowdReport.Deaths - deathsBefore;
}
