/*
 * Checks the scenery laid around the track: which theme a level gets, how far the pieces reach,
 * and what laying them leaves alone. The scene tests read the static StaticScenery.all, which is
 * still there after a reload, so piled-up pieces would show in its count.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Level;

/// The world around the track takes its theme from the level number, covers the whole track, is
/// laid again (not piled up) by a reload, and leaves play untouched: no scene objects, no draws
/// from the shared generator.
public class WorldTests : LevelTest
{
    /// <summary>
    /// Themes repeat every four levels: 5 matches 1, and 11 matches 3 (11 - 8). Level 0 gives
    /// Meadow, not the Snow that counting backwards would reach.
    /// </summary>
    [Theory]
    [InlineData(1, "Meadow")]
    [InlineData(2, "Lagoon")]
    [InlineData(3, "Canyon")]
    [InlineData(4, "Snow")]
    [InlineData(5, "Meadow")]
    [InlineData(11, "Canyon")]
    [InlineData(0, "Meadow")]
    public void TheLevelNumberPicksTheTheme(int level, string theme) =>
        Assert.Equal(theme, WorldTheme.ForLevel(level).name);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheLevelSceneIsLaidInItsLevelsTheme(int level)
    {
        A.SetData(Data.Level, level);
        StartLevel();
        h.Frame();
        var theme = WorldTheme.ForLevel(level);
        var land = EngineObject.FindObjectOfType<Land>()!;
        Assert.Same(theme, land.theme);
        Assert.Equal(theme.sky, Camera.main!.backgroundColor);
        Assert.Equal(theme.ground, land.GetComponent<MeshRenderer>()!.color);
        Assert.Equal(World.GroundY, land.transform.position.Y);

        float finish = LevelManager.Ins.finishLine!.transform.position.Z;
        var pieces = StaticScenery.all;
        // Opposite extremes let the first piece set both ends; with no pieces at all the range
        // checks below fail.
        float from = float.MaxValue, to = float.MinValue;
        foreach (var m in pieces)
        {
            Assert.NotEmpty(m.vertices);
            Assert.Equal(m.vertices.Length, m.colors.Length);
            Assert.Equal(m.vertices.Length, m.normals.Length);
            from = MathF.Min(from, m.bounds.min.Z);
            to = MathF.Max(to, m.bounds.max.Z);
        }
        Assert.True(from < Tuning.StartPlatformZ - Tuning.StartPlatformLength / 2f, "scenery starts at " + from);
        Assert.True(to > finish + 100f, "scenery ends at " + to + ", the finish line is at " + finish);

        // Kept as a number, because the list itself may change in the reload.
        int count = pieces.Count;
        PressR();
        Assert.Equal(count, StaticScenery.all.Count);
    }

    [Fact]
    public void LayingTheWorldMakesNoObjectsAndDrawsNothingFromTheSharedGenerator()
    {
        LoadScene(() => SceneKit.GameCamera());
        // Seeded after the scene has loaded, so draws made while loading cannot count.
        Rng.Seed(7);
        int before = new GameObject("before").GetInstanceID();
        World.Lay(2, 300f, null);
        int after = new GameObject("after").GetInstanceID();
        float drawn = Rng.value;
        Assert.NotEmpty(StaticScenery.all);

        Rng.Seed(7);
        int bare = new GameObject("bare").GetInstanceID();
        // The id gap around the laying must equal that of two objects made back to back, whatever
        // number of ids one object takes.
        Assert.Equal(after - before, new GameObject("next").GetInstanceID() - bare);
        Assert.Equal(drawn, Rng.value);
    }
}
