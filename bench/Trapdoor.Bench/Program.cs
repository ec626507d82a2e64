using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Trapdoor.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program
{
    // the game's systems, registered once as a host does at start (also in the benchmark processes)
    [ModuleInitializer]
    internal static void RegisterGameSystems() => Trapdoor.Game.GameSystems.Register();
}
