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

    [Fact]
    public void EveryPreviewBuilderIsListedOnceUnderItsOwnName()
    {
        // a preview is a type named ...Preview (or the demo scene) with a static Build()
        var builders = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Preview", StringComparison.Ordinal) || t == typeof(DemoScene))
            .Select(t => t.GetMethod("Build", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes))
            .Where(m => m != null)
            .ToList();
        Assert.True(builders.Count >= 10, "found " + builders.Count + " preview builders");
        foreach (var m in builders)
            Assert.True(GameScenes.previewTable.Count(e => e.build.Method == m) == 1, m!.DeclaringType!.Name + ".Build is not listed in GameScenes once");
        Assert.Equal(GameScenes.previewTable.Length, GameScenes.previewTable.Select(e => e.name).Distinct().Count());
    }

    void AssertNoErrors()
    {
        foreach (var e in log.Entries)
            Assert.True(e.Level != LogLevel.Error, "error logged on frame " + e.Frame + ": " + e.Message);
    }
}
