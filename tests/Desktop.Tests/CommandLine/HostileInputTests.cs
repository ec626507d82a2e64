using System.Diagnostics;

namespace Trapdoor.Desktop.Tests;

/// Misuse and hostile files as a user (or a file put there to hurt) would try them: command-line
/// misuse is one line and exit 2 before anything is touched; what stands in the data folder in
/// place of the app's own files never blocks, is never read as a file nor written through; no
/// stack trace, nothing of the user's lost.
public sealed class HostileInputTests : IDisposable
{
    readonly string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
    const string Prefs = "{\"int\":{\"Level\":4}}", Script = "1 key R\n";

    public HostileInputTests()
    {
        Directory.CreateDirectory(In("data"));
        File.WriteAllText(In("data/prefs.json"), Prefs);
        File.WriteAllText(In("script.txt"), Script);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string In(string name) => Path.Combine(dir, name);

    static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static void AssertOneLineUsage(DesktopProcess.Result r, string message)
    {
        Assert.True(r.exitCode == 2, "exit " + r.exitCode + ": " + r.stderr);
        Assert.Contains(message, r.stderr.Split('\n')[0]);
        Assert.StartsWith("trapdoor: ", r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.Equal("", r.stdout);
    }

    [Theory]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--help -h", "-h is given twice")]
    [InlineData("--headless --autoplay --seeds 1..2 --jobs 1 --jobs 2", "--jobs is given twice")]
    [InlineData("--headless --input {dir}", "is a folder, not a script")]
    [InlineData("--input {dir}/script.txt --record {dir}/script-hardlink.txt", "would overwrite the --input script")]
    [InlineData("--frames 1 --screenshot {dir}/data/prefs.json", "is in the data folder")]
    [InlineData("--frames 1 --screenshot {dir}/data/.lock", "is in the data folder")]
    [InlineData("--headless --audio-out {dir}/data/sounds.cache", "is in the data folder")]
    [InlineData("--headless --audio-out {dir}/data/analytics.jsonl", "is in the data folder")]
    [InlineData("--record {dir}/data/trapdoor.log", "is in the data folder")]
    [InlineData("--frames 1 --screenshot {dir}/data-link/new.png", "is in the data folder")]
    [InlineData("--headless --audio-out {dir}/prefs-hardlink.json", "is in the data folder")]
    [InlineData("--frame-times {dir}/data/prefs.json", "is in the data folder")]
    public void MisuseIsOneLineAndExit2AndTouchesNothing(string args, string message)
    {
        Run("ln", In("script.txt"), In("script-hardlink.txt"));
        Run("ln", In("data/prefs.json"), In("prefs-hardlink.json"));
        File.CreateSymbolicLink(In("data-link"), In("data"));
        var list = new List<string>(args.Replace("{dir}", dir).Split(' ')) { "--data-dir", In("data") };
        AssertOneLineUsage(DesktopProcess.Run(list.ToArray()), message);
        Assert.Equal(Prefs, File.ReadAllText(In("data/prefs.json")));
        Assert.Equal(Script, File.ReadAllText(In("script.txt")));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(In("data")).Select(Path.GetFileName));
    }

    [Fact]
    public void TheHelpSaysAnOptionIsGivenOnce()
    {
        var r = DesktopProcess.Run("--help");
        Assert.Equal(0, r.exitCode);
        Assert.Contains("each option at most once", r.stdout);
    }

    /// Without a display, or with one that takes no connection, the window says so in one line and
    /// exits 2 (raylib would fault).
    [Theory]
    [InlineData(null, "no display: DISPLAY is not set")]
    [InlineData(":4242", "cannot connect to the display ':4242'")]
    public void NoDisplayIsOneLineAndExit2(string? display, string message)
    {
        var r = DesktopProcess.Run(psi =>
        {
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        }, "--frames", "3", "--data-dir", In("data"));
        AssertOneLineUsage(r, message);
        Assert.Single(r.stderr.TrimEnd('\n').Split('\n'));
        Assert.Equal(Prefs, File.ReadAllText(In("data/prefs.json")));
    }

    /// Whatever stands in the data folder in place of one of the app's files: a pipe never blocks
    /// the start, a link is never written through, the run goes on with a warning at most.
    [Theory]
    [InlineData("prefs.json", "fifo")]
    [InlineData("sounds.cache", "fifo")]
    [InlineData("trapdoor.log", "fifo")]
    [InlineData("analytics.jsonl", "fifo")]
    [InlineData(".lock", "fifo")]
    [InlineData("trapdoor.log", "link")]
    [InlineData("analytics.jsonl", "link")]
    [InlineData("sounds.cache", "link")]
    [InlineData("prefs.json", "link")]
    public void WhatStandsInPlaceOfADataFileNeverBlocksAndIsNeverWrittenThrough(string name, string kind)
    {
        string path = In("data/" + name), target = In("users-file.txt");
        File.WriteAllText(target, "the user's own\n");
        File.Delete(In("data/prefs.json"));
        if (kind == "fifo") Run("mkfifo", path);
        else File.CreateSymbolicLink(path, target);
        var r = DesktopProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--frames", "30", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.DoesNotContain(" ERROR ", r.stderr);
        Assert.Equal("the user's own\n", File.ReadAllText(target));
        if (name is "trapdoor.log" or "analytics.jsonl") Assert.Contains(kind == "link" ? "is a symbolic link; it is not followed" : "is not a regular file", r.stderr);
        // the pipe is left as it is
        if (kind == "fifo") Run("test", "-p", path);
    }

    /// A settings file with a key twice parses, but is not what the game writes: kept aside, the
    /// level it held still played and raised by a win, no exception in the game.
    [Fact]
    public void ASettingsFileWithAKeyTwiceIsKeptAsideAndItsLevelPlayed()
    {
        File.WriteAllText(In("data/prefs.json"), "{\"int\":{\"Level\":4,\"Level\":4}}");
        var r = DesktopProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--autoplay", "--seed", "3", "--data-dir", In("data"));
        Assert.True(r.exitCode == 0, r.stderr);
        Assert.DoesNotContain(" ERROR ", r.stderr);
        using var doc = System.Text.Json.JsonDocument.Parse(r.stdout);
        Assert.Equal(4, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("{\"int\":{\"Level\":4,\"Level\":4}}", File.ReadAllText(In("data/prefs.json.corrupt")));
        bool won = doc.RootElement.GetProperty("bot").GetProperty("outcome").GetString() == "won";
        Assert.Contains("\"Level\": " + (won ? 5 : 4), File.ReadAllText(In("data/prefs.json")));
    }
}
