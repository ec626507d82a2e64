using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The bot's one finger: it presses, moves and lifts through the input model exactly as a
/// player's finger does, never leaving the screen. Positions are game-view pixels, origin bottom
/// left, kept to a hundredth of a pixel so a saved input script replays the very same events.
/// Events made before a frame belong to that frame (the engine applies them when it starts).
public sealed class BotFinger
{
    public bool isDown { get; private set; }
    /// Where the finger is, in pixels.
    public Vector2 position { get; private set; }
    /// Every event made, with its frame, when set; the bot's run saved as an input script.
    public InputScript? recording;
    /// Told of every event made, with its frame (the window's recorder listens here).
    public Action<int, InputEvent>? made;

    /// Pixels kept free at the screen's edges.
    public const float EdgeMargin = 8f;

    public void Down(Vector2 p)
    {
        position = Keep(p);
        isDown = true;
        Emit(InputEvent.PointerDown(position.X, position.Y));
    }

    /// Moves a held finger to `p` (clamped to the screen); a move of less than a hundredth of a
    /// pixel makes no event.
    public void MoveTo(Vector2 p)
    {
        var q = Keep(p);
        if (q == position) return;
        position = q;
        Emit(InputEvent.PointerMove(q.X, q.Y));
    }

    public void Up()
    {
        if (!isDown) return;
        isDown = false;
        Emit(InputEvent.PointerUp(position.X, position.Y));
    }

    /// Forgets the finger without an event (a fresh scene after a reload, the bot stopping).
    public void Forget() => isDown = false;

    /// Whether `p` lies on the screen inside the margin.
    public static bool OnScreen(Vector2 p)
    {
        float mx = Margin(Screen.width), my = Margin(Screen.height);
        return p.X >= mx && p.X <= Screen.width - mx && p.Y >= my && p.Y <= Screen.height - my;
    }

    static Vector2 Keep(Vector2 p)
    {
        float mx = Margin(Screen.width), my = Margin(Screen.height);
        float x = Math.Clamp(p.X, mx, Screen.width - mx);
        float y = Math.Clamp(p.Y, my, Screen.height - my);
        return new Vector2(Hundredth(x), Hundredth(y));
    }

    // a window shrunk below twice the margin (or minimised to nothing) keeps the finger at its middle
    static float Margin(int side) => Math.Min(EdgeMargin, Math.Max(0, side) / 2f);

    // the nearest float to k/100 is what a script line with two decimals parses back to
    static float Hundredth(float v) => MathF.Round(v * 100f) / 100f;

    void Emit(in InputEvent e)
    {
        Input.Queue(e);
        int frame = Time.frameCount + 1;
        recording?.Add(frame, e);
        made?.Invoke(frame, e);
    }
}
