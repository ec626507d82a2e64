using System.Numerics;
using Raylib_cs;
using Trapdoor.Platform;
using Color = Raylib_cs.Color;

namespace Trapdoor.Desktop;

/// While a replay plays in the window: a small "REPLAY" mark in the view's top left corner with a
/// red dot, the way back ("tap to skip"), and a thin bar of how much has played.
internal sealed class ReplayOverlay : IOverlay
{
    readonly UiFont font;
    /// The replay being drawn, set by the window's loop; null when none plays.
    public ReplaySession? session;

    public ReplayOverlay(UiFont font) => this.font = font;

    public void Draw(Viewport vp)
    {
        var s = session;
        if (s == null || !Replay.isPlaying) return;
        int size = Math.Max(14, vp.height / 40);
        int pad = size / 2;
        var f = font.At(size);
        float spacing = font.Spacing(size);
        var mark = Raylib.MeasureTextEx(f, "REPLAY", size, spacing);
        float w = mark.X + size * 1.6f + pad * 2, h = size + pad * 2;
        var box = new Rectangle(vp.x + pad, vp.y + pad, w, h);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, new Color(0, 0, 0, 150));
        Raylib.DrawCircle((int)(box.X + pad + size * 0.45f), (int)(box.Y + h * 0.5f), size * 0.32f, new Color(235, 40, 40, 255));
        Raylib.DrawTextEx(f, "REPLAY", new Vector2(box.X + pad + size * 1.1f, box.Y + pad), size, spacing, Color.White);

        int small = Math.Max(12, size * 3 / 4);
        var hint = "tap to skip";
        var hs = Raylib.MeasureTextEx(font.At(small), hint, small, font.Spacing(small));
        Raylib.DrawTextEx(font.At(small), hint, new Vector2(vp.x + vp.width - hs.X - pad, vp.y + pad + (h - small) * 0.5f), small, font.Spacing(small),
            new Color(255, 255, 255, 210));

        float done = s.Frames > 0 ? (float)s.FramesPlayed / s.Frames : 1f;
        int barY = vp.y + vp.height - Math.Max(3, size / 4);
        Raylib.DrawRectangle(vp.x, barY, vp.width, vp.y + vp.height - barY, new Color(0, 0, 0, 120));
        Raylib.DrawRectangle(vp.x, barY, (int)(vp.width * done), vp.y + vp.height - barY, new Color(235, 40, 40, 220));
    }

    public void Dispose() { }
}
