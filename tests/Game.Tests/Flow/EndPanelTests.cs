using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The end panels come on with their state but show their content only once the hit or the finish
/// has played out; the loss panel names what ended the run, and a catch right after a lifted finger
/// early in the run tells the player to hold.
public class EndPanelTests : LevelTest
{
    public EndPanelTests() => StartLevel();

    static GameObject Content(GameObject panel) => panel.transform.Find("Content")!.gameObject;

    static string Label(string name) => Content(CC.PanelGameOver!).transform.Find("Banner/" + name)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(LossCause.Caught, "CAUGHT!", "crowd")]
    [InlineData(LossCause.Blade, "SLICED!", "blade")]
    [InlineData(LossCause.Pendulum, "SMASHED!", "pendulum")]
    [InlineData(LossCause.StandingRow, "BLOCKED!", "standing row")]
    public void TheLossPanelNamesWhatEndedTheRun(LossCause cause, string title, string named)
    {
        HoldAndRun(30);
        GC.GameOver(cause);
        // a second end in the same run changes nothing, the cause neither
        GC.GameOver(cause == LossCause.Caught ? LossCause.Blade : LossCause.Caught);
        Assert.Equal(cause, GC.lossCause);
        h.RunSeconds(LevelUi.LossRevealDelay + 0.1f);
        Assert.Equal(title, Label("Title"));
        Assert.Contains(named, Label("Cause"));
        Assert.Null(GameObject.Find("LiftTip"));
    }

    [Theory]
    [InlineData(false, LevelUi.LossRevealDelay)]
    [InlineData(true, LevelUi.WinRevealDelay)]
    public void TheStateAndPanelChangeAtOnceWhileTheContentWaitsForItsDelay(bool win, float delay)
    {
        HoldAndRun(30);
        if (win) GC.LevelComplete(); else GC.GameOver(LossCause.Blade);
        var panel = win ? CC.PanelComplete! : CC.PanelGameOver!;
        Assert.Equal(win ? GameState.COMPLETE : GameState.GAMEOVER, GameController.State);
        AssertPanel(panel.name);
        int frames = (int)MathF.Ceiling(delay / h.step - 1e-3f);
        for (int i = 1; i < frames; i++)
        {
            h.Frame();
            Assert.False(Content(panel).activeSelf, "content shown " + i + " frames after the end");
        }
        // nothing of it can be tapped meanwhile
        Assert.Null(GameObject.Find("RetryButton"));
        h.Frame();
        Assert.True(Content(panel).activeSelf, "content not shown after " + delay + " s");
        Assert.NotNull(GameObject.Find("RetryButton"));
        // and pops in from smaller than full size
        var banner = Content(panel).transform.Find("Banner")!;
        Assert.True(banner.localScale.X < 1f);
        h.RunSeconds(PopIn.Duration + 0.05f);
        Assert.Equal(1f, banner.localScale.X, 3);
    }

    [Fact]
    public void TheWinKeepsTheSkyBrightAndTheLossDimsOnlyAfterItsDelay()
    {
        Assert.Null(CC.PanelComplete!.GetComponent<Image>());
        Assert.Null(Content(CC.PanelComplete!).GetComponent<Image>());
        Assert.Null(CC.PanelGameOver!.GetComponent<Image>());
        HoldAndRun(10);
        GC.GameOver(LossCause.Caught);
        h.RunSeconds(LevelUi.LossRevealDelay);
        var dim = Content(CC.PanelGameOver!).GetComponent<Image>()!;
        float first = dim.color.a;
        h.RunSeconds(FadeIn.Duration + 0.05f);
        Assert.True(first < dim.color.a * 0.5f, "the dim did not fade in: " + first + " then " + dim.color.a);
        Assert.Equal(0.3f, dim.color.a, 3);
    }

    [Fact]
    public void ACatchRightAfterTheFirstTapSaysToHoldTheFinger()
    {
        Play();                                // a tap: down, then up in the next frame
        int frame = 0;
        while (GameController.IsPlaying && frame++ < 400) h.Frame();
        Assert.Equal(GameState.GAMEOVER, GameController.State);
        Assert.Equal(LossCause.Caught, GC.lossCause);
        Assert.True(GC.lostByLift);
        h.RunSeconds(LevelUi.LossRevealDelay + 0.1f);
        Assert.Equal("CAUGHT!", Label("Title"));
        Assert.Equal(LossTitle.LiftTip, Obj("LiftTip").GetComponentInChildren<Text>()!.text);
        // under the banner, not over its words
        var tip = Obj("LiftTip").GetComponent<RectTransform>()!.screenRect;
        var banner = Content(CC.PanelGameOver!).transform.Find("Banner")!.GetComponent<RectTransform>()!.screenRect;
        Assert.True(tip.yMax < banner.y, "the tip reaches up to " + tip.yMax + ", the banner down to " + banner.y);
    }

    [Theory]
    [InlineData(LossCause.Caught, 2.5f)]               // pressed again and held since
    [InlineData(LossCause.Blade, 0f)]                  // lifted, but a blade did it
    public void OtherLossesGiveNoHoldTip(LossCause cause, float heldSeconds)
    {
        TapAt(270, 300);
        if (heldSeconds > 0f)
        {
            Input.Queue(InputEvent.PointerDown(270, 300));
            h.Frame();
            // held on the start platform, clear of the obstacles ahead and the crowd
            SendCrowdAway();
            for (int i = 0; i < (int)(heldSeconds * 60); i++)
            {
                GC.PC!.transform.position = Tuning.RunnerStart;
                h.Frame();
            }
        }
        Assert.True(GameController.IsPlaying, "lost to " + GC.lossCause + " at z " + GC.PC!.transform.position.Z);
        GC.GameOver(cause);
        Assert.False(GC.lostByLift);
        h.RunSeconds(LevelUi.LossRevealDelay + 0.1f);
        Assert.Null(GameObject.Find("LiftTip"));
    }

    [Fact]
    public void ALiftLateInTheRunIsNotCalledEarly()
    {
        Play();
        // keep the crowd away: the catch comes long after the start
        SendCrowdAway();
        h.RunSeconds(GameController.EarlyLossSeconds + 0.5f);
        GC.GameOver(LossCause.Caught);
        Assert.False(GC.lostByLift);
    }

    static void SendCrowdAway()
    {
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>()) if (!e.isStatic) EnemyManager.Ins.ReturnToPool(e);
    }

    /// From the menu with the finger pressed and held, `frames` frames of running.
    void HoldAndRun(int frames)
    {
        Input.Queue(InputEvent.PointerDown(270, 300));
        h.Frame();
        Assert.Equal(GameState.PLAYING, GameController.State);
        h.Run(frames);
    }
}
