using Raylib_cs;
using Trapdoor.Platform;
using Image = Raylib_cs.Image;

namespace Trapdoor.Desktop;

/// Measures how each text the player reads stands out from what lies behind it, from the pixels
/// of a real frame: the frame is drawn twice, once as the player sees it and once with each text's
/// letters replaced by what is behind them (their rim, or the view when they have none). Inside
/// each text's box, the pixels the letters cover whole (those that change between the two frames
/// by at least 80 % of the most any pixel of the box changes: the soft edges of the letters are
/// left out) are its letter pixels; the contrast ratio (WCAG: relative luminances,
/// (L1 + 0.05) / (L2 + 0.05)) of each against the same pixel of the second frame is taken, and the
/// worst one is the text's reading.
internal static class TextContrast
{
    /// One text's reading: the text, the worst ratio and the letter pixels seen.
    public readonly record struct Reading(Text label, double worst, int pixels)
    {
        public string name => label.gameObject.name;
        public string text => label.text;
    }

    /// A text whose pixels change less than this between the two frames shows no letters (faded out).
    const int LetterChange = 24;

    /// Draws the frame twice through `drawScene` and `ui` (in the window, then reads it back) and
    /// returns one reading per text drawn with at least one letter pixel.
    public static List<Reading> Measure(Action drawScene, UiOverlay ui, Viewport vp)
    {
        var boxes = new List<(Text text, Rectangle box)>();
        var seen = Frame(drawScene, ui, vp, true, boxes);
        var behind = Frame(drawScene, ui, vp, false, null);
        var readings = new List<Reading>();
        try
        {
            foreach (var (text, box) in boxes)
            {
                double worst = double.MaxValue;
                int n = 0;
                int x0 = Math.Max(0, (int)box.X), y0 = Math.Max(0, (int)box.Y);
                int x1 = Math.Min(seen.Width - 1, (int)(box.X + box.Width)), y1 = Math.Min(seen.Height - 1, (int)(box.Y + box.Height));
                int most = 0;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) most = Math.Max(most, Change(seen, behind, x, y));
                if (most <= LetterChange) continue;
                int whole = most * 4 / 5;
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        if (Change(seen, behind, x, y) < whole) continue;
                        n++;
                        worst = Math.Min(worst, Ratio(Raylib.GetImageColor(seen, x, y), Raylib.GetImageColor(behind, x, y)));
                    }
                readings.Add(new Reading(text, worst, n));
            }
        }
        finally
        {
            Raylib.UnloadImage(seen);
            Raylib.UnloadImage(behind);
        }
        return readings;
    }

    static Image Frame(Action drawScene, UiOverlay ui, Viewport vp, bool letters, List<(Text, Rectangle)>? boxes)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        drawScene();
        ui.drawFills = letters;
        ui.drawnTexts = boxes;
        try { ui.Draw(vp); }
        finally
        {
            ui.drawFills = true;
            ui.drawnTexts = null;
        }
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return img;
    }

    /// The largest change of one channel between the two frames at a pixel.
    static int Change(Image seen, Image behind, int x, int y)
    {
        var a = Raylib.GetImageColor(seen, x, y);
        var b = Raylib.GetImageColor(behind, x, y);
        return Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
    }

    /// The contrast ratio of two colours, 1 to 21.
    public static double Ratio(Raylib_cs.Color a, Raylib_cs.Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Raylib_cs.Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
