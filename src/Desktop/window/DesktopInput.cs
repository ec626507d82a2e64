using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Reads the mouse (or the first touch), the keyboard, the first gamepad and the window's focus into the engine's input events,
/// optionally writing them to a recording as it goes. A key pressed and released within one frame
/// still gives both events.
internal sealed class DesktopInput : IDisposable
{
    static readonly (KeyboardKey rl, KeyCode key)[] keys = BuildKeyTable();
    static readonly int[] indexOf = BuildKeyLookup();
    readonly InputRecording? record;
    readonly X11Buttons? buttons = X11Buttons.TryOpen();
    readonly bool[] pressedThisFrame = new bool[keys.Length];
    readonly DesktopGamepad gamepad = new();
    readonly Action<InputEvent> emitNow;
    int pollFrame;
    bool focused = true;
    bool held;
    float lastX = float.NaN, lastY = float.NaN;
    int viewWidth = 1, viewHeight = 1;

    /// Reads the real devices; `record`, when given, is started and gets every event.
    public DesktopInput(InputRecording? record)
    {
        this.record = record;
        record?.Start();
        emitNow = e => Emit(pollFrame, e);
    }

    // raylib key number -> index in the key table, -1 for keys the game does not know
    static int[] BuildKeyLookup()
    {
        int max = 0;
        foreach (var (rl, _) in keys) max = Math.Max(max, (int)rl);
        var lookup = new int[max + 1];
        Array.Fill(lookup, -1);
        for (int i = 0; i < keys.Length; i++) lookup[(int)keys[i].rl] = i;
        return lookup;
    }

    static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.Add((KeyboardKey.Space, KeyCode.Space));
        list.Add((KeyboardKey.Enter, KeyCode.Return));
        list.Add((KeyboardKey.Escape, KeyCode.Escape));
        list.Add((KeyboardKey.Backspace, KeyCode.Backspace));
        list.Add((KeyboardKey.Tab, KeyCode.Tab));
        list.Add((KeyboardKey.Left, KeyCode.LeftArrow));
        list.Add((KeyboardKey.Right, KeyCode.RightArrow));
        list.Add((KeyboardKey.Up, KeyCode.UpArrow));
        list.Add((KeyboardKey.Down, KeyCode.DownArrow));
        list.Add((KeyboardKey.LeftShift, KeyCode.LeftShift));
        list.Add((KeyboardKey.RightShift, KeyCode.RightShift));
        list.Add((KeyboardKey.LeftControl, KeyCode.LeftControl));
        list.Add((KeyboardKey.RightControl, KeyCode.RightControl));
        list.Add((KeyboardKey.LeftAlt, KeyCode.LeftAlt));
        list.Add((KeyboardKey.RightAlt, KeyCode.RightAlt));
        return list.ToArray();
    }

    /// Queues this frame's events; `frame` is the number of the frame they belong to.
    public void Poll(Viewport vp, int frame)
    {
        viewWidth = vp.width;
        viewHeight = vp.height;
        System.Numerics.Vector2 p;
        bool touch = Raylib.GetTouchPointCount() > 0;
        p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var (x, y) = vp.ToGame(p.X, p.Y);

        bool wasHeld = held;
        if (buttons != null && !touch) PollButtonEdges(vp, frame, ref x, ref y);
        else
        {
            bool down = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down && !held) Emit(frame, InputEvent.PointerDown(x, y));
            else if (!down && held) Emit(frame, InputEvent.PointerUp(x, y));
            held = down;
        }
        if (wasHeld == held && (x != lastX || y != lastY))
        {
            // moves matter to the game only while held; recordings keep them short
            if (held) Emit(frame, InputEvent.PointerMove(x, y));
            else if (!discarding) Input.Queue(InputEvent.PointerMove(x, y));
        }
        lastX = x; lastY = y;

        PollKeys(frame);
        pollFrame = frame;
        gamepad.Poll(emitNow);
        PollFocus(frame);
    }

    // losing the focus or being minimised is input too: it pauses a run, and a recording keeps it
    void PollFocus(int frame)
    {
        bool now = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (now == focused) return;
        focused = now;
        Emit(frame, now ? InputEvent.FocusGained() : InputEvent.FocusLost());
    }

    // Every press and release the server saw, in order, at the pointer's place now: a quick tap
    // gives both in one frame. A press where another window covers ours, or outside the game view,
    // is not the game's.
    void PollButtonEdges(Viewport vp, int frame, ref float x, ref float y)
    {
        var edges = buttons!.Poll();
        if (edges.Length == 0) return;
        bool onTop;
        if (buttons.TryPointer(out int wx, out int wy, out onTop)) (x, y) = vp.ToGame(wx, wy);
        else onTop = Raylib.IsCursorOnScreen();
        bool inside = onTop && x >= 0 && y >= 0 && x < vp.width && y < vp.height;
        for (int i = 0; i < edges.Length; i++)
        {
            if (edges[i] && !held && inside) { Emit(frame, InputEvent.PointerDown(x, y)); held = true; }
            else if (!edges[i] && held) { Emit(frame, InputEvent.PointerUp(x, y)); held = false; }
        }
    }

    // The held state alone misses a key pressed and released between two frames; raylib's queue of
    // presses keeps it.
    void PollKeys(int frame)
    {
        Array.Clear(pressedThisFrame);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            int i = k > 0 && k < indexOf.Length ? indexOf[k] : -1;
            if (i < 0 || pressedThisFrame[i]) continue;
            pressedThisFrame[i] = true;
            Emit(frame, InputEvent.KeyDown(keys[i].key));
            if (!Raylib.IsKeyDown(keys[i].rl)) Emit(frame, InputEvent.KeyUp(keys[i].key));
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (pressedThisFrame[i]) continue;
            if (Raylib.IsKeyReleased(keys[i].rl)) Emit(frame, InputEvent.KeyUp(keys[i].key));
        }
    }

    /// Writes an event made by someone else (the bot's finger) to the recording, without queueing it.
    public void Record(int frame, InputEvent e) => record?.Add(frame, e, Screen.width, Screen.height);

    /// Reads the devices as <see cref="Poll"/> does but lets every event go (a replay plays its own):
    /// true when a button or key was pressed, the player's way to skip it.
    public bool PollDiscarded(Viewport vp, int frame)
    {
        discarding = true;
        pressedWhileDiscarding = false;
        try { Poll(vp, frame); }
        finally { discarding = false; }
        return pressedWhileDiscarding;
    }

    bool discarding, pressedWhileDiscarding;

    void Emit(int frame, in InputEvent e)
    {
        if (discarding)
        {
            if (e.Kind is InputEventKind.PointerDown or InputEventKind.KeyDown) pressedWhileDiscarding = true;
            return;
        }
        Input.Queue(e);
        record?.Add(frame, e, viewWidth, viewHeight);
    }

    public void Dispose()
    {
        record?.Dispose();
        buttons?.Dispose();
    }
}
