/*
 * Starts the desktop program as a child process and judges it from outside, by exit code, stderr,
 * the JSON report on stdout and the samples of the WAV it wrote. The refusal tests expect exit
 * code 2 and a message. The recording tests read the file back and hold it against the report of
 * the same run, so sound and report must agree on the frame in which an effect starts. The window
 * test builds its own process instead of using DesktopProcess.Run, because it has to change the
 * child's environment.
 */
using System.Text.Json;
using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// --audio-out writes the run's mix as a whole WAV file; a window without a sound device runs
/// silent with one warning.
public class AudioOutTests
{
    /// <summary>
    /// The argument string is split at single spaces, so no value in a case may contain one. The
    /// message must stand on the first line of stderr.
    /// </summary>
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
        // The exit code alone would not show that the refusal came before the output was opened;
        // the unchanged text does.
        Assert.Equal("5 down 10 10\n", File.ReadAllText(script));
    }

    [Fact]
    public void AHeadlessRunWritesTheWholeRunAndNothingElse()
    {
        string wav = DesktopProcess.TempPath("out/run.wav");
        string dir = Path.GetDirectoryName(Path.GetDirectoryName(wav)!)!;
        var r = DesktopProcess.Run("--headless", "--frames", "90", "--seed", "3", "--audio-out", wav, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, r.exitCode);
        // The expected length counts both channels. It multiplies by 3 before dividing by 2, since
        // 3 / 2 on its own would be 1 in integer arithmetic.
        var samples = WavFile.ReadStereo(wav);
        // 90 frames of 1/60 s
        Assert.Equal(2 * Audio.SampleRate * 3 / 2, samples.Length);
        Assert.Equal(new[] { "run.wav" }, Directory.GetFiles(Path.GetDirectoryName(wav)!).Select(Path.GetFileName));
        using var doc = JsonDocument.Parse(r.stdout);
        Assert.Equal(1.5, doc.RootElement.GetProperty("sound").GetProperty("mixedSeconds").GetDouble(), 3);
    }

    [Fact]
    public void AnAutoplayedRunsFileIsLoudWhereTheReportSaysEffectsStartedAndOnlyMusicElsewhere()
    {
        string wav = DesktopProcess.TempPath("auto.wav");
        string dir = Path.GetDirectoryName(wav)!;
        var r = DesktopProcess.Run("--headless", "--autoplay", "--seed", "3", "--audio-out", wav, "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, r.exitCode);
        var samples = WavFile.ReadStereo(wav);
        using var doc = JsonDocument.Parse(r.stdout);
        var sound = doc.RootElement.GetProperty("sound");
        int frames = doc.RootElement.GetProperty("frames").GetInt32();
        // Samples per channel in one frame; the factor 2 in Rms covers the interleaved stereo
        // pair. Rms(10, 12) skips nine frames and measures frames 10 and 11.
        const int perFrame = Audio.SampleRate / 60;
        // frames from..to-1; frame 1's share is the first in the file
        float Rms(int from, int to) => Synth.Rms(samples.AsSpan((from - 1) * perFrame * 2, (to - from) * perFrame * 2));

        // frames in which an effect may still sound: from its start to its (pitched) end
        Trapdoor.Game.SoundBank.Load();
        // Indexed by frame number. The spare 200 entries take tails that ring past the last frame,
        // and longer ones are cut at the array's end.
        var sounding = new bool[frames + 200];
        var others = new bool[frames + 200]; // the same, footsteps left out: soft, and always under a run

        var loud = new List<int>();
        foreach (var q in sound.GetProperty("requests").EnumerateArray())
        {
            string name = q.GetProperty("name").GetString()!;
            if (name.StartsWith("music.", StringComparison.Ordinal)) continue;
            int f = q.GetProperty("frame").GetInt32();
            double delay = q.TryGetProperty("delay", out var d) ? d.GetDouble() : 0;
            double heard = q.TryGetProperty("heard", out var h) ? h.GetDouble() : q.GetProperty("volume").GetDouble();
            // A clip at pitch 2 lasts half as long. The length comes from this process's own sound
            // bank, which is why it is loaded above.
            double seconds = Audio.Clip(name)!.seconds / q.GetProperty("pitch").GetDouble();
            // The span starts at the request, so a delay counts as sounding too. A 0.5 s effect
            // requested at frame 100 without delay marks frames 100 to 131: 30 frames and 2 spare.
            for (int i = f; i < Math.Min(sounding.Length, f + (int)Math.Ceiling((delay + seconds) * 60) + 2); i++)
            {
                sounding[i] = true;
                if (name != "step") others[i] = true;
            }
            // The conditions after the names apply to each of them, not just to the last. The
            // limit on f keeps the six frames measured from the start inside the file.
            if (name is "fall" or "hit" or "cheer" or "jump" or "boost" or "caps" && heard >= 0.4 && delay == 0 && f + 6 < frames) loud.Add(f);
        }
        var quiet = new List<float>();
        for (int f = 10; f + 2 < frames; f += 2)
            if (!sounding[f] && !sounding[f + 1]) quiet.Add(Rms(f, f + 2));
        // effects that start out of a stretch of music (and footsteps): louder than that stretch
        var clear = loud.FindAll(f => f >= 16 && !Array.Exists(others[(f - 6)..f], x => x));
        // Without enough samples the loop below could pass having compared nothing.
        Assert.True(clear.Count >= 3 && quiet.Count >= 20, clear.Count + " effects after music, " + quiet.Count + " quiet windows");
        foreach (int f in clear) Assert.True(Rms(f, f + 6) > 1.5f * Rms(f - 6, f), "frame " + f + ": " + Rms(f, f + 6) + " after the music's " + Rms(f - 6, f));
        // Sorted ascending, the middle entry is the median and the last one the loudest window.
        quiet.Sort();
        // where no effect sounds there is the music, and only the music
        Assert.InRange(quiet[quiet.Count / 2], 0.005f, 0.15f);
        Assert.True(quiet[^1] < 0.2f, "a window without effects at " + quiet[^1]);
        Assert.True(Synth.Peak(samples) <= AudioMixer.Ceiling + 1f / 32767);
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
        // Both pipes are drained at once; a child blocked on a full stderr would never close
        // stdout.
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        Assert.Equal(0, p.ExitCode);
        // The filter ignores case to catch differently worded audio lines as well, so a second
        // warning breaks the one-element comparison. Text before "Audio:" is cut off.
        var lines = (await err).Split('\n').Where(l => l.Contains("AUDIO", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(new[] { "Audio: no sound device, the game runs silent" }, lines.Select(l => l[(l.IndexOf("Audio:", StringComparison.Ordinal))..].TrimEnd()));
    }
}
