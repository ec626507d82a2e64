using System.Diagnostics;

namespace Trapdoor.Desktop.Tests;

/// Runs the built game executable as a separate process, the way a player or CI starts it.
public static class DesktopProcess
{
    public sealed record Result(int exitCode, string stdout, string stderr);

    static string ExecutablePath =>
        Path.Combine(AppContext.BaseDirectory, "Trapdoor.Desktop.dll");

    static ProcessStartInfo StartInfo(string[] args) => StartInfo(ExecutablePath, args);

    static ProcessStartInfo StartInfo(string dll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static Result Run(params string[] args) => Run(TimeSpan.FromMinutes(2), args);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(StartInfo(args), timeout);

    /// Runs the game as <see cref="Run(string[])"/> does, with its start changed by `adjust` first
    /// (its environment, or a shell around it).
    public static Result Run(Action<ProcessStartInfo> adjust, params string[] args)
    {
        var psi = StartInfo(args);
        adjust(psi);
        return Run(psi, TimeSpan.FromMinutes(2));
    }

    /// Runs another program of this build (`dotnet DLL ARGS`) to its end.
    public static Result RunDll(string dll, params string[] args) => Run(StartInfo(dll, args), TimeSpan.FromMinutes(2));

    static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        var args = psi.ArgumentList;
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

    // The test host stays connected to the display while it runs (the connection ends with the
    // process): a virtual X server resets when its last client leaves and drops every connection
    // still being set up then, so one game closing its window while another opens one would take
    // that one's display away, and raylib faults on a display it cannot open.
    static DesktopProcess()
    {
        if (HasDisplay) DisplayWindow.Connect();
    }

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

    /// Starts the game and hands it back running; standard error is read line by line as it comes.
    public static Running Start(params string[] args)
    {
        return new Running(Process.Start(StartInfo(args))!);
    }

    public sealed class Running : IDisposable
    {
        readonly Process process;
        readonly System.Collections.Concurrent.BlockingCollection<string> lines = new();
        readonly System.Text.StringBuilder stderr = new();
        readonly Task<string> stdout;

        internal Running(Process p)
        {
            process = p;
            stdout = p.StandardOutput.ReadToEndAsync();
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) { lines.CompleteAdding(); return; }
                lock (stderr) stderr.AppendLine(e.Data);
                lines.Add(e.Data);
            };
            p.BeginErrorReadLine();
        }

        /// The first line of standard error from now on that contains `fragment`.
        public string WaitForLine(string fragment, TimeSpan timeout)
        {
            var end = DateTime.UtcNow + timeout;
            while (true)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                    throw new TimeoutException("no line with '" + fragment + "' on standard error:\n" + Stderr);
                if (line.Contains(fragment, StringComparison.Ordinal)) return line;
            }
        }

        public string Stderr { get { lock (stderr) return stderr.ToString(); } }

        /// Sends the running game the signal `number` (15 SIGTERM, 2 SIGINT).
        public void Signal(int number) => Assert.Equal(0, kill(process.Id, number));

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        static extern int kill(int pid, int signal);

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(true);
                throw new TimeoutException("trapdoor did not finish:\n" + Stderr);
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, Stderr);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(true);
            process.Dispose();
        }
    }

    public static string TempPath(string name) =>
        Path.Combine(Path.GetTempPath(), "trapdoor-desktop-test-" + Guid.NewGuid().ToString("N"), name);
}
