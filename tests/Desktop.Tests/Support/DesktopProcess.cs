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

    /// Runs the game in a window for `frames` frames (replaying `inputScript` when given, in a fresh
    /// data folder), asserts a clean exit and returns the last frame's screenshot.
    /// `scene` null plays the game's first scene.
    /// `window` is a --window size such as "1200x900".
    public static PngImage Screenshot(string? scene, int frames, string? inputScript = null, int? seed = null, string? window = null)
    {
        Assert.True(HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        string dir = Path.GetDirectoryName(TempPath("x"))!;
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") };
            if (scene != null) args.AddRange(new[] { "--scene", scene });
            if (seed.HasValue) args.AddRange(new[] { "--seed", seed.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            if (window != null) args.AddRange(new[] { "--window", window });
            if (inputScript != null)
            {
                string input = Path.Combine(dir, "input.txt");
                File.WriteAllText(input, inputScript);
                args.AddRange(new[] { "--input", input });
            }
            var r = Run(args.ToArray());
            Assert.True(r.exitCode == 0, r.stderr);
            return PngImage.Load(shot);
        }
        finally { Directory.Delete(dir, true); }
    }

    public static string TempPath(string name) =>
        Path.Combine(Path.GetTempPath(), "trapdoor-desktop-test-" + Guid.NewGuid().ToString("N"), name);
}
