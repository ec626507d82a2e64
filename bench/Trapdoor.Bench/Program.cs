using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Trapdoor.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }
