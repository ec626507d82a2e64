using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Every preview scene and the scene at index 0 build and run two seconds headless without an
/// error in the log: the living examples keep working.
public class PreviewScenesTests : GameTest
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in GameScenes.Previews) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void APreviewRunsWithoutErrors(string name)
    {
        var h = HeadlessHost.Start(name, seed: 5, dataDir: dataDir);
        h.Run(120);
        AssertNoErrors();
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void TheFirstSceneRunsWithoutErrors()
    {
        var h = HeadlessHost.Start(0, seed: 5, dataDir: dataDir);
        h.Run(120);
        AssertNoErrors();
    }

    void AssertNoErrors()
    {
        foreach (var e in log.Entries)
            Assert.True(e.Level != LogLevel.Error, "error logged on frame " + e.Frame + ": " + e.Message);
    }
}
