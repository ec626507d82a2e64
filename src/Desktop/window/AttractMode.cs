using Raylib_cs;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The menu's demo: after <see cref="IdleSeconds"/> on the menu without a touch, the bot plays the
/// level under a "DEMO" line until the player touches the screen or a key; that touch reloads a
/// fresh level scene and input is the player's again, so the touch, still held, starts the run as
/// before. A demo run ends short of the finish line (a finish would raise the saved level) or at
/// its loss, and the next one starts from a fresh scene.
internal sealed class AttractMode : IOverlay
{
    public const float IdleSeconds = 20f;
    /// A demo stops this far before the finish line, units.
    const float StopShortOfFinish = 12f;
    /// Seconds the end of a demo run stays on screen before the next one.
    const float EndPause = 2.5f;

    BotPilot? pilot;
    double idleSince, endedAt = -1;
    readonly TextLine line = new TextLine().Add("DEMO - tap to play");
    int measuredSize, measuredWidth;

    public bool playing => pilot != null;

    /// Called before every frame with whether the player touched the screen or a key; true when
    /// the bot gives this frame's input (the real input is not polled then).
    public bool BeforeFrame(bool touched)
    {
        double now = Time.unscaledTime;
        if (pilot == null)
        {
            if (touched || !GameController.IsStarting) idleSince = now;
            if (now - idleSince < IdleSeconds) return false;
            Log.Info("The menu stood " + IdleSeconds + " s untouched: the bot plays a demo until a touch");
            pilot = new BotPilot { logPrefix = "demo bot: " };
        }
        if (touched)
        {
            Log.Info("A touch ends the demo: a fresh level for the player");
            Restart();
            pilot = null;
            idleSince = now;
            return true;
        }
        pilot.BeforeFrame();
        var pc = GameController.IsPlaying ? EngineObject.FindObjectOfType<GameController>()?.PC : null;
        bool nearFinish = pc != null && pilot.map != null && pc.transform.position.Z > pilot.map.finishZ - StopShortOfFinish;
        if ((pilot.outcome != BotOutcome.Unfinished || nearFinish) && endedAt < 0) endedAt = now;
        if (endedAt >= 0 && (nearFinish || now - endedAt > EndPause))
        {
            Restart();
            pilot = new BotPilot { logPrefix = "demo bot: " };
        }
        return true;
    }

    void Restart()
    {
        // the bot's finger leaves the screen first, so the player's press is a fresh one
        pilot!.finger.Up();
        endedAt = -1;
        SceneManager.LoadScene(0);
    }

    public void Draw(Viewport vp)
    {
        if (pilot == null) return;
        int size = Math.Max(14, vp.height / 30);
        if (size != measuredSize) { measuredSize = size; measuredWidth = Raylib.MeasureText(line.ToString(), size); }
        int w = measuredWidth;
        int x = vp.x + (vp.width - w) / 2, y = vp.y + vp.height * 3 / 4;
        Raylib.DrawRectangle(x - size / 2, y - size / 3, w + size, size + size * 2 / 3, new Raylib_cs.Color(0, 0, 0, 140));
        line.Draw(x, y, size, Raylib_cs.Color.RayWhite);
    }

    public void Dispose() { }
}
