using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The presentation's part of the headless report: "presentation", the main camera's place, the
/// progress bar's last fill (null before a run), the floating texts started and how many of them
/// took over a rectangle that was still showing one.
internal static class PresentationReport
{
    static int texts, takenOver;
    static float progress = float.NaN;
    static bool registered;

    public static int Texts => texts;
    public static int TakenOver => takenOver;

    public static void Register()
    {
        if (registered) return;
        registered = true;
        Engine.GetSystem<GameProcess>();
        HostReport.Register("presentation", static () =>
        {
            var o = new JsonObject();
            var cam = Camera.main;
            if (cam != null)
            {
                var p = cam.transform.position;
                o["camera"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3));
            }
            o["progress"] = float.IsNaN(progress) ? null : Math.Round(progress, 4);
            o["texts"] = texts;
            o["takenOver"] = takenOver;
            return o;
        });
    }

    public static void TextStarted(bool tookOver)
    {
        texts++;
        if (tookOver) takenOver++;
    }

    public static void Progress(float fill) => progress = fill;

    public static void Reset()
    {
        texts = takenOver = 0;
        progress = float.NaN;
    }
}
