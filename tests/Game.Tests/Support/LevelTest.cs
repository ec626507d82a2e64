using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// Base of tests that play the real level scene headless: start it, tap its UI by object name,
/// press keys, and start the app anew on the same data folder.
public abstract class LevelTest : GameTest
{
    protected HeadlessHost h;

    protected LevelTest() { h = host; }

    /// Loads the level scene as the app's first scene.
    protected void StartLevel() => Engine.LoadFirstScene(0);

    /// A fresh start of the app on the same data folder: engine and game statics reset, the store read again.
    protected void RestartApp()
    {
        h = HeadlessHost.Prepare(seed: 99, dataDir: dataDir);
        StartLevel();
    }

    protected static GameController GC => GameController.Ins;
    protected static CanvasController CC => CanvasController.Ins;

    /// The active object named `name` (fails the test when there is none).
    protected static GameObject Obj(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException("no active object named '" + name + "'");

    protected static Vector2 CentreOf(string name) => Obj(name).GetComponent<RectTransform>()!.screenRect.center;

    /// Pointer down in one frame, up in the next, at the centre of the named UI element.
    protected void Tap(string name)
    {
        var p = CentreOf(name);
        h.Tap(p.X, p.Y);
    }

    protected void TapAt(float x, float y) => h.Tap(x, y);

    /// Presses R and runs the frame in which the reload happens plus one.
    protected void PressR()
    {
        h.Press(KeyCode.R);
        h.Frame();
    }

    /// From the menu into play with a tap on an empty part of the view.
    protected void Play()
    {
        TapAt(60, 500);
        Assert.Equal(GameState.PLAYING, GameController.State);
    }

    protected static void AssertPanel(string? shown)
    {
        var cc = CC;
        foreach (var p in new[] { cc.PanelMenu!, cc.PanelHUD!, cc.PanelComplete!, cc.PanelGameOver! })
            Assert.True(p.activeSelf == (p.name == shown), p.name + (p.activeSelf ? " is shown" : " is hidden"));
    }

    protected void AssertNoErrors()
    {
        foreach (var e in log.Entries)
            Assert.True(e.Level != LogLevel.Error, "error logged on frame " + e.Frame + ": " + e.Message);
    }

    protected static List<string> Haptic()
    {
        var l = new List<string>();
        foreach (var r in VibrationService.requests) l.Add(r.pattern);
        return l;
    }

    protected static List<string> Events()
    {
        var l = new List<string>();
        foreach (var e in AnalyticsService.events) l.Add(e.status + " " + e.name);
        return l;
    }
}
