using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game's own engine systems. Hosts register them when they start, after the platform's.
public static class GameSystems
{
    public static void Register() => Engine.RegisterSystems(new GameProcess(), new ObstacleReport(), new CrowdReport(), new RunnerReport());
}
