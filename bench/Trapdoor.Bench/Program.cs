using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Trapdoor.Bench -- --filter '*'
// Drawing against naive raylib, alternating in one window: ... -- render-ratio [ROUNDS [SHOT_DIR]]
if (args.Length > 0 && args[0] == "render-ratio")
    Trapdoor.Bench.RenderRatio.Run(args.Length > 1 ? int.Parse(args[1]) : 40, args.Length > 2 ? args[2] : null);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program
{
    // the game's systems, registered once as a host does at start (also in the benchmark processes)
    [ModuleInitializer]
    internal static void RegisterGameSystems() => Trapdoor.Game.GameSystems.Register();
}
