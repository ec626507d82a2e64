using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Trapdoor.Bench -- --filter '*'
// Drawing against naive raylib, alternating in one window: ... -- render-ratio [--same-detail] [ROUNDS [SHOT_DIR]]
// The world and multisampling against the view before them: ... -- look-cost [SEED [EVERY]]
// Memory over long scripted play, headless: ... -- long-play FRAMES SCRIPT [EVERY]
if (args.Length > 0 && args[0] == "look-cost")
    Trapdoor.Bench.LookCost.Run(args.Length > 1 ? int.Parse(args[1]) : 2, args.Length > 2 ? int.Parse(args[2]) : 6);
else if (args.Length > 2 && args[0] == "long-play")
    Trapdoor.Bench.LongPlay.Run(int.Parse(args[1]), args[2], args.Length > 3 ? int.Parse(args[3]) : 10000);
else if (args.Length > 0 && args[0] == "render-ratio")
{
    bool sameDetail = args.Length > 1 && args[1] == "--same-detail";
    var rest = args.Skip(sameDetail ? 2 : 1).ToArray();
    Trapdoor.Bench.RenderRatio.Run(rest.Length > 0 ? int.Parse(rest[0]) : 40, rest.Length > 1 ? rest[1] : null, sameDetail);
}
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program
{
    // the game's systems, registered once as a host does at start (also in the benchmark processes)
    [ModuleInitializer]
    internal static void RegisterGameSystems() => Trapdoor.Game.GameSystems.Register();
}
