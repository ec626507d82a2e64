using System.Diagnostics;
using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// Runs at the edges: seeds at the top of the whole numbers, more jobs than the machine takes, a
/// disk that fills up, and a stop signal, which ends a run as closing the window does.
public sealed class LimitsAndSignalsTests : IDisposable
{
    readonly string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public LimitsAndSignalsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string In(string name) => Path.Combine(dir, name);

    /// The last seeds there are end the run (the loop counting them must not wrap), in as many
    /// workers as there are seeds whatever --jobs asks, said in one log line, printed by seed.
    [Fact]
    public void TheLastSeedsEndTheRunInAtMostOneWorkerEachPrintedBySeed()
    {
        var r = DesktopProcess.Run(Patience, "--headless", "--autoplay", "--seeds", "2147483644..2147483647", "--jobs", "100000",
            "--seed-results", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        var seeds = r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => Trapdoor.Game.SeedResult.TryParse(l, out var s) ? s.Seed : 0).ToArray();
        Assert.Equal(new[] { 2147483644, 2147483645, 2147483646, 2147483647 }, seeds);
        Assert.Single(r.stderr.Split('\n'), l => l.Contains("--jobs 100000: 4 workers at once (4 seeds", StringComparison.Ordinal));
    }

    [Fact]
    public void OneSeedAtTheTopPlaysInThisProcessAndEnds()
    {
        var r = DesktopProcess.Run(Patience, "--headless", "--autoplay", "--seeds", "2147483647..2147483647", "--seed-results", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.StartsWith("2147483647\t", r.stdout);
        Assert.Single(r.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// The game under a file-size limit of `kilobytes`, which fails writes past it as a full disk does.
    static DesktopProcess.Result FullDisk(int kilobytes, params string[] args) => DesktopProcess.Run(psi =>
    {
        var game = new List<string>(psi.ArgumentList);
        psi.FileName = "bash";
        psi.ArgumentList.Clear();
        // SIGXFSZ ignored: the write fails instead of killing the process; the runtime's double
        // mapping of code would need a file as large as the limit
        foreach (var a in new[] { "-c", "ulimit -f " + kilobytes + "; trap '' XFSZ; exec dotnet \"$@\"", "bash" }) psi.ArgumentList.Add(a);
        foreach (var a in game) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
    }, args);

    /// A WAV that the disk cannot hold: one line says so, the run ends, exit 2 like a screenshot
    /// that could not be written; no file and no temporary file are left.
    [Fact]
    public void AnAudioFileTheDiskCannotHoldIsOneErrorLineAndExit2()
    {
        var r = FullDisk(300, "--headless", "--frames", "600", "--audio-out", In("out/run.wav"), "--data-dir", In("data"));
        Assert.True(r.exitCode == 2, "exit " + r.exitCode + ": " + r.stderr);
        Assert.Single(r.stderr.Split('\n'), l => l.Contains(" ERROR Audio output failed", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.Empty(Directory.GetFiles(In("out")));
        using var doc = System.Text.Json.JsonDocument.Parse(r.stdout);
        Assert.Equal(600, doc.RootElement.GetProperty("frames").GetInt32());
    }

    /// The same for a kept attempt played back headless: its WAV failing is not a success.
    [Fact]
    public void AReplaysAudioFileTheDiskCannotHoldIsExit2Too()
    {
        var played = DesktopProcess.Run("--headless", "--seed", "3", "--autoplay", "--data-dir", In("data"));
        Assert.True(played.exitCode == 0, played.stderr);
        var kept = Directory.GetFiles(Path.Combine(In("data"), "replays"), "attempt-*.tdr");
        Assert.Single(kept);
        var r = FullDisk(300, "--headless", "--replay", kept[0], "--audio-out", In("out/replay.wav"), "--data-dir", In("data"));
        Assert.True(r.exitCode == 2, "exit " + r.exitCode + ": " + r.stderr);
        Assert.Single(r.stderr.Split('\n'), l => l.Contains(" ERROR Audio output failed", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(In("out")));
    }

    /// A log file the disk cannot hold any more: one warning on standard error, the run ends cleanly.
    [Fact]
    public void ALogOnAFullDiskIsOneWarningAndTheRunEndsCleanly()
    {
        Directory.CreateDirectory(In("data"));
        // 10 bytes short of the limit: the first line of this run does not fit
        File.WriteAllText(In("data/trapdoor.log"), new string('x', 100 * 1024 - 11) + "\n");
        var r = FullDisk(100, "--headless", "--frames", "30", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Single(r.stderr.Split('\n'), l => l.Contains("trapdoor.log cannot be written", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", r.stderr);
    }

    /// SIGTERM to a headless run: the loop stops, the settings are saved, the WAV file is completed
    /// and no temporary file is left; exit 143.
    [Fact]
    public void SigtermEndsAHeadlessRunAsClosingDoesWithTheWavComplete()
    {
        using var game = DesktopProcess.Start("--headless", "--frames", "100000000", "--audio-out", In("out/run.wav"), "--data-dir", In("data"));
        // the settings change in the first frame: the menu stores the vibration switch
        game.WaitForLine("Analytics: progression Start", Patience);
        // and frames have been mixed into the file under way
        var end = DateTime.UtcNow + Patience;
        while (Directory.GetFiles(In("out"), ".run.wav.*.tmp").FirstOrDefault() is not { } temp || new FileInfo(temp).Length < 44 + 4 * 8000)
        {
            Assert.True(DateTime.UtcNow < end, "no sound was mixed");
            Thread.Sleep(20);
        }
        game.Signal(15);
        var r = game.WaitForExit(Patience);
        Assert.True(r.exitCode == 143, "exit " + r.exitCode + ": " + r.stderr);
        Assert.Contains("Stopping: SIGTERM came", r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
        var samples = WavFile.ReadStereo(In("out/run.wav"));
        Assert.True(samples.Length > 0);
        Assert.Equal(new[] { "run.wav" }, Directory.GetFiles(In("out")).Select(Path.GetFileName));
        Assert.Contains("\"Vibration\": 0", File.ReadAllText(In("data/prefs.json")));
        Assert.Empty(Directory.GetFiles(In("data"), "*.tmp"));
        // the report of the frames it ran
        using var doc = System.Text.Json.JsonDocument.Parse(r.stdout);
        Assert.InRange(doc.RootElement.GetProperty("frames").GetInt32(), 1, 100000000 - 1);
    }

    /// SIGTERM to a window: it closes as its close button would, and the screenshot taken as the
    /// window closes is saved; exit 143. (SIGINT takes the same path, but a test host started in the
    /// background inherits SIGINT ignored, and .NET leaves an ignored SIGINT ignored.)
    [Fact]
    public void SigtermClosesAWindowAsItsCloseButtonDoes()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        using var game = DesktopProcess.Start("--screenshot", In("closing.png"), "--data-dir", In("data"));
        game.WaitForLine("INFO Window ", Patience);
        game.Signal(15);
        var r = game.WaitForExit(Patience);
        Assert.True(r.exitCode == 143, "exit " + r.exitCode + ": " + r.stderr);
        Assert.Contains("Screenshot saved to", r.stderr);
        var png = PngImage.Load(In("closing.png"));
        Assert.Equal((540, 960), (png.width, png.height));
        Assert.True(File.Exists(In("data/prefs.json")));
    }
}
