using System.Runtime.CompilerServices;

// The engine and the game's static state are one per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Trapdoor.Game.Tests;

static class AssemblySetup
{
    // the game's systems, registered once as a host does at start
    [ModuleInitializer]
    internal static void RegisterGameSystems() => GameSystems.Register();
}
