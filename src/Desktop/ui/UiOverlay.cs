using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Trapdoor.Platform;
using Image = Trapdoor.Platform.Image;

namespace Trapdoor.Desktop;

/// Draws the screen-space UI over the 3D view: every enabled canvas bottom first, each graphic in
/// its canvas's drawing order. Images are (rounded) rectangles, filled images draw their filled part,
/// texts use <see cref="UiFont"/>. A text's UTF-8 bytes are cached until its string changes, so a
/// steady frame allocates nothing.
internal sealed class UiOverlay : IOverlay
{
    sealed class Utf8Text
    {
        public string source = "";
        public byte[] bytes = { 0 };
    }

    readonly UiFont font;
    readonly List<Graphic> graphics = new();
    readonly ConditionalWeakTable<Text, Utf8Text> utf8 = new();

    /// Off draws what lies behind each text's letters instead of them (their rim, or nothing), for
    /// measuring contrast (<see cref="TextContrast"/>).
    internal bool drawFills = true;
    /// When set, each text drawn and its box in window pixels are added to it.
    internal List<(Text text, Rectangle box)>? drawnTexts;

    /// Draws with `font`, and disposes of it with itself.
    public UiOverlay(UiFont font) => this.font = font;

    /// The pixel sizes the texts of the enabled canvases would be drawn at now (the window
    /// rasterises them ahead, while it opens).
    public static HashSet<int> TextSizes()
    {
        var sizes = new HashSet<int>();
        var ui = Engine.FindSystem<UISystem>();
        if (ui == null) return sizes;
        var graphics = new List<Graphic>();
        foreach (var canvas in ui.canvases)
        {
            ui.CollectGraphics(canvas, graphics);
            foreach (var g in graphics)
                if (g is Text t) sizes.Add(PixelSize(t));
        }
        return sizes;
    }

    static int PixelSize(Text txt) => Math.Max(1, (int)MathF.Round(txt.fontSize * txt.rectTransform.pixelsPerUnit.Y));

    public void Draw(Viewport vp)
    {
        var ui = Engine.FindSystem<UISystem>();
        if (ui == null) return;
        var canvases = ui.canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            ui.CollectGraphics(canvases[c], graphics);
            for (int i = 0; i < graphics.Count; i++)
            {
                switch (graphics[i])
                {
                    case Image img: DrawImage(img, vp); break;
                    case Text txt: DrawText(txt, vp); break;
                }
            }
        }
        graphics.Clear();
    }

    /// A screen rectangle (pixels, origin bottom left) in window pixels (origin top left).
    static Rectangle ToWindow(in Rect r, Viewport vp) =>
        new(vp.x + r.x, vp.y + (vp.height - r.yMax), r.width, r.height);

    static void DrawImage(Image img, Viewport vp)
    {
        var color = img.drawColor;
        if (color.a <= 0f) return;
        var r = img.visibleScreenRect;
        if (r.width <= 0f || r.height <= 0f) return;
        var rect = ToWindow(r, vp);
        var rl = SceneDrawer.ToRl(color);
        float radius = img.cornerRadius * img.rectTransform.pixelsPerUnit.Y;
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f || shorter < 1f)
        {
            Raylib.DrawRectangleRec(rect, rl);
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRounded(rect, roundness, 12, rl);
    }

    unsafe void DrawText(Text txt, Viewport vp)
    {
        var color = txt.drawColor;
        if (color.a <= 0f || txt.text.Length == 0) return;
        var rt = txt.rectTransform;
        int px = PixelSize(txt);
        var f = font.At(px);
        float spacing = font.Spacing(px);
        var bytes = Bytes(txt);
        var rect = ToWindow(rt.screenRect, vp);
        fixed (byte* p = bytes)
        {
            var size = Raylib.MeasureTextEx(f, (sbyte*)p, px, spacing);
            var (hx, vy) = Factors(txt.alignment);
            var pos = new Vector2(MathF.Round(rect.X + (rect.Width - size.X) * hx), MathF.Round(rect.Y + (rect.Height - size.Y) * vy));
            float rim = txt.outlineWidth * rt.pixelsPerUnit.Y;
            if (txt.outlineColor.a > 0f && rim >= 0.5f)
            {
                var oc = txt.outlineColor;
                // the rim is many stamps deep: each fades faster, so a fading text's rim goes with it
                oc.a *= color.a >= 1f ? 1f : 1f - MathF.Pow(1f - color.a, 0.25f);
                TextOutline.Draw(f, (sbyte*)p, pos, px, spacing, rim, SceneDrawer.ToRl(oc));
            }
            if (drawFills) Raylib.DrawTextEx(f, (sbyte*)p, pos, px, spacing, SceneDrawer.ToRl(color));
            // what lies behind the letters: their rim where they have one, else the view itself
            else if (txt.outlineColor.a > 0f && rim >= 0.5f) Raylib.DrawTextEx(f, (sbyte*)p, pos, px, spacing, SceneDrawer.ToRl(txt.outlineColor));
            drawnTexts?.Add((txt, new Rectangle(pos.X, pos.Y, size.X, size.Y)));
        }
    }

    byte[] Bytes(Text txt)
    {
        var entry = utf8.GetValue(txt, static _ => new Utf8Text());
        string s = txt.text;
        if (ReferenceEquals(entry.source, s)) return entry.bytes;
        entry.source = s;
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        entry.bytes = b;
        return b;
    }

    /// Horizontal and vertical placement of the text inside its rectangle, 0 (left/top) to 1 (right/bottom).
    static (float h, float v) Factors(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    public void Dispose() => font.Dispose();
}
