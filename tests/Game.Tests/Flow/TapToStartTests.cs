/*
 * Plays the menu with pointer input on a headless host and reads the outcome from the static
 * GameController.State, the shown panel and whether the settings card can be found. The
 * constructor loads the level, and xUnit builds a new instance for each case, so each one begins
 * in the menu. Tests that queue pointer events by hand run frames themselves before asserting.
 */
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// In the menu a tap starts the attempt unless it lands on an element tagged "Menu"; only the frame
/// in which the pointer goes down counts.
public class TapToStartTests : LevelTest
{
    public TapToStartTests() => StartLevel();

    [Theory]
    [InlineData("SettingsButton", GameState.STARTING)]
    [InlineData("Title", GameState.PLAYING)]        // a UI element without the tag
    [InlineData("StartPrompt", GameState.PLAYING)]
    public void ATapOnAMenuElementDoesNotStartTheRunAnyOtherTapDoes(string target, GameState expected)
    {
        Tap(target);
        Assert.Equal(expected, GameController.State);
        AssertPanel(expected == GameState.PLAYING ? "PanelHUD" : "PanelMenu");
    }

    [Fact]
    public void ATapOnTheSceneStartsTheRunAndTheHudShowsTheLevel()
    {
        TapAt(60, 500);
        Assert.Equal(GameState.PLAYING, GameController.State);
        AssertPanel("PanelHUD");
        Assert.Equal("LEVEL 1", Obj("LevelLabel").GetComponent<Text>()!.text);
        AssertNoErrors();
    }

    [Fact]
    public void TheSettingsPanelOpensAndNoTapOnItStartsTheRunUntilItIsClosed()
    {
        Tap("SettingsButton");
        Assert.True(Obj("SettingsPanel").activeInHierarchy);
        Tap("VibrationToggle");
        Tap("Card");
        TapAt(20, 20);                      // the dimmed background around the card
        Assert.Equal(GameState.STARTING, GameController.State);
        Tap("CloseButton");
        Assert.Null(GameObject.Find("SettingsPanel"));
        Assert.Equal(GameState.STARTING, GameController.State);
        // With the card closed a tap starts the run again, so it was the open card that held the
        // earlier ones back.
        TapAt(60, 500);
        Assert.Equal(GameState.PLAYING, GameController.State);
    }

    [Fact]
    public void AQuickTapWithinOneFrameOnCloseClosesTheCardWithoutStartingTheRun()
    {
        Tap("SettingsButton");
        var p = CentreOf("CloseButton");
        Input.Queue(InputEvent.PointerDown(p.X, p.Y));
        Input.Queue(InputEvent.PointerUp(p.X, p.Y));
        // The second frame gives a press that outlived the closing card a chance to start the run.
        h.Run(2);
        Assert.Null(GameObject.Find("SettingsPanel"));
        Assert.Equal(GameState.STARTING, GameController.State);
        var q = CentreOf("StartPrompt");
        Input.Queue(InputEvent.PointerDown(q.X, q.Y));
        Input.Queue(InputEvent.PointerUp(q.X, q.Y));
        h.Frame();
        Assert.Equal(GameState.PLAYING, GameController.State);
    }

    [Fact]
    public void HoldingThePointerDoesNothingOnlyThePressCounts()
    {
        var p = CentreOf("SettingsButton");
        Input.Queue(InputEvent.PointerDown(p.X, p.Y));
        // This frame must run before the move is queued, so that the press is judged on the button
        // and not at (60, 500), where a fresh tap does start a run.
        h.Frame();
        // dragged off the menu and held there
        Input.Queue(InputEvent.PointerMove(60, 500));
        h.Run(10);
        Assert.Equal(GameState.STARTING, GameController.State);
        Input.Queue(InputEvent.PointerUp(60, 500));
        h.Frame();
        Assert.Equal(GameState.STARTING, GameController.State);
        // released off the button: no click, the settings stay closed
        Assert.Null(GameObject.Find("SettingsPanel"));
    }

    [Fact]
    public void ATapWhilePlayingChangesNothing()
    {
        Play();
        TapAt(60, 500);
        Assert.Equal(GameState.PLAYING, GameController.State);
        // The state alone would read PLAYING after a second start too; a single PLAYING entry in
        // the report rules that out.
        Assert.Single(FlowReport.States, s => s.state == GameState.PLAYING);
    }

    [Fact]
    public void TheControllerCapsTheFrameRateAndTheSettingsStateShowsNoPanel()
    {
        Assert.Equal(60, Application.targetFrameRate);
        GameController.State = GameState.SETTINGS;
        // Called directly, so the panels are matched to the state just set without running a
        // frame.
        CC.PanelControl();
        AssertPanel(null);
    }
}
