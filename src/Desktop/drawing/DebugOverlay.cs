/*
 * Times the gap between successive Draw calls, blends it and the drawer's own time into running
 * averages, and prints them with counts read from the drawer and the engine's systems. The toggle
 * key is polled inside Draw, so Draw has to run every frame even while the readout is hidden. One
 * TextLine is cleared and refilled for each row.
 */
using System.Diagnostics;
using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// F2 shows or hides a readout in the view's top-left corner: frame time, the drawer's own time,
/// draw calls, visible renderers, particles, trails and navigation agents. Allocates nothing per frame.
internal sealed class DebugOverlay : IOverlay
{
    readonly SceneDrawer drawer;
    readonly TextLine line = new();
    readonly UiFont font = new();
    long lastStamp;
    /// <summary>
    /// Starting at 16.7 ms makes the first readout show about 60 fps; drawMs climbs from zero.
    /// </summary>
    double frameMs = 16.7, drawMs;

    /// Whether the readout shows; F2 toggles it.
    public bool visible;

    public DebugOverlay(SceneDrawer drawer) => this.drawer = drawer;

    public void Draw(Viewport vp)
    {
        if (Trapdoor.Platform.Input.GetKeyDown(Trapdoor.Platform.KeyCode.F2)) visible = !visible;
        long now = Stopwatch.GetTimestamp();
        // Zero means no earlier call, so the first frame has no interval to measure.
        if (lastStamp != 0)
        {
            // smoothed so the numbers can be read
            double ms = Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds;
            // Each frame closes a tenth of the gap: from 16.7, one 36.7 ms frame gives 18.7.
            frameMs += (ms - frameMs) * 0.1;
            drawMs += (drawer.drawMilliseconds - drawMs) * 0.1;
        }
        lastStamp = now;
        if (!visible) return;

        int size = Math.Max(11, vp.height / 60);
        int pad = size / 2, x = vp.x + pad, y = vp.y + pad;
        // The 7 is the number of rows below, so a new row needs it raised. At height 960, size is
        // 16 and the box is 240 by 142.
        Raylib.DrawRectangle(vp.x, vp.y, Math.Min(vp.width, size * 15), (size + 2) * 7 + pad * 2, new Raylib_cs.Color(0, 0, 0, 150));
        var white = Raylib_cs.Color.RayWhite;
        var f = font.At(size);
        float sp = font.Spacing(size);
        var rs = Engine.GetSystem<RenderSystem>();
        var fx = Engine.GetSystem<EffectsSystem>();
        line.Clear().Add("frame ").Add(frameMs).Add(" ms  ").Add((long)Math.Round(1000.0 / Math.Max(0.1, frameMs))).Add(" fps").Draw(f, x, y, size, sp, white);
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
        // Without a navigation system the row shows zeros.
        var nav = Engine.FindSystem<NavigationSystem>();
        line.Clear().Add("agents ").Add(nav?.agentCount ?? 0).Add("  obstacles ").Add(nav?.obstacleCount ?? 0).Draw(f, x, y, size, sp, white);
    }

    public void Dispose() => font.Dispose();
}
