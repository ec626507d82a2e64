using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trapdoor.Desktop;

/// Opens raylib's window, or says why there is none. raylib cannot: a display it fails to open
/// faults inside its InitWindow, so the display is asked first, here, with a connection of our own.
public static class DisplayWindow
{
    /// Connections tried before giving up. An X server that resets (a virtual one does when its last
    /// client leaves) drops the connections still being set up at that moment; the next one goes through.
    public const int Attempts = 5;

    /// Why this process has no display to open a window on, or null when it has one. Linux only:
    /// elsewhere the system's own window server is always there. raylib draws through X11 alone,
    /// so a Wayland session needs its X server (XWayland), which sets DISPLAY.
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no X display: DISPLAY is not set and the window needs X11 (XWayland), or use --headless"
            : "no display: DISPLAY is not set (run under a desktop or xvfb-run, or use --headless)";
    }

    // our connection from Unreachable() until Open has raylib's own
    static IntPtr held;

    /// Why no window can open here, in one line, or null when the display takes a connection (kept
    /// for <see cref="Open"/>, so a display that goes away between the two is not asked twice).
    public static string? Unreachable()
    {
        var missing = Missing();
        if (missing != null || !OperatingSystem.IsLinux() || held != IntPtr.Zero) return missing;
        held = Connect();
        return held != IntPtr.Zero ? null
            : "cannot connect to the display '" + Environment.GetEnvironmentVariable("DISPLAY") + "' (" + Attempts + " tries; or use --headless)";
    }

    /// Opens a `width`×`height` window titled `title`; false, without calling raylib, when
    /// <see cref="Unreachable"/> says why not.
    public static bool Open(int width, int height, string title)
    {
        if (Unreachable() != null) return false;
        // held until raylib's own connection is set up: ours leaving first could be the last client's
        // leave that resets the server under it
        try { Raylib.InitWindow(width, height, title); }
        finally
        {
            if (held != IntPtr.Zero) XCloseDisplay(held);
            held = IntPtr.Zero;
        }
        if (!Raylib.IsWindowReady()) return false;
        // Esc pauses a run; raylib would take it as "close the window"
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// A connection to the X server of DISPLAY, tried up to <see cref="Attempts"/> times; zero when
    /// none was made (or there is no X library).
    internal static IntPtr Connect()
    {
        for (int attempt = 1; ; attempt++)
        {
            IntPtr display;
            try { display = XOpenDisplay(IntPtr.Zero); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
            if (display != IntPtr.Zero || attempt == Attempts) return display;
            Thread.Sleep(50 * attempt * attempt);
        }
    }

    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
}
