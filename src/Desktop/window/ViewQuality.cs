using System.Globalization;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The window's drawing quality: held at full (--quality fixed), or stepped along
/// <see cref="DrawQuality.Ladder"/> by a <see cref="QualityGovernor"/> fed each frame's work. Its
/// choices go to the log. Drawing only: the simulation never sees it.
internal sealed class ViewQuality : IDisposable
{
    readonly QualityGovernor? governor;
    readonly ViewTarget target = new();
    readonly MultisampleTarget multisampled = new();

    public DrawQuality current { get; private set; }
    /// The current step of <see cref="DrawQuality.Ladder"/>: 0 is full quality.
    public int level => governor?.level ?? 0;
    /// False with --quality fixed (and for screenshots).
    public bool governed => governor != null;

    public ViewQuality(bool governed)
    {
        if (governed) governor = new QualityGovernor(DrawQuality.Ladder.Length);
        current = DrawQuality.Full;
    }

    /// Draws the 3D view at the current quality: multisampled into the window, or into the
    /// off-screen target laid over the view.
    public void DrawScene(SceneDrawer drawer, Camera cam, Viewport vp)
    {
        drawer.quality = current;
        if (current.renderScale >= 1f)
        {
            var msaa = current.multisampled ? multisampled.Begin(vp) : null;
            if (msaa == null)
            {
                drawer.Draw(cam, vp);
                return;
            }
            try { drawer.Draw(cam, msaa.Value); }
            finally { multisampled.End(vp); }
            return;
        }
        var inside = target.Begin(vp, current.renderScale);
        try { drawer.Draw(cam, inside); }
        finally { target.End(vp); }
    }

    /// Feeds the frame just drawn to the governor.
    public void Observe(FrameTime t, int frame)
    {
        if (governor == null) return;
        int step = governor.Observe(t.total);
        if (step == 0) return;
        current = DrawQuality.Ladder[governor.level];
        Log.Info("Quality " + (step < 0 ? "down" : "up") + " to level " + governor.level + " (" + current.name + ") at frame " + frame +
            ": the last " + QualityGovernor.WindowFrames + " frames' p90 was " + governor.lastWindowP90.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
    }

    public void Dispose()
    {
        target.Dispose();
        multisampled.Dispose();
    }
}
