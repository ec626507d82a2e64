using System.Globalization;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop.Tests;

/// Every text the player reads stands out from what lies behind it by at least 4.5:1 at its worst
/// letter pixel, in real frames of the level: the menu, the settings card, moments of a run played
/// by the bot, and both end panels (see <see cref="TextContrast"/>). With TRAPDOOR_CONTRAST_TABLE
/// set to a file, the readings are written there.
public class TextContrastWindowTests
{
    public const double Goal = 4.5;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void EveryTextReadsOverTheMenuARunAndBothEndPanels(int width, int height) => WindowProcess.Run(Measure, width, height);

    static void Measure(int width, int height)
    {
        WindowProcess.OpenWindow(width, height, "contrast test");
        GameSystems.Register();
        GameScenes.RegisterAll();
        var dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-contrast-" + Guid.NewGuid().ToString("N"));
        var vp = Viewport.Fit(width, height);
        var lines = new List<string>();
        var low = new List<string>();
        var drawer = new SceneDrawer();
        var ui = new UiOverlay(new UiFont());
        string? failed = null;
        try
        {
            // `on`: only the texts under it (what the shade of a card over the rest leaves to read)
            void Look(string moment, string? on = null)
            {
                var readings = TextContrast.Measure(() => drawer.Draw(Camera.main!, vp), ui, vp);
                Assert.NotEmpty(readings);
                var top = on != null ? GameObject.Find(on)?.transform : null;
                foreach (var r in readings)
                {
                    if (top != null && !r.label.transform.IsChildOf(top)) continue;
                    string line = width + "x" + height + "\t" + moment + "\t" + r.name + "\t\"" + r.text + "\"\t" +
                        r.worst.ToString("0.00", CultureInfo.InvariantCulture) + "\t" + r.pixels;
                    lines.Add(line);
                    if (r.worst < Goal) low.Add(line);
                }
            }

            // the bot wins seed 2: the menu, the settings card, three moments of its run, the win
            var host = HeadlessHost.Prepare(seed: 2, dataDir: dataDir, width: vp.width, height: vp.height);
            Engine.LoadFirstScene(0);
            host.Run(40);
            Look("menu");
            Assert.True(OpenSettings(host), "the settings button should open the card");
            Look("settings", "SettingsPanel");
            CloseSettings(host);
            var pilot = AutoplayRun.NewPilot(host.step);
            int[] moments = { 150, 700, 1300 };
            int risen = -1;
            for (int f = 0, m = 0; f < 3600 && !GameController.IsCompleted; f++)
            {
                pilot.BeforeFrame();
                host.Frame();
                if (m < moments.Length && f == moments[m]) { Look("run frame " + f); m++; }
                // the "+1"s a few frames into their rise, the first time enemies fall
                if (risen < 0 && Rising()) risen = f;
                if (f == risen + 8) Look("+1s rising");
            }
            Assert.True(GameController.IsCompleted, "the bot should win seed 2");
            host.Run(240);
            Look("level complete");

            // a fresh app: run a second, then let go and be caught
            host = HeadlessHost.Prepare(seed: 2, dataDir: dataDir + "-loss", width: vp.width, height: vp.height);
            Engine.LoadFirstScene(0);
            host.Run(20);
            Input.Queue(InputEvent.PointerDown(vp.width * 0.5f, vp.height * 0.4f));
            host.Run(60);
            Input.Queue(InputEvent.PointerUp(vp.width * 0.5f, vp.height * 0.4f));
            for (int f = 0; f < 1200 && !GameController.IsGameOver; f++) host.Frame();
            Assert.True(GameController.IsGameOver, "a runner that stops should be caught");
            host.Run(240);
            Look("loss");
        }
        catch (Exception e) { failed = e.ToString(); }
        finally
        {
            ui.Dispose();
            drawer.Dispose();
            var table = Environment.GetEnvironmentVariable("TRAPDOOR_CONTRAST_TABLE");
            if (!string.IsNullOrEmpty(table)) File.AppendAllLines(table, lines);
            Raylib_cs.Raylib.CloseWindow();
            Engine.Reset();
            try { Directory.Delete(dataDir, true); Directory.Delete(dataDir + "-loss", true); } catch (IOException) { }
        }
        Assert.True(failed == null, failed);
        Assert.True(low.Count == 0, "texts under " + Goal + ":1 against what lies behind them:\n" + string.Join("\n", low));
    }

    static bool Rising()
    {
        var pool = GameObject.Find("PlusPoints");
        if (pool == null) return false;
        foreach (var t in pool.GetComponentsInChildren<Text>()) if (t.text.Length > 0) return true;
        return false;
    }

    static bool OpenSettings(HeadlessHost host)
    {
        var button = GameObject.Find("SettingsButton");
        if (button == null) return false;
        var c = button.GetComponent<RectTransform>()!.screenRect.center;
        host.Tap(c.X, c.Y);
        host.Run(30);
        return GameObject.Find("SettingsPanel") != null;
    }

    static void CloseSettings(HeadlessHost host)
    {
        var close = GameObject.Find("CloseButton");
        if (close == null) return;
        var c = close.GetComponent<RectTransform>()!.screenRect.center;
        host.Tap(c.X, c.Y);
        host.Run(10);
    }
}
