using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The window's place on the desktop: the kept placement taken up at start (fitted to the screens
/// there are), full screen toggled by F11 or Alt+Enter (the game view letterboxed in it as in any
/// window), and the placement kept once a change settles. A run given --window neither takes up nor
/// keeps a placement.
internal sealed class WindowMode
{
    readonly WindowPlacementKeeper? keeper;
    readonly WindowPlacement? saved;
    // where the window goes back to when it leaves full screen
    WindowPlacement windowed;

    WindowMode(WindowPlacement? saved, WindowPlacementKeeper? keeper, WindowPlacement windowed)
    {
        this.saved = saved;
        this.keeper = keeper;
        this.windowed = windowed;
    }

    /// The placement to open with: the kept one unless the size is given on the command line.
    public static WindowPlacement? Kept(Options o, out string? problem)
    {
        problem = null;
        return o.window == null ? WindowPlacement.Load(Application.persistentDataPath, out problem) : null;
    }

    /// Takes up `saved` in the window just opened; `problem` is why a kept one was not used.
    public static WindowMode Start(Options o, WindowPlacement? saved, string? problem)
    {
        if (problem != null) Log.Warning(problem);
        var here = Current(false);
        var keeper = o.window == null ? new WindowPlacementKeeper(Application.persistentDataPath, saved) : null;
        var mode = new WindowMode(saved, keeper, here);
        if (saved == null) return mode;
        var fitted = saved.FitTo(Screens());
        Raylib.SetWindowSize(fitted.width, fitted.height);
        Raylib.SetWindowPosition(fitted.x, fitted.y);
        mode.windowed = fitted with { fullScreen = false };
        if (fitted != saved) Log.Info("Window placement " + saved + " fitted to the screens: " + fitted);
        if (saved.fullScreen) mode.Toggle();
        return mode;
    }

    /// Once a frame, after the input of the frame is applied.
    public void Frame()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return))) Toggle();
        bool full = IsFullScreen;
        if (!full && !Raylib.IsWindowMinimized()) windowed = Current(false);
        keeper?.Observe(windowed with { fullScreen = full });
    }

    public void End() => keeper?.Flush();

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// Full screen as a borderless window over the whole screen: no change of the screen's mode.
    public void Toggle()
    {
        if (!IsFullScreen) windowed = Current(false);
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullScreen)
        {
            // back where it was before
            Raylib.SetWindowSize(windowed.width, windowed.height);
            Raylib.SetWindowPosition(windowed.x, windowed.y);
        }
        Log.Info(IsFullScreen ? "Full screen" : "Windowed: " + windowed);
    }

    static WindowPlacement Current(bool full)
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Math.Max(CommandLine.MinWindowSide, Raylib.GetScreenWidth()),
            Math.Max(CommandLine.MinWindowSide, Raylib.GetScreenHeight()), full);
    }

    static List<ScreenArea> Screens()
    {
        var list = new List<ScreenArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
