using Raylib_cs;
using Trapdoor.Platform;
using Color = Trapdoor.Platform.Color;

namespace Trapdoor.Desktop;

/// The backdrop: a sky from a saturated blue overhead to a pale haze at the horizon, laid out by the
/// height of the view above the horizon (not by the screen), so every camera shows the same sky.
/// Below the horizon the haze continues: that is the fog's colour, so far ground fades into it.
internal static class Sky
{
    /// Height above the horizon where the sky reaches its full blue.
    const float ZenithDegrees = 16f;
    /// Strips the gradient is drawn in: each one a linear blend, the whole a smooth curve.
    const int Strips = 10;

    public static Color Horizon(Color bg) => Color.Lerp(bg, Color.white, 0.55f);
    public static Color Zenith(Color bg) => new(bg.r * 0.42f, bg.g * 0.68f, MathF.Min(1f, bg.b * 1.02f));

    /// The sky's colour at `degrees` above the horizon (eased: pale low down, blue soon above).
    public static Color At(Color bg, float degrees)
    {
        float t = Math.Clamp(degrees / ZenithDegrees, 0f, 1f);
        t = 1f - (1f - t) * (1f - t);
        return Color.Lerp(Horizon(bg), Zenith(bg), t);
    }

    /// Draws the backdrop into the viewport; returns the horizon colour, which the fog fades into.
    public static Color Draw(Viewport vp, Camera cam)
    {
        var bg = cam.backgroundColor;
        var horizon = Horizon(bg);
        // a view row's height above the horizon, along the view's middle column
        float pitch = MathF.Asin(Math.Clamp(-cam.transform.forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float hzNdc = MathF.Tan(pitch) / tanHalf;
        int hz = (int)Math.Clamp((1f - hzNdc) * 0.5f * vp.height, 0f, vp.height);
        // a scissored clear fills the view for almost nothing; blended rectangles cost a full pass
        // of the software renderer, so the gradient is drawn only where the sky shows
        Raylib.BeginScissorMode(vp.x, vp.y, vp.width, vp.height);
        Raylib.ClearBackground(SceneDrawer.ToRl(horizon));
        Raylib.EndScissorMode();
        FarGround(vp, hz, horizon);
        if (hz <= 0) return horizon;
        int bottom = hz;
        for (int i = 1; i <= Strips && bottom > 0; i++)
        {
            int top = hz - (int)MathF.Ceiling(hz * i / (float)Strips);
            if (top < 0) top = 0;
            var lower = At(bg, DegreesAt(bottom, vp.height, pitch, tanHalf));
            var upper = At(bg, DegreesAt(top, vp.height, pitch, tanHalf));
            Raylib.DrawRectangleGradientV(vp.x, vp.y + top, vp.width, bottom - top, SceneDrawer.ToRl(upper), SceneDrawer.ToRl(lower));
            bottom = top;
        }
        Rlgl.DrawRenderBatchActive();
        return horizon;
    }

    /// Below the horizon, the ground the scene sets as its far ground, as the thickest fog shows it
    /// (a scissored clear: the land's own far cells would cost the software renderer a pass).
    static void FarGround(Viewport vp, int hz, Color horizon)
    {
        var ground = RenderSettings.farGroundColor;
        if (ground.a <= 0f || hz >= vp.height) return;
        var c = Color.Lerp(ground, horizon, LitShader.FogMost);
        c.a = 1f;
        Raylib.BeginScissorMode(vp.x, vp.y + hz, vp.width, vp.height - hz);
        Raylib.ClearBackground(SceneDrawer.ToRl(c));
        Raylib.EndScissorMode();
    }

    static float DegreesAt(int row, int height, float pitch, float tanHalf)
    {
        float ndc = 1f - 2f * row / height;
        return (MathF.Atan(ndc * tanHalf) - pitch) * Mathf.Rad2Deg;
    }
}
