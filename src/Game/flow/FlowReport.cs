using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game flow's part of the headless report: the final "state" and "level", and "states", every
/// state entered with its frame.
internal static class FlowReport
{
    static readonly List<(int frame, GameState state)> entered = new();

    public static IReadOnlyList<(int frame, GameState state)> States => entered;

    /// Unscaled seconds since the app started when a run last began, and when one last ended (NaN before).
    public static double PlayStartedAt { get; private set; } = double.NaN;
    public static double PlayEndedAt { get; private set; } = double.NaN;

    public static void StateEntered(GameState s)
    {
        entered.Add((Time.frameCount, s));
        if (s == GameState.PLAYING) PlayStartedAt = Time.unscaledTimeAsDouble;
        else if (s is GameState.COMPLETE or GameState.GAMEOVER) PlayEndedAt = Time.unscaledTimeAsDouble;
    }

    public static void Register()
    {
        HostReport.Register("state", static () => GameController.State.ToString());
        HostReport.Register("level", static () => GameController.Level);
        HostReport.Register("states", static () =>
        {
            var a = new JsonArray();
            for (int i = 0; i < entered.Count; i++)
                a.Add(new JsonObject { ["frame"] = entered[i].frame, ["state"] = entered[i].state.ToString() });
            return a;
        });
    }

    public static void Reset()
    {
        entered.Clear();
        PlayStartedAt = PlayEndedAt = double.NaN;
    }
}
