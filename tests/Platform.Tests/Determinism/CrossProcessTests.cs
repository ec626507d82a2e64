using System.Diagnostics;

namespace Trapdoor.Platform.Tests;

/// Seeded runs, replays and the winnability proof need a run to come out the same in every
/// process, not only after a reset in one.
public class CrossProcessTests : EngineTest
{
    const int Seed = 77, Frames = 240;

    static string RunInFreshProcess()
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(CrossProcessTests).Assembly.Location);
        start.ArgumentList.Add("tumble");
        start.ArgumentList.Add(Seed.ToString());
        start.ArgumentList.Add(Frames.ToString());
        using var proc = Process.Start(start)!;
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        Assert.True(proc.WaitForExit(120_000), "the child process did not finish");
        Assert.True(proc.ExitCode == 0, "child failed: " + stderr.Result);
        return stdout.Result;
    }

    [Fact]
    public void ASeededPileUpEndsInTheSamePosesBitForBitInTwoProcesses()
    {
        string first = RunInFreshProcess();
        string second = RunInFreshProcess();
        Assert.Equal(TumbleScene.Crates + TumbleScene.Stacked + 1, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(first, second);
        // and the same as this process makes
        Assert.Equal(first, TumbleScene.Run(Seed, Frames));
    }
}
