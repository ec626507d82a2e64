using System.Diagnostics;
using Trapdoor.Game;
using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The window: a resizable portrait view (540×960 to start, or the --window size) that keeps the game's aspect,
/// real mouse/touch/keyboard input, the frame rate the game asks for, and drawing.
/// F3 toggles the debug lines (colliders, walkable surface); F2 the frame readout.
internal static class WindowHost
{
    const int StartWidth = 540, StartHeight = 960;
    /// Frames a skipped replay runs undrawn between two drawn ones, so the window stays answering.
    const int SkipFramesPerDraw = 240;
    // the --replay file, played once the loop starts
    static ReplayFile? pendingReplay;

    public static int Run(Options o)
    {
        // raylib faults on a display it cannot open; say why in one line instead
        var noDisplay = DisplayWindow.Unreachable();
        if (noDisplay != null)
        {
            Console.Error.WriteLine("trapdoor: " + noDisplay);
            return CommandLine.UsageExit;
        }
        StartupClock.Begin();
        var script = AppSetup.LoadScript(o);
        // a replay that cannot be played is refused before a window opens; one that can opens the
        // window at the view's size it was played in, so it is drawn as it was seen
        ReplayFile? replayFile = null;
        if (o.replayFile != null)
        {
            replayFile = ReplayRun.Load(o.replayFile);
            if (replayFile == null) return CommandLine.UsageExit;
            o.window ??= (replayFile.recording.start.ScreenWidth, replayFile.recording.start.ScreenHeight);
        }
        pendingReplay = replayFile;
        // a data folder or a recording that cannot be written is told before a window opens
        AppSetup.PointDataFolder(o);
        var recording = o.recordFile != null ? new InputRecording(o.recordFile) : null;
        Application.isHeadless = false;
        StartupClock.Mark("options");
        int code;
        try { code = RunWindow(o, script, recording); }
        finally { AppSetup.End(); }
        return code == 0 && AudioOutput.failed ? CommandLine.UsageExit : code;
    }

    static int RunWindow(Options o, InputScript? script, InputRecording? recording)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // single-sampled: the 3D view is multisampled in a picture of its own when quality allows (see ViewQuality)
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var kept = WindowMode.Kept(o, out string? keptProblem);
        var (startWidth, startHeight) = o.window ?? (kept != null ? (kept.width, kept.height) : (StartWidth, StartHeight));
        var asked = Viewport.Fit(startWidth, startHeight);
        Screen.SetSize(asked.width, asked.height);
        // the engine, the log, the data folder's lock, the game's systems and the first scene are
        // made while the window opens, which is most of what any raylib program spends starting;
        // that thread has the engine to itself until it is joined, and this one logs nothing meanwhile
        var building = Task.Run(() =>
        {
            Engine.Reset();
            AppSetup.BeginInFolder(o);
            AppSetup.LoadFirstScene(o);
            // the first frame's texts, rasterised here: only their upload is left to the first frame
            var font = new UiFont();
            font.Prepare(UiOverlay.TextSizes());
            return font;
        });
        bool opened = DisplayWindow.Open(startWidth, startHeight, "Trapdoor");
        StartupClock.Mark("window");
        UiFont uiFont;
        try { uiFont = building.GetAwaiter().GetResult(); }
        catch
        {
            recording?.Dispose();
            if (opened) Raylib.CloseWindow();
            throw;
        }
        if (!opened)
        {
            uiFont.Dispose();
            recording?.Dispose();
            Log.Error("The window could not be opened (try --headless)");
            return CommandLine.UsageExit;
        }
        StartupClock.Mark("engine, log, systems and scene, beyond the window");
        using var input = new DesktopInput(recording);
        AudioOutput.Open(o, window: true);
        StartupClock.Mark("sound");
        Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
        var mode = WindowMode.Start(o, kept, keptProblem);
        var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.SetSize(vp.width, vp.height);
        var at = Raylib.GetWindowPosition();
        Log.Info("Window " + vp.windowWidth + "x" + vp.windowHeight + " at " + (int)at.X + "," + (int)at.Y + ", game view " + vp.width + "x" + vp.height + " at " + vp.x + "," + vp.y);
        bool shotFailed;
        try
        {
            using var drawer = new SceneDrawer();
            var times = new FrameTimes();
            // a screenshot shows the game at full quality, whatever the machine's load
            using var quality = new ViewQuality(!o.fixedQuality && o.screenshot == null);
            var overlays = CreateOverlays(drawer, uiFont, times, quality);
            StartupClock.Mark("drawer");
            using var timesFile = OpenFrameTimesFile(o);
            try
            {
                shotFailed = !Loop(o, script, input, drawer, overlays, times, timesFile, mode, quality);
            }
            finally
            {
                foreach (var ov in overlays) ov.Dispose();
                Log.Info("Frame times over " + times.count + " frames: " + times.Summary());
            }
        }
        finally
        {
            mode.End();
            Raylib.CloseWindow();
        }
        return shotFailed ? CommandLine.UsageExit : 0;
    }

    /// The 2D passes drawn over the 3D view, bottom first.
    static List<IOverlay> CreateOverlays(SceneDrawer drawer, UiFont font, FrameTimes times, ViewQuality quality) =>
        new() { new UiOverlay(font), new ReplayOverlay(font), new DebugOverlay(drawer, times, quality) };

    static FrameTimesFile? OpenFrameTimesFile(Options o)
    {
        if (o.frameTimesFile == null) return null;
        try { return new FrameTimesFile(o.frameTimesFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // checked on the command line; what fails now (a full disk, a folder made meanwhile) costs the file, not the run
            Log.Error("Frame times cannot be written to " + o.frameTimesFile + ": " + e.Message);
            return null;
        }
    }

    /// Runs frames until the window closes or the asked number is drawn; false when the asked
    /// screenshot could not be written.
    static bool Loop(Options o, InputScript? script, DesktopInput input, SceneDrawer drawer, List<IOverlay> overlays, FrameTimes times, FrameTimesFile? timesFile, WindowMode mode, ViewQuality quality)
    {
        bool saved = true;
        // replays, recordings and bounded runs step at a fixed 1/60 s so they come out the same every time
        bool fixedStep = script != null || o.frames > 0 || o.recordFile != null || o.autoplay;
        var pilot = o.autoplay ? AutoplayRun.NewPilot(1f / 60f, o.botHuman ? new PersonLimits(o.seed ?? 0) : null) : null;
        if (pilot != null) pilot.finger.made = input.Record;
        // raylib's own wait would fall inside the swap's time: the loop waits for itself instead
        Raylib.SetTargetFPS(0);
        int drawn = 0;
        bool closing = false;
        var replayMark = FindOverlay<ReplayOverlay>(overlays);
        ReplaySession? replay = pendingReplay != null ? ReplaySession.Play(pendingReplay.recording) : null;
        pendingReplay = null;
        bool skipping = false;
        while (true)
        {
            // a stop signal closes the window as its close button does
            if (Raylib.WindowShouldClose() || StopSignals.requested)
            {
                // a screenshot without a frame count is of one last frame drawn as the window closes
                if (o.screenshot == null || o.frames > 0) break;
                closing = true;
            }
            long frameStart = Stopwatch.GetTimestamp();
            int fps = o.uncapped ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;

            var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int next = Time.frameCount + 1;
            float dt = 0f;
            if (replay != null)
            {
                // a replay plays its own input, steps and view size; a press skips to its end
                if (input.PollDiscarded(vp, next)) skipping = true;
                if (skipping)
                    for (int k = 0; k < SkipFramesPerDraw && replay.Next(out float step); k++) RunFrame(step);
                if (!replay.Next(out dt))
                {
                    replay.End();
                    replay = null;
                    skipping = false;
                }
                next = Time.frameCount + 1;
            }
            replayMark.session = replay;
            if (replay == null)
            {
                Screen.SetSize(vp.width, vp.height);
                // a script, or the bot's finger, is the whole input: the real pointer must not mix in
                if (script != null) script.Feed(next);
                else if (pilot != null) pilot.BeforeFrame();
                else input.Poll(vp, next);
                dt = fixedStep ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 1f / 240f, 0.1f);
            }
            RunFrame(dt);
            StartupClock.Mark("first update");
            // the end panel's "watch again": the attempt so far plays back from the next frame
            if (WatchAgain.Take() && replay == null)
            {
                replay = ReplaySession.WatchAgain();
            }
            long updated = Stopwatch.GetTimestamp();
            // read through the input model so recorded scripts can switch the views too
            if (Input.GetKeyDown(KeyCode.F3)) DebugDraw.enabled = !DebugDraw.enabled;
            // Esc pauses a run (the game reads it); anywhere else it closes the window, as it always has
            if (Input.GetKeyDown(KeyCode.Escape) && replay == null && !GameController.IsPlaying && !Engine.paused) closing = true;
            mode.Frame();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // the drawer fills the view with its sky; a view without a camera stays black
            var cam = Camera.main;
            if (cam != null)
            {
                try { quality.DrawScene(drawer, cam, vp); }
                catch (Exception e) { Log.Exception(e, "Drawing frame " + next); }
            }
            StartupClock.Mark("first 3D");
            for (int i = 0; i < overlays.Count; i++)
            {
                try { overlays[i].Draw(vp); }
                catch (Exception e) { Log.Exception(e, overlays[i].GetType().Name + " on frame " + next); }
            }
            StartupClock.Mark("first UI");
            drawn++;
            bool last = closing || (o.frames > 0 && drawn >= o.frames);
            if (last && o.screenshot != null) saved = SaveScreenshot(o.screenshot, vp);
            long drew = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long swapped = Stopwatch.GetTimestamp();
            var frame = new FrameTime(Ms(frameStart, updated), Ms(updated, drew), Ms(drew, swapped));
            times.Record(frame);
            timesFile?.Write(next, frame);
            quality.Observe(frame, next);
            StartupClock.Report();
            if (last) break;
            if (fps > 0) HoldRate(frameStart, fps);
        }
        replay?.Abandon();
        Log.Info("Stopped after " + drawn + " frames");
        return saved;
    }

    static void RunFrame(float dt)
    {
        DebugDraw.Clear();
        try { Engine.Frame(dt); }
        catch (Exception e) { Log.Exception(e, "Frame " + Time.frameCount); }
    }

    static T FindOverlay<T>(List<IOverlay> overlays) where T : class, IOverlay
    {
        foreach (var ov in overlays) if (ov is T t) return t;
        throw new InvalidOperationException(typeof(T).Name + " is not among the window's overlays");
    }

    static float Ms(long from, long to) => (float)Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    // Waits out the rest of the frame's 1/fps (raylib sleeps most of it and spins the last moment).
    static void HoldRate(long frameStart, int fps)
    {
        double left = 1.0 / fps - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    static bool SaveScreenshot(string path, Viewport vp)
    {
        try
        {
            if (Screenshot.Save(path, vp))
            {
                Log.Info("Screenshot saved to " + Path.GetFullPath(path));
                return true;
            }
            Log.Error("Screenshot could not be written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
        }
        return false;
    }
}
