using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The obstacle-type draws: never the same type twice in a row, never a hole first, and each of
/// the three other types about equally often after any given one.
public class ObstacleDrawTests : GameTest
{
    [Theory]
    [InlineData(ObstacleType.Hole)]
    [InlineData(ObstacleType.SawBlade)]
    [InlineData(ObstacleType.Cube)]
    public void ADrawNeverRepeatsThePreviousTypeAndSpreadsOverTheOthers(ObstacleType start)
    {
        var lm = new GameObject("Level").AddComponent<LevelManager>();
        lm.prvObstacleType = start;
        var prev = start;
        var counts = new int[4];
        for (int i = 0; i < 3000; i++)
        {
            var t = lm.GetObstacleType();
            Assert.NotEqual(prev, t);
            Assert.Equal(t, lm.obstacleType);
            Assert.Equal(t, lm.prvObstacleType);
            counts[(int)t]++;
            prev = t;
        }
        // over many draws each type follows the others equally: about a quarter each
        foreach (int c in counts) Assert.InRange(c, 600, 900);
    }

    [Fact]
    public void TheFirstDrawOfALevelIsNeverAHole()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            Rng.Seed(seed);
            var lm = new GameObject("Level").AddComponent<LevelManager>();
            Assert.NotEqual(ObstacleType.Hole, lm.GetObstacleType());
        }
    }
}
