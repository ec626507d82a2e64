using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The game's own engine systems. Hosts register them when they start, after the platform's.
public static class GameSystems
{
    public static void Register()
    {
        SoundBank.Load();
        Engine.RegisterSystems(new GameProcess(), new ObstacleReport(), new CrowdReport(), new RunnerReport(), new GameSoundSystem(), new RunnerSight());
    }
}
