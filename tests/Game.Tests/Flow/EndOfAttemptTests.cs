/*
 * Drives the controller's two endings, LevelComplete and GameOver, and checks what each leaves
 * behind. The constructor loads the level, Play moves it from STARTING to PLAYING, and only then
 * does an ending take effect. Results are read from the static state, the stored preferences, the
 * analytics events and the haptic requests. Tests about the stored level go on through a reload
 * with R, because the level in memory is read from the store only then.
 */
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
        // Set after the level has loaded, because the first launch itself switches vibration off.
        GameController.Vibration = true;
    }

    [Fact]
    public void NeitherEndActsBeforeTheRunStarts()
    {
        // Both calls come while the state is still STARTING, so neither may leave an event, a
        // stored level or a haptic request.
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
        // A marker value: a second completion would write 2 again, so finding 7 at the end proves
        // that nothing was stored twice.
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
        // Each handler records the state at the moment it is called. Exactly two PLAYING entries
        // show that the callbacks ran once, although GameOver is called twice, and before the
        // state changed.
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
        // The runner is put off centre, so that a confetti which stayed where it was would fail
        // the X check.
        GC.PC!.transform.position = new Vector3(2.5f, 1f, 30f);
        Play();
        var start = confetti.transform.position;
        GC.LevelComplete();
        Assert.True(confetti.activeSelf);
        // it rides under the camera, so its world place goes through the camera's matrix
        var at = confetti.transform.position;
        // X is taken from the runner, while height and depth keep the values read before the win.
        Assert.Equal(2.5f, at.X, 4);
        Assert.Equal(start.Y, at.Y, 4);
        Assert.Equal(start.Z, at.Z, 4);
    }

    [Fact]
    public void TheConfettiGoesOffInViewAtTheFarEndOfTheTrack()
    {
        var confetti = GC.confetti!;
        var camera = Camera.main!.transform;
        float finishZ = LevelManager.Ins.finishLine!.transform.position.Z;
        Play();
        // the follow camera goes with the runner to the finish
        GC.PC!.transform.position = new Vector3(-1.5f, 0f, finishZ - 3f);
        // These frames let the camera catch up with the moved runner. Without them the confetti
        // would be measured against a camera still near the start.
        h.Run(30);
        GC.LevelComplete();
        h.Run(5);
        var ahead = confetti.transform.position - camera.position;
        Assert.True(confetti.activeInHierarchy);
        Assert.Equal(-1.5f, confetti.transform.position.X, 3);
        // A positive difference means in front of the camera. Both bounds matter: too near or
        // behind is out of view, too far is hardly visible.
        Assert.InRange(ahead.Z, 5f, 30f);
        Assert.InRange(camera.position.Z, finishZ - 20f, finishZ);
    }

    [Fact]
    public void TheLevelShownStaysUntilTheReloadThenTheNextLevelIsPlayed()
    {
        PlayerPrefs.SetInt("Level", 4);
        // The level in memory changes only with the reload, so the stored 4 counts from here on.
        PressR();
        Assert.Equal(4, GameController.Level);
        Play();
        // the stored value is computed from the level in memory, whatever the store holds meanwhile
        PlayerPrefs.SetInt("Level", 9);
        GC.LevelComplete();
        Assert.Equal(4, GameController.Level);
        // The next level is 4 + 1 = 5. Had it been computed from the stored 9, it would be 10.
        Assert.Equal(5, PlayerPrefs.GetInt("Level"));
        PressR();
        Assert.Equal(5, GameController.Level);
        Play();
        Assert.Equal("LEVEL 5", Obj("LevelLabel").GetComponent<Text>()!.text);
        // The first start belongs to the constructor's level 1, which was left by a reload and so
        // has no end event.
        Assert.Equal(new[] { "Start 1", "Start 4", "Complete 4", "Start 5" }, Events());
    }

    /// <summary>
    /// The first column is stored, the second is played, the third is stored after the win. At the
    /// top the level stays at the maximum instead of going up by one; 0 and -5 are both raised to
    /// 1, which makes the next level 2.
    /// </summary>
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
