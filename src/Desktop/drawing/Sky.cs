using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Desktop;

/// The backdrop: a sky from a deeper blue overhead to a light haze at the horizon, and below the
/// horizon (around the track) the haze settling into a slightly deeper background colour.
internal static class Sky
{
    /// Draws the backdrop into the viewport; returns the horizon colour, which the fog fades into.
    public static Color Draw(Viewport vp, Camera cam)
    {
        var bg = cam.backgroundColor;
        var horizon = Color.Lerp(bg, Color.white, 0.45f);
        var zenith = new Color(bg.r * 0.55f, bg.g * 0.75f, MathF.Min(1f, bg.b * 1.05f));
        var below = new Color(bg.r * 0.80f, bg.g * 0.90f, bg.b * 0.97f);

        // where a level ray meets the screen, for a camera pitched down by `pitch`
        float pitch = MathF.Asin(Math.Clamp(-cam.transform.forward.Y, -1f, 1f));
        float half = cam.fieldOfView * 0.5f * Mathf.Deg2Rad;
        float ndc = MathF.Tan(pitch) / MathF.Tan(half);
        int hz = (int)Math.Clamp((1f - ndc) * 0.5f * vp.height, 0f, vp.height);
        // a scissored clear fills the view for almost nothing; blended rectangles cost a full pass
        // of the software renderer, so the gradient is drawn only where the sky shows
        Raylib.BeginScissorMode(vp.x, vp.y, vp.width, vp.height);
        Raylib.ClearBackground(SceneDrawer.ToRl(below));
        Raylib.EndScissorMode();
        if (hz > 0)
            Raylib.DrawRectangleGradientV(vp.x, vp.y, vp.width, hz, SceneDrawer.ToRl(zenith), SceneDrawer.ToRl(horizon));
        int band = Math.Min(vp.height - hz, vp.height / 6);
        if (band > 0)
            Raylib.DrawRectangleGradientV(vp.x, vp.y + hz, vp.width, band, SceneDrawer.ToRl(horizon), SceneDrawer.ToRl(below));
        Rlgl.DrawRenderBatchActive();
        return horizon;
    }
}
