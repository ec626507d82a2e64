using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// R reloads the scene in every state; the end panels' buttons do the same; the static fields
/// outlive the reload while everything in the scene is new.
public class RetryTests : LevelTest
{
    public RetryTests() => StartLevel();

    void ReachState(GameState s)
    {
        if (s == GameState.STARTING) return;
        Play();
        if (s == GameState.COMPLETE) GC.LevelComplete();
        if (s == GameState.GAMEOVER) GC.GameOver();
        Assert.Equal(s, GameController.State);
    }

    [Theory]
    [InlineData(GameState.STARTING)]
    [InlineData(GameState.PLAYING)]
    [InlineData(GameState.COMPLETE)]
    [InlineData(GameState.GAMEOVER)]
    public void TheRKeyReloadsTheSceneInEveryState(GameState s)
    {
        ReachState(s);
        var before = GC;
        PressR();
        Assert.NotSame(before, GC);
        Assert.False(EngineObject.IsAlive(before));
        Assert.Equal(GameState.STARTING, GameController.State);
        AssertPanel("PanelMenu");
        AssertNoErrors();
    }

    [Theory]
    [InlineData(GameState.COMPLETE)]
    [InlineData(GameState.GAMEOVER)]
    public void TheEndPanelsButtonReloadsTheScene(GameState s)
    {
        ReachState(s);
        var before = GC;
        // the button shows once the end has played out
        h.RunSeconds(s == GameState.COMPLETE ? LevelUi.WinRevealDelay : LevelUi.LossRevealDelay);
        Tap("RetryButton");
        h.Frame();
        Assert.NotSame(before, GC);
        Assert.Equal(GameState.STARTING, GameController.State);
        AssertPanel("PanelMenu");
    }
}
