/*
 * Feeds the executable bad arguments, scripts, settings and output paths, then inspects its exit
 * code, its output and the files left behind. Each test works in one folder, which the constructor
 * creates and Dispose deletes, and passes its data subfolder as --data-dir. Tests of command-line
 * and script misuse share AssertUsage; those where the run goes on check for exit 0 and a message
 * in the log instead. Tests that open a window first require a display.
 */
namespace Trapdoor.Desktop.Tests;

/// What a new user or a hostile file throws at the executable ends in one clear line: exit 2 for
/// command-line misuse, or a warning in the log with the run going on; never a stack trace.
public sealed class FaultTests : IDisposable
{
    /// <summary>
    /// The name "x" is a dummy: only the parent folder of the returned path is used.
    /// </summary>
    readonly string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;

    public FaultTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException must not fail a test that has
        // otherwise passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string In(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Needs the mkfifo program; a non-zero exit, as when the path already exists, fails the test
    /// here.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static void AssertUsage(DesktopProcess.Result r, string message)
    {
        Assert.True(r.exitCode == 2, "exit " + r.exitCode + ": " + r.stderr);
        Assert.Contains(message, r.stderr.Split('\n')[0]);
        // .NET starts each stack frame with "   at ", so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.Equal("", r.stdout);
    }

    [Theory]
    [InlineData("--window 800", "--window needs a size")]
    [InlineData("--window 80x600", "each side must be")]
    [InlineData("--window 800x-6", "--window needs a size")]
    [InlineData("--headless --window 800x600", "--window needs the window")]
    [InlineData("--frames 1 --screenshot {dir}", "exists and is not a regular file")]
    [InlineData("--frames 1 --screenshot /dev/full", "exists and is not a regular file")]
    [InlineData("--frames 1 --screenshot {dir}/file.txt/shot.png", "is not a folder")]
    [InlineData("--input {dir}/file.txt --record {dir}/file.txt", "would overwrite the --input script")]
    [InlineData("--input {dir}/file.txt --record {dir}/./file.txt", "would overwrite the --input script")]
    [InlineData("--input {dir}/file.txt --frames 2 --screenshot {dir}/file.txt", "--screenshot would overwrite the script")]
    [InlineData("--headless --input {dir}/fifo", "is not a regular file")]
    [InlineData("--headless --input /proc/self/mem", "cannot read")]
    public void MisuseIsOneLineAndExit2(string args, string message)
    {
        File.WriteAllText(In("file.txt"), "1 key R\n");
        // Opening a pipe for reading waits for a writer, and none comes here, so a program that
        // simply opened it would hang.
        MakeFifo(In("fifo"));
        // {dir} is filled in before the split, so the folder's path must hold no spaces.
        // "--headless --input {dir}/fifo" ends up as five arguments, the last two being --data-dir
        // and its folder.
        var list = new List<string>(args.Replace("{dir}", dir).Split(' ')) { "--data-dir", In("data") };
        AssertUsage(DesktopProcess.Run(list.ToArray()), message);
        // Several rows name this file as an output too; unchanged text shows the refusal came
        // before any write.
        Assert.Equal("1 key R\n", File.ReadAllText(In("file.txt")));
    }

    [Theory]
    [InlineData("5 key 99999")]
    [InlineData("5 key -1")]
    [InlineData("5 key 5")]
    [InlineData("5 key R,Space")]
    public void AScriptKeyThatIsNoKeyNameIsAUsageError(string line)
    {
        File.WriteAllText(In("s.txt"), line + "\n");
        AssertUsage(DesktopProcess.Run("--headless", "--input", In("s.txt"), "--data-dir", In("data")), "s.txt:1: 'key' needs a key name");
    }

    [Fact]
    public void ABinaryScriptGivesAShortErrorLine()
    {
        // 3 << 20 is 3,145,728 bytes, and the fixed random seed gives the same junk on each run.
        var junk = new byte[3 << 20];
        new Random(1).NextBytes(junk);
        File.WriteAllBytes(In("s.bin"), junk);
        var r = DesktopProcess.Run("--headless", "--input", In("s.bin"), "--data-dir", In("data"));
        AssertUsage(r, "s.bin:");
        // Random bytes can form very long lines, so quoting one in full would break this bound.
        Assert.True(r.stderr.Length < 4000, "standard error holds " + r.stderr.Length + " characters");
    }

    [Fact]
    public void AFloatBeyondTheRangeInTheSettingsIsACorruptValueAndTheRunGoesOn()
    {
        Directory.CreateDirectory(In("data"));
        // 1e39 is valid JSON but above the largest float, about 3.4e38. The level beside it must
        // still be read, as the report's 3 shows.
        File.WriteAllText(Path.Combine(In("data"), "prefs.json"), "{\"int\":{\"Level\":3},\"float\":{\"x\":1e39}}");
        var r = DesktopProcess.Run("--headless", "--frames", "5", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("WARN Preferences", r.stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(r.stdout);
        Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
        // The bad value survives only in the copy set aside; the settings file itself is written
        // anew without it.
        Assert.Contains("1e39", File.ReadAllText(Path.Combine(In("data"), "prefs.json.corrupt")));
        Assert.DoesNotContain("1e39", File.ReadAllText(Path.Combine(In("data"), "prefs.json")));
    }

    [Fact]
    public void ASecondAppOnTheDataFolderRunsWithSavingOffAndLeavesTheSettingsAlone()
    {
        Directory.CreateDirectory(In("data"));
        string prefs = Path.Combine(In("data"), "prefs.json");
        const string mine = "{\"int\":{\"Level\":4,\"Vibration\":1}}";
        File.WriteAllText(prefs, mine);
        // the first app holds the folder's lock the way the game takes it
        using var first = new FileStream(Path.Combine(In("data"), ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The two taps open the settings panel and close it, both well within the 30 frames.
        File.WriteAllText(In("s.txt"), "10 down 445 912\n11 up 445 912\n20 down 270 357\n21 up 270 357\n");
        var r = DesktopProcess.Run("--headless", "--frames", "30", "--input", In("s.txt"), "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("saving off", r.stderr);
        Assert.Equal(mine, File.ReadAllText(prefs));
    }

    [Fact]
    public void ARecordingOnAFullDiskIsAWarningAndTheWindowRunsOn()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        // /dev/full can be opened but fails writes as a full disk does, so the fault appears
        // during the run, not in the argument check.
        var r = DesktopProcess.Run("--frames", "3", "--record", "/dev/full", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.Contains("WARN The recording /dev/full cannot be written", r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenExitsWith2()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        var r = DesktopProcess.Run("--frames", "2", "--screenshot", "/proc/shot.png", "--data-dir", In("data"));
        Assert.Equal(2, r.exitCode);
        // The failure comes when the image is saved, after the window has run, so the message is
        // looked for anywhere in standard error.
        Assert.Contains("Screenshot could not be written to /proc/shot.png", r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
    }
}
