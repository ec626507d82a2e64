using System.Text.Json;
using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// --audio-out writes the run's mix as a whole WAV file; a window without a sound device runs
/// silent with one warning.
public class AudioOutTests
{
    [Theory]
    [InlineData("--audio-out", "--audio-out needs a value")]
    [InlineData("--headless --autoplay --seeds 1..2 --audio-out x.wav", "--audio-out records one run; drop --seeds")]
    [InlineData("--headless --audio-out /", "--audio-out: '/' exists and is not a regular file")]
    public void MisuseIsAUsageError(string args, string message)
    {
        var r = DesktopProcess.Run(args.Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr.Split('\n')[0]);
    }

    [Fact]
    public void AnOutputBesideTheScriptItReplaysIsRefused()
    {
        string script = DesktopProcess.TempPath("s.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(script)!);
        File.WriteAllText(script, "5 down 10 10\n");
        var r = DesktopProcess.Run("--headless", "--input", script, "--audio-out", script);
        Assert.Equal(2, r.exitCode);
        Assert.Contains("--audio-out would overwrite the script", r.stderr);
        Assert.Equal("5 down 10 10\n", File.ReadAllText(script));
    }

    [Fact]
    public void AHeadlessRunWritesTheWholeRunAndNothingElse()
    {
        string wav = DesktopProcess.TempPath("out/run.wav");
        string dir = Path.GetDirectoryName(Path.GetDirectoryName(wav)!)!;
        var r = DesktopProcess.Run("--headless", "--frames", "90", "--seed", "3", "--audio-out", wav, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, r.exitCode);
        var samples = WavFile.ReadStereo(wav);
        // 90 frames of 1/60 s
        Assert.Equal(2 * Audio.SampleRate * 3 / 2, samples.Length);
        Assert.Equal(new[] { "run.wav" }, Directory.GetFiles(Path.GetDirectoryName(wav)!).Select(Path.GetFileName));
        using var doc = JsonDocument.Parse(r.stdout);
        Assert.Equal(1.5, doc.RootElement.GetProperty("sound").GetProperty("mixedSeconds").GetDouble(), 3);
    }

    [Fact]
    public async Task AWindowWithoutASoundDeviceWarnsOnceAndRuns()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Trapdoor.Desktop.dll"));
        foreach (var a in new[] { "--frames", "20", "--data-dir", dir }) psi.ArgumentList.Add(a);
        // no sound server to reach, whatever the machine running the tests has
        psi.Environment["PULSE_SERVER"] = "unix:/nonexistent";
        psi.Environment["ALSA_CONFIG_PATH"] = "/nonexistent";
        psi.Environment["PIPEWIRE_REMOTE"] = "/nonexistent";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        Assert.Equal(0, p.ExitCode);
        var lines = (await err).Split('\n').Where(l => l.Contains("AUDIO", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(new[] { "Audio: no sound device, the game runs silent" }, lines.Select(l => l[(l.IndexOf("Audio:", StringComparison.Ordinal))..].TrimEnd()));
    }
}
