using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// The window's placement: read back only when whole and in range, fitted to the screens there are,
/// written whole once a change settles, and taken up at the next start (full screen included).
public class WindowPlacementTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "trapdoor-window-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly ScreenArea[] TwoScreens = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    [Theory]
    // on a screen: unchanged
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    // partly off the right of the second screen: moved back onto it
    [InlineData(2900, 100, 540, 960, 2660, 64, 540, 960)]
    // larger than the screen it is most on: shrunk to it
    [InlineData(10, 10, 3000, 2000, 0, 0, 1920, 1080)]
    // on no screen (one since unplugged): centred on the first
    [InlineData(5000, 3000, 540, 960, 690, 60, 540, 960)]
    [InlineData(-4000, -100, 540, 960, 690, 60, 540, 960)]
    public void APlacementIsFittedToTheScreensThereAre(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowPlacement(x, y, w, h, true).FitTo(TwoScreens);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, true), fitted);
    }

    [Fact]
    public void NoScreenKnownLeavesItAsItIs()
    {
        var p = new WindowPlacement(-50, 20, 600, 800, false);
        Assert.Same(p, p.FitTo(Array.Empty<ScreenArea>()));
    }

    [Theory]
    [InlineData("{\"x\":1,\"y\":2,\"width\":600,\"height\":800,\"fullScreen\":true}", true)]
    [InlineData("{\"x\":1,\"y\":2,\"width\":600,\"height\":800}", false)]
    [InlineData("{\"x\":1,\"y\":2,\"width\":10,\"height\":800,\"fullScreen\":false}", false)]
    [InlineData("{\"x\":1.5,\"y\":2,\"width\":600,\"height\":800,\"fullScreen\":false}", false)]
    [InlineData("{\"x\":1,\"y\":2,\"width\":600,\"height\":99999999,\"fullScreen\":false}", false)]
    [InlineData("[1,2,3]", false)]
    [InlineData("{\"x\":\"1\",\"y\":2,\"width\":600,\"height\":800,\"fullScreen\":false}", false)]
    public void OnlyAWholePlacementInRangeReadsBack(string json, bool reads)
    {
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), json);
        var p = WindowPlacement.Load(dir, out string? problem);
        Assert.Equal(reads, p != null);
        Assert.Equal(reads, problem == null);
        if (!reads) Assert.Contains(WindowPlacement.FileName, problem);
    }

    [Fact]
    public void AMissingFileIsNoProblemAndAFolderInItsPlaceIsNeitherReadNorReplaced()
    {
        Assert.Null(WindowPlacement.Load(dir, out var problem));
        Assert.Null(problem);
        Directory.CreateDirectory(Path.Combine(dir, WindowPlacement.FileName));
        Assert.Null(WindowPlacement.Load(dir, out _));
        Assert.False(new WindowPlacement(1, 2, 600, 800, false).Save(dir));
        Assert.True(Directory.Exists(Path.Combine(dir, WindowPlacement.FileName)));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void AChangeIsWrittenWholeOnceItHasSettledAndTheLastOneWhenTheAppStops()
    {
        string path = Path.Combine(dir, WindowPlacement.FileName);
        var keeper = new WindowPlacementKeeper(dir, null);
        // a drag: a new place every frame writes nothing
        for (int i = 0; i < 100; i++) keeper.Observe(new WindowPlacement(i, 0, 540, 960, false));
        Assert.False(File.Exists(path));
        var still = new WindowPlacement(99, 0, 540, 960, false);
        for (int i = 0; i < WindowPlacementKeeper.SettleFrames - 1; i++) keeper.Observe(still);
        Assert.False(File.Exists(path));
        keeper.Observe(still);
        Assert.Equal(still, WindowPlacement.Load(dir, out _));
        var stamp = File.GetLastWriteTimeUtc(path);
        for (int i = 0; i < 200; i++) keeper.Observe(still);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));

        var full = still with { fullScreen = true };
        keeper.Observe(full);
        keeper.Flush();
        Assert.Equal(full, WindowPlacement.Load(dir, out _));
        // whole files only: no temporary file is left beside it
        Assert.Equal(new[] { path }, Directory.GetFiles(dir));
    }

    [Fact]
    public void AWindowKeepsItsFullScreenAndTakesItUpAtTheNextStart()
    {
        Assert.True(DesktopProcess.HasDisplay, "window tests need a display: run them under xvfb-run (see README)");
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "f11.txt");
        File.WriteAllText(script, "10 key F11\n11 keyup F11\n");
        var first = DesktopProcess.Run("--frames", "50", "--input", script, "--data-dir", data, "--scene", "ui");
        Assert.True(first.exitCode == 0, first.stderr);
        var kept = WindowPlacement.Load(data, out _);
        Assert.NotNull(kept);
        Assert.True(kept!.fullScreen);
        Assert.Equal((540, 960), (kept.width, kept.height));

        // the next start opens full screen; F11 goes back to the window it had
        var second = DesktopProcess.Run("--frames", "40", "--input", script, "--data-dir", data, "--scene", "ui");
        Assert.True(second.exitCode == 0, second.stderr);
        Assert.Contains("Full screen", second.stderr);
        Assert.Contains("Windowed: 540x960 at " + kept.x + "," + kept.y, second.stderr);
        Assert.Equal(kept with { fullScreen = false }, WindowPlacement.Load(data, out _));

        // --window wins for its run and leaves the kept placement alone
        var third = DesktopProcess.Run("--frames", "40", "--input", script, "--window", "300x400", "--data-dir", data, "--scene", "ui");
        Assert.True(third.exitCode == 0, third.stderr);
        Assert.Contains("INFO Window 300x400", third.stderr);
        Assert.Equal(kept with { fullScreen = false }, WindowPlacement.Load(data, out _));
    }
}
