/*
 * Runs the desktop program through DesktopProcess and judges it from outside, by exit code,
 * standard error and the files left on disk. The misuse cases share one method, which builds a
 * small folder of known files for them to aim at. The window case lets the run create its own
 * output folder, then parses the result line by line.
 */
namespace Trapdoor.Desktop.Tests;

/// --frame-times on the command line: misuse is refused before anything is written,
/// and a window run writes one line a frame and logs the percentiles.
public class FrameTimesOptionTests
{
    [Theory]
    [InlineData("--frame-times", "--frame-times needs a value")]
    [InlineData("--headless --frame-times {dir}/t.txt", "--frame-times needs the window")]
    [InlineData("--frame-times /", "--frame-times: '/' exists and is not a regular file")]
    [InlineData("--frame-times /dev/null", "exists and is not a regular file")]
    [InlineData("--frame-times {dir}/file.txt/t.txt", "is not a folder")]
    [InlineData("--data-dir {dir}/data --frame-times {dir}/data/prefs.json", "is in the data folder")]
    [InlineData("--data-dir {dir}/data --frame-times {dir}/data/sub/x.txt", "is in the data folder")]
    [InlineData("--input {dir}/file.txt --frame-times {dir}/file.txt", "would overwrite '")]
    [InlineData("--quality best", "--quality needs 'auto' or 'fixed', got 'best'")]
    public void MisuseIsAUsageErrorAndLeavesFilesAlone(string args, string message)
    {
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "file.txt"), "5 down 10 10\n");
        File.WriteAllText(Path.Combine(dir, "data", "prefs.json"), "{}");
        // {dir} is filled in before the split on spaces, so a temporary path holding a space would
        // fall apart into several arguments.
        var r = DesktopProcess.Run(args.Replace("{dir}", dir).Split(' '));
        Assert.Equal(2, r.exitCode);
        Assert.Contains(message, r.stderr.Split('\n')[0]);
        // file.txt and prefs.json are themselves the targets in some cases, so their unchanged
        // text shows the refusal came before any writing.
        Assert.Equal("5 down 10 10\n", File.ReadAllText(Path.Combine(dir, "file.txt")));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(dir, "data", "prefs.json")));
    }

    [Fact]
    public void AWindowRunWritesOneLineAFrameAndLogsThePercentiles()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        string dir = Path.GetDirectoryName(DesktopProcess.TempPath("x"))!;
        string file = Path.Combine(dir, "out", "frames.txt");
        var r = DesktopProcess.Run("--frames", "20", "--seed", "2", "--frame-times", file, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.exitCode == 0, r.stderr);
        var lines = File.ReadAllLines(file);
        Assert.Equal(FrameTimesFile.Header, lines[0]);
        // The header plus 20 frames.
        Assert.Equal(21, lines.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].Split(' ').Select(v => double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(5, f.Length);
            Assert.Equal(i, f[0]);
            Assert.All(f.Skip(1), v => Assert.True(v >= 0));
            // Each number is rounded to three decimals and so is off by up to 0.0005; four of them
            // can disagree by 0.002, and the rest of the tolerance absorbs binary arithmetic.
            Assert.Equal(f[1] + f[2] + f[3], f[4], 0.0021);
        }
        Assert.Matches(@"Frame times over 20 frames: p50 [\d.]+ p90 [\d.]+ p99 [\d.]+ max [\d.]+ ms", r.stderr);
    }
}
