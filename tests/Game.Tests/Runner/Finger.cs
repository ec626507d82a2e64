using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// The scripted primary pointer in viewport units ((0, 0) bottom left, (1, 1) top right of the
/// view); each call queues one event and runs one frame.
public static class Finger
{
    static void Send(HeadlessHost h, InputEventKind kind, float x, float y)
    {
        Input.Queue(new InputEvent(kind, x * Screen.width, y * Screen.height, KeyCode.None));
        h.Frame();
    }

    public static void Down(HeadlessHost h, float x, float y) => Send(h, InputEventKind.PointerDown, x, y);
    public static void MoveTo(HeadlessHost h, float x, float y) => Send(h, InputEventKind.PointerMove, x, y);

    /// Releases where the pointer is.
    public static void Up(HeadlessHost h)
    {
        var p = Input.mousePosition;
        Send(h, InputEventKind.PointerUp, p.X / Screen.width, p.Y / Screen.height);
    }
}
