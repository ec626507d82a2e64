using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Completion and loss act only while playing, each once: analytics, panel, vibration, the stored
/// level, the confetti and the enemies' stop callbacks.
public class EndOfAttemptTests : LevelTest
{
    public EndOfAttemptTests()
    {
        StartLevel();
        GameController.Vibration = true;
    }

    [Fact]
    public void NeitherEndActsBeforeTheRunStarts()
    {
        GC.LevelComplete();
        GC.GameOver();
        Assert.Equal(GameState.STARTING, GameController.State);
        Assert.Equal(new[] { "Start 1" }, Events());
        Assert.False(PlayerPrefs.HasKey("Level"));
        Assert.Empty(VibrationService.requests);
    }

    [Fact]
    public void CompletionSendsOneEventStoresTheNextLevelAndIsFinal()
    {
        Play();
        GC.LevelComplete();
        Assert.Equal(GameState.COMPLETE, GameController.State);
        AssertPanel("PanelComplete");
        Assert.Equal(2, PlayerPrefs.GetInt("Level"));
        PlayerPrefs.SetInt("Level", 7);
        GC.LevelComplete();
        GC.GameOver();
        Assert.Equal(GameState.COMPLETE, GameController.State);
        Assert.Equal(new[] { "Start 1", "Complete 1" }, Events());
        Assert.Equal(7, PlayerPrefs.GetInt("Level"));
        Assert.Equal("Success", Haptic()[0]);
    }

    [Fact]
    public void ALossSendsOneEventStopsTheEnemiesWhilePlayingAndVibratesMedium()
    {
        var seen = new List<GameState>();
        int dances = 0;
        GC.enemyStopDelegate += () => seen.Add(GameController.State);
        GC.enemyStopDelegate += () => seen.Add(GameController.State);
        GC.enemyDanceDelegate += () => dances++;
        Play();
        GC.GameOver();
        GC.GameOver();
        GC.LevelComplete();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        AssertPanel("PanelGameOver");
        Assert.Equal(new[] { GameState.PLAYING, GameState.PLAYING }, seen);
        Assert.Equal(0, dances);
        Assert.Equal(new[] { "Start 1", "Fail 1" }, Events());
        Assert.Equal(new[] { "MediumImpact" }, Haptic());
        Assert.False(PlayerPrefs.HasKey("Level"));
    }

    [Fact]
    public void TheConfettiMovesSidewaysUnderTheRunnerAndGoesOff()
    {
        var confetti = GC.confetti!;
        var start = confetti.transform.position;
        GC.PC!.transform.position = new Vector3(2.5f, 1f, 30f);
        Play();
        GC.LevelComplete();
        Assert.True(confetti.activeSelf);
        Assert.Equal(new Vector3(2.5f, start.Y, start.Z), confetti.transform.position);
    }

    [Fact]
    public void TheLevelShownStaysUntilTheReloadThenTheNextLevelIsPlayed()
    {
        PlayerPrefs.SetInt("Level", 4);
        PressR();
        Assert.Equal(4, GameController.Level);
        Play();
        // the stored value is computed from the level in memory, whatever the store holds meanwhile
        PlayerPrefs.SetInt("Level", 9);
        GC.LevelComplete();
        Assert.Equal(4, GameController.Level);
        Assert.Equal(5, PlayerPrefs.GetInt("Level"));
        PressR();
        Assert.Equal(5, GameController.Level);
        Play();
        Assert.Equal("LEVEL 5", Obj("LevelLabel").GetComponent<Text>()!.text);
        Assert.Equal(new[] { "Start 1", "Start 4", "Complete 4", "Start 5" }, Events());
    }

    [Theory]
    [InlineData(2147483647, GameController.MaxLevel, GameController.MaxLevel)]
    [InlineData(0, 1, 2)]
    [InlineData(-5, 1, 2)]
    public void AStoredLevelOutsideTheSaneRangeIsClampedAndCompletionNeverOverflows(int stored, int played, int next)
    {
        PlayerPrefs.SetInt("Level", stored);
        PressR();
        Assert.Equal(played, GameController.Level);
        Play();
        GC.LevelComplete();
        Assert.Equal(next, PlayerPrefs.GetInt("Level"));
    }
}
