using System.Runtime.InteropServices;

namespace Trapdoor.Desktop.Tests;

/// Real pointer and key events on the X server the tests run under (the XTEST extension), as a
/// player's mouse and keyboard make them.
public sealed class FakeInput : IDisposable
{
    readonly IntPtr display;

    public FakeInput()
    {
        display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "no X display to send input to");
    }

    /// Moves the pointer to screen pixel (x, y), then presses and releases the left button at once,
    /// as a touchpad tap does.
    public void Tap(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
        XSync(display, false);
    }

    /// Presses and releases the key of an X key symbol (0xff1b is Escape).
    public void Key(ulong keysym)
    {
        uint code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
