using System.Numerics;

namespace Trapdoor.Platform;

/// One input event from a host: the real devices, a recorded script or a test. A pad event carries
/// its control in `Pad` and its value in `X`.
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y, KeyCode Key, GamepadControl Pad = GamepadControl.None)
{
    public static InputEvent PointerDown(float x, float y) => new(InputEventKind.PointerDown, x, y, KeyCode.None);
    public static InputEvent PointerMove(float x, float y) => new(InputEventKind.PointerMove, x, y, KeyCode.None);
    public static InputEvent PointerUp(float x, float y) => new(InputEventKind.PointerUp, x, y, KeyCode.None);
    public static InputEvent KeyDown(KeyCode k) => new(InputEventKind.KeyDown, 0, 0, k);
    public static InputEvent KeyUp(KeyCode k) => new(InputEventKind.KeyUp, 0, 0, k);
    /// A pad control's new value (buttons 0 or 1, triggers 0..1, stick axes -1..1).
    public static InputEvent PadValue(GamepadControl c, float value) => new(InputEventKind.Pad, value, 0, KeyCode.None, c);
    public static InputEvent FocusLost() => new(InputEventKind.FocusLost, 0, 0, KeyCode.None);
    public static InputEvent FocusGained() => new(InputEventKind.FocusGained, 0, 0, KeyCode.None);

    /// Pointer events carry screen positions (scaled between view sizes); the others do not.
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
}

/// FocusLost: the window lost the focus or was minimised; FocusGained: it has it back.
public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Pad, FocusLost, FocusGained }

/// The input model components read: the primary pointer (mouse button 0 or a touch) and keys.
/// Positions are in game-view pixels with the origin at the bottom left.
/// Hosts queue events with <see cref="Queue"/>; the engine applies them at the start of a frame, a
/// release queued behind its own press at the start of the next one.
///
/// The primary pointer is either the real one or the <see cref="VirtualFinger"/> of the keys and the
/// pad, whichever was pressed last; when the other takes over from a held pointer the pointer is
/// let go for one frame, so the new one starts a fresh drag instead of a jump.
public static class Input
{
    static readonly List<InputEvent> queue = new();
    static readonly bool[] keyHeld = new bool[Enum.GetValues<KeyCode>().Length];
    static readonly bool[] keyDown = new bool[keyHeld.Length];
    static readonly bool[] keyUp = new bool[keyHeld.Length];
    static readonly float[] pad = new float[Enum.GetValues<GamepadControl>().Length];
    static readonly bool[] padDown = new bool[pad.Length];
    static bool pointerHeld, pointerDown, pointerUp;
    static Vector2 pointer;
    // the real pointer as its events left it, and its edges this frame
    static bool realHeld, realDown, realUp;
    static Vector2 realPointer;
    static bool virtualHeld, virtualLeads;
    static Vector2 virtualPointer;
    static bool focusLost, focusGained;

    /// Queues an event for the next frame.
    public static void Queue(in InputEvent e) { lock (queue) queue.Add(e); }

    internal static void BeginFrame(bool paused = false)
    {
        realDown = realUp = false;
        focusLost = focusGained = false;
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(padDown);
        lock (queue)
        {
            int i = 0;
            for (; i < queue.Count; i++)
            {
                // a release right behind its press (a quick tap) waits for the next frame, so every
                // click has a frame with the button down before the one that lets go, and what the
                // press landed on is judged before the release acts
                var e = queue[i];
                if (e.Kind == InputEventKind.PointerUp && realDown) break;
                if (e.Kind == InputEventKind.KeyUp && keyDown[(int)e.Key]) break;
                Apply(e);
                if (AttemptRecorder.isRecording) AttemptRecorder.Applied(e);
            }
            queue.RemoveRange(0, i);
        }
        ResolvePointer(paused);
    }

    static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                realPointer = new Vector2(e.X, e.Y);
                if (!realHeld) realDown = true;
                realHeld = true;
                break;
            case InputEventKind.PointerMove:
                realPointer = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.PointerUp:
                realPointer = new Vector2(e.X, e.Y);
                if (realHeld) realUp = true;
                realHeld = false;
                break;
            case InputEventKind.KeyDown:
                if (!keyHeld[(int)e.Key]) keyDown[(int)e.Key] = true;
                keyHeld[(int)e.Key] = true;
                break;
            case InputEventKind.KeyUp:
                if (keyHeld[(int)e.Key]) keyUp[(int)e.Key] = true;
                keyHeld[(int)e.Key] = false;
                break;
            case InputEventKind.Pad:
                int c = (int)e.Pad;
                if ((uint)c >= (uint)pad.Length) break;
                float v = float.IsFinite(e.X) ? Math.Clamp(e.X, -1f, 1f) : 0f;
                if (pad[c] < 0.5f && v >= 0.5f) padDown[c] = true;
                pad[c] = v;
                break;
            case InputEventKind.FocusLost:
                focusLost = true;
                break;
            case InputEventKind.FocusGained:
                focusGained = true;
                break;
        }
    }

    // The pointer the game reads, from whichever source was pressed last. While paused the virtual
    // finger does not drag, so a run resumes where it stood.
    static void ResolvePointer(bool paused)
    {
        bool wasHeld = pointerHeld;
        bool virtualWas = virtualHeld;
        virtualHeld = VirtualFinger.IsDown();
        bool virtualPressed = virtualHeld && !virtualWas;
        bool leadBefore = virtualLeads;
        if (realDown) virtualLeads = false;
        else if (virtualPressed) virtualLeads = true;

        if (virtualLeads)
        {
            if (virtualPressed) virtualPointer = VirtualFinger.HomePixels();
            else if (virtualHeld && !paused) virtualPointer += VirtualFinger.Drag(Time.unscaledDeltaTime);
        }
        if (virtualLeads != leadBefore && wasHeld)
        {
            // the source changed under a held pointer: one frame up, then the new one's press
            pointerHeld = pointerDown = false;
            pointerUp = true;
            return;
        }
        if (virtualLeads)
        {
            pointer = virtualPointer;
            pointerHeld = virtualHeld;
            pointerDown = virtualHeld && !wasHeld;
            pointerUp = !virtualHeld && wasHeld;
        }
        else
        {
            pointer = realPointer;
            pointerHeld = realHeld;
            pointerDown = realDown || (realHeld && !wasHeld);
            pointerUp = (realUp && wasHeld) || (!realHeld && wasHeld);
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
    /// Whether the keys or the pad drive the primary pointer (they were pressed after the real one).
    public static bool virtualFingerLeads => virtualLeads;

    public static bool GetKey(KeyCode key) => keyHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => keyDown[(int)key];
    public static bool GetKeyUp(KeyCode key) => keyUp[(int)key];

    /// A pad control's value: buttons 0 or 1, triggers 0..1, stick axes -1..1; 0 without a pad.
    public static float GetPad(GamepadControl control) => pad[(int)control];
    /// True in the frame in which a pad control went past half way.
    public static bool GetPadDown(GamepadControl control) => padDown[(int)control];

    /// True in the frame in which the window lost the focus or was minimised (never headless, unless scripted).
    public static bool focusLostThisFrame => focusLost;
    /// True in the frame in which the window got the focus back.
    public static bool focusGainedThisFrame => focusGained;

    public static bool anyKeyDown
    {
        get
        {
            if (pointerDown) return true;
            for (int i = 1; i < keyDown.Length; i++) if (keyDown[i]) return true;
            return false;
        }
    }

    /// What the input model holds between frames: a replayed attempt starts from it (a finger held
    /// down across a restart stays down, a pad's stick stays where it was).
    internal sealed record State(bool pointerHeld, Vector2 pointer, bool realHeld, Vector2 realPointer,
        bool virtualHeld, bool virtualLeads, Vector2 virtualPointer, KeyCode[] keysHeld, float[] pad);

    internal static State Capture()
    {
        int n = 0;
        for (int i = 1; i < keyHeld.Length; i++) if (keyHeld[i]) n++;
        var keys = new KeyCode[n];
        n = 0;
        for (int i = 1; i < keyHeld.Length; i++) if (keyHeld[i]) keys[n++] = (KeyCode)i;
        return new State(pointerHeld, pointer, realHeld, realPointer, virtualHeld, virtualLeads, virtualPointer, keys, (float[])pad.Clone());
    }

    /// Takes up a captured state; nothing is queued and no press or release happens this frame.
    internal static void Restore(State s)
    {
        lock (queue) queue.Clear();
        Array.Clear(keyHeld);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(padDown);
        pointerDown = pointerUp = realDown = realUp = focusLost = focusGained = false;
        pointerHeld = s.pointerHeld;
        pointer = s.pointer;
        realHeld = s.realHeld;
        realPointer = s.realPointer;
        virtualHeld = s.virtualHeld;
        virtualLeads = s.virtualLeads;
        virtualPointer = s.virtualPointer;
        foreach (var k in s.keysHeld) keyHeld[(int)k] = true;
        Array.Clear(pad);
        Array.Copy(s.pad, pad, Math.Min(s.pad.Length, pad.Length));
    }

    /// Controls of the pad a state may hold.
    internal static int PadControls => pad.Length;

    internal static void Reset()
    {
        lock (queue) queue.Clear();
        Array.Clear(keyHeld);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(pad);
        Array.Clear(padDown);
        pointerHeld = pointerDown = pointerUp = false;
        realHeld = realDown = realUp = false;
        virtualHeld = virtualLeads = false;
        focusLost = focusGained = false;
        pointer = realPointer = virtualPointer = default;
        VirtualFinger.Reset();
    }
}
