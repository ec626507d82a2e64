/*
 * Keeps running averages of frame timings and, while switched on, draws them as text lines with a
 * column graph over the view. Draw does everything: it reads the toggle key, updates the averages
 * from its own clock, the drawer and the newest FrameTimes entry, then returns early if hidden.
 * The averages advance even while hidden, so the numbers are already settled when the panel
 * appears. Graph stacks each recent frame's parts by passing the bottom edge from one Column call
 * to the next.
 */
using System.Diagnostics;
using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// F2 shows or hides a readout in the view's top-left corner: frame time and its parts (update,
/// draw, swap) with a graph of the last frames, the drawing's quality level, the drawer's own time, draw calls, visible
/// renderers, particles, trails and navigation agents. Allocates nothing per frame.
internal sealed class DebugOverlay : IOverlay
{
    readonly SceneDrawer drawer;
    readonly FrameTimes times;
    readonly ViewQuality quality;
    readonly TextLine line = new();
    /// <summary>
    /// The only thing Dispose releases; the drawer, times and quality come from the caller and are
    /// left alone.
    /// </summary>
    readonly UiFont font = new();
    /// <summary>
    /// Timestamp of the previous Draw; 0 means there was none, so the first call has no interval to
    /// measure.
    /// </summary>
    long lastStamp;
    /// <summary>
    /// Running averages in milliseconds. drawMs follows the drawer's own time, drawnMs the draw
    /// part of the whole frame.
    /// </summary>
    double frameMs = 16.7, drawMs, updateMs, drawnMs, swapMs;

    /// Whether the readout shows; F2 toggles it.
    public bool visible;

    public DebugOverlay(SceneDrawer drawer, FrameTimes times, ViewQuality quality)
    {
        this.quality = quality;
        this.drawer = drawer;
        this.times = times;
    }

    static readonly Raylib_cs.Color UpdateColor = new(110, 220, 120, 255), DrawColor = new(255, 170, 60, 255), SwapColor = new(90, 160, 255, 255);

    public void Draw(Viewport vp)
    {
        if (Trapdoor.Platform.Input.GetKeyDown(Trapdoor.Platform.KeyCode.F2)) visible = !visible;
        long now = Stopwatch.GetTimestamp();
        if (lastStamp != 0)
        {
            // smoothed so the numbers can be read
            double ms = Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds;
            // Each frame closes a tenth of the gap: from 16.7, one frame of 36.7 ms moves the
            // average only to 18.7.
            frameMs += (ms - frameMs) * 0.1;
            drawMs += (drawer.drawMilliseconds - drawMs) * 0.1;
        }
        if (times.count > 0)
        {
            var last = times.Recent(0);
            updateMs += (last.update - updateMs) * 0.1;
            drawnMs += (last.draw - drawnMs) * 0.1;
            swapMs += (last.swap - swapMs) * 0.1;
        }
        lastStamp = now;
        if (!visible) return;

        int size = Math.Max(11, vp.height / 60);
        int pad = size / 2, x = vp.x + pad, y = vp.y + pad;
        int panelWidth = Math.Min(vp.width, size * 16), graphHeight = size * 4;
        // The 9 is the number of text rows drawn below, so a row added or removed must change it
        // too. At a view height of 1080, size is 18 and pad 9, giving 9 * 20 + 72 + 27 = 279
        // pixels.
        Raylib.DrawRectangle(vp.x, vp.y, panelWidth, (size + 2) * 9 + graphHeight + pad * 3, new Raylib_cs.Color(0, 0, 0, 150));
        var white = Raylib_cs.Color.RayWhite;
        var f = font.At(size);
        float sp = font.Spacing(size);
        var rs = Engine.GetSystem<RenderSystem>();
        var fx = Engine.GetSystem<EffectsSystem>();
        line.Clear().Add("frame ").Add(frameMs).Add(" ms  ").Add((long)Math.Round(1000.0 / Math.Max(0.1, frameMs))).Add(" fps").Draw(f, x, y, size, sp, white);
        y += size + 2;
        line.Clear().Add("update ").Add(updateMs).Add("  draw ").Add(drawnMs).Add("  swap ").Add(swapMs).Draw(f, x, y, size, sp, white);
        y += size + 2;
        Graph(x, y, panelWidth - pad * 2, graphHeight);
        y += graphHeight + pad;
        line.Clear().Add("quality ").Add(quality.level).Add(" ").Add(quality.current.name).Add(quality.governed ? "" : " (fixed)").Draw(f, x, y, size, sp, white);
        y += size + 2;
        line.Clear().Add("drawing ").Add(drawMs).Add(" ms cpu").Draw(f, x, y, size, sp, white);
        y += size + 2;
        line.Clear().Add("draw calls ").Add(drawer.drawCalls).Add("  instances ").Add(drawer.instances).Draw(f, x, y, size, sp, white);
        y += size + 2;
        line.Clear().Add("renderers ").Add(rs.visibleCount).Add(" visible of ").Add(rs.renderers.Count).Draw(f, x, y, size, sp, white);
        y += size + 2;
        line.Clear().Add("particles ").Add(fx.particleCount).Add(" in ").Add(fx.particleSystems.Count).Add(" systems").Draw(f, x, y, size, sp, white);
        y += size + 2;
        line.Clear().Add("trails ").Add(fx.trailEffects.Count).Add("  sequences ").Add(Engine.runningSequences).Draw(f, x, y, size, sp, white);
        y += size + 2;
        // Navigation may be absent, in which case both counts show 0.
        var nav = Engine.FindSystem<NavigationSystem>();
        line.Clear().Add("agents ").Add(nav?.agentCount ?? 0).Add("  obstacles ").Add(nav?.obstacleCount ?? 0).Draw(f, x, y, size, sp, white);
    }

    /// The last frames as stacked columns (update, draw, swap), newest on the right, two frame
    /// budgets high, with the budget marked.
    void Graph(int x, int y, int width, int height)
    {
        // One pixel column per frame, so frames that don't fit the width are left out, oldest
        // first.
        int n = Math.Min(times.recentCount, width);
        float perMs = height / (2f * FrameTimes.Budget);
        for (int i = 0; i < n; i++)
        {
            var t = times.Recent(i);
            int col = x + width - 1 - i, bottom = y + height;
            bottom = Column(col, bottom, y, t.update * perMs, UpdateColor);
            bottom = Column(col, bottom, y, t.draw * perMs, DrawColor);
            Column(col, bottom, y, t.swap * perMs, SwapColor);
        }
        Raylib.DrawRectangle(x, y + height - (int)(FrameTimes.Budget * perMs), width, 1, Raylib_cs.Color.RayWhite);
    }

    /// <summary>
    /// Draws one part upwards from bottom, cut off at top, and returns the edge where the next part
    /// starts. With bottom 172 and top 100, 80 pixels are cut to 72 and 100 is returned, leaving no
    /// room for later parts.
    /// </summary>
    static int Column(int x, int bottom, int top, float pixels, Raylib_cs.Color c)
    {
        int h = Math.Min(bottom - top, (int)MathF.Round(pixels));
        if (h <= 0) return bottom;
        Raylib.DrawRectangle(x, bottom - h, 1, h, c);
        return bottom - h;
    }

    public void Dispose() => font.Dispose();
}
