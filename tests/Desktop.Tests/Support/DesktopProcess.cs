using System.Diagnostics;

namespace Trapdoor.Desktop.Tests;

/// Runs the built game executable as a separate process, the way a player or CI starts it.
public static class DesktopProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    static string ExecutablePath =>
        Path.Combine(AppContext.BaseDirectory, "Trapdoor.Desktop.dll");

    public static Result Run(params string[] args) => Run(TimeSpan.FromMinutes(2), args);

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException("trapdoor did not finish within " + timeout + ": " + string.Join(' ', args));
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// True when a display is there for window tests (CI runs them under a virtual X server).
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string TempPath(string name) =>
        Path.Combine(Path.GetTempPath(), "trapdoor-desktop-test-" + Guid.NewGuid().ToString("N"), name);
}
