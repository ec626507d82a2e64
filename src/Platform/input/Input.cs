using System.Numerics;

namespace Trapdoor.Platform;

/// One input event from a host: the real devices, a recorded script or a test.
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y, KeyCode Key)
{
    public static InputEvent PointerDown(float x, float y) => new(InputEventKind.PointerDown, x, y, KeyCode.None);
    public static InputEvent PointerMove(float x, float y) => new(InputEventKind.PointerMove, x, y, KeyCode.None);
    public static InputEvent PointerUp(float x, float y) => new(InputEventKind.PointerUp, x, y, KeyCode.None);
    public static InputEvent KeyDown(KeyCode k) => new(InputEventKind.KeyDown, 0, 0, k);
    public static InputEvent KeyUp(KeyCode k) => new(InputEventKind.KeyUp, 0, 0, k);
}

public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }

/// The input model components read: the primary pointer (mouse button 0 or a touch) and keys.
/// Positions are in game-view pixels with the origin at the bottom left.
/// Hosts queue events with <see cref="Queue"/>; the engine applies them at the start of a frame, a
/// release queued behind its own press at the start of the next one.
public static class Input
{
    static readonly List<InputEvent> queue = new();
    static readonly bool[] keyHeld = new bool[Enum.GetValues<KeyCode>().Length];
    static readonly bool[] keyDown = new bool[keyHeld.Length];
    static readonly bool[] keyUp = new bool[keyHeld.Length];
    static bool pointerHeld, pointerDown, pointerUp;
    static Vector2 pointer;

    /// Queues an event for the next frame.
    public static void Queue(in InputEvent e) { lock (queue) queue.Add(e); }

    internal static void BeginFrame()
    {
        pointerDown = pointerUp = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        lock (queue)
        {
            int i = 0;
            for (; i < queue.Count; i++)
            {
                // a release right behind its press (a quick tap) waits for the next frame, so every
                // click has a frame with the button down before the one that lets go, and what the
                // press landed on is judged before the release acts
                var e = queue[i];
                if (e.Kind == InputEventKind.PointerUp && pointerDown) break;
                if (e.Kind == InputEventKind.KeyUp && keyDown[(int)e.Key]) break;
                Apply(e);
            }
            queue.RemoveRange(0, i);
        }
    }

    static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                pointer = new Vector2(e.X, e.Y);
                if (!pointerHeld) pointerDown = true;
                pointerHeld = true;
                break;
            case InputEventKind.PointerMove:
                pointer = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.PointerUp:
                pointer = new Vector2(e.X, e.Y);
                if (pointerHeld) pointerUp = true;
                pointerHeld = false;
                break;
            case InputEventKind.KeyDown:
                if (!keyHeld[(int)e.Key]) keyDown[(int)e.Key] = true;
                keyHeld[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (keyHeld[(int)e.Key]) keyUp[(int)e.Key] = true;
                keyHeld[(int)e.Key] = false;
                break;
        }
    }

    /// Pointer position in pixels, origin bottom left, z = 0.
    public static Vector3 mousePosition => new(pointer.X, pointer.Y, 0f);

    /// Button 0 is the primary pointer (a touch on a phone); other buttons are never down.
    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    /// True in the frame in which the pointer went down.
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown;
    /// True in the frame in which the pointer was released.
    public static bool GetMouseButtonUp(int button) => button == 0 && pointerUp;

    public static bool GetKey(KeyCode key) => keyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => keyDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => keyUp[(int)key];

    public static bool anyKeyDown
    {
        get
        {
            if (pointerDown) return true;
            for (int i = 1; i < keyDown.Length; i++) if (keyDown[i]) return true;
            return false;
        }
    }

    internal static void Reset()
    {
        lock (queue) queue.Clear();
        Array.Clear(keyHeld);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        pointerHeld = pointerDown = pointerUp = false;
        pointer = default;
    }
}
