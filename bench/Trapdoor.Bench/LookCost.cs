using System.Diagnostics;
using Raylib_cs;
using Trapdoor.Desktop;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// What the world around the track and the multisampled view cost to draw: the level played by
/// the bot on one seed, and at every sampled frame the same frame drawn three ways in an order
/// that turns each round: as before the world (no scenery, the land just under the track, no
/// multisampling), with the world, and with the world multisampled (as the window draws at full quality). Frame times include the swap, which
/// waits for the software renderer. Prints the median and mean of each and the ratios.
/// Run: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Trapdoor.Bench -- look-cost [SEED [EVERY]]
internal static class LookCost
{
    const int W = 540, H = 960;

    public static void Run(int seed, int every)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "look cost");
        Raylib.SetTargetFPS(0);
        var dataDir = Path.Combine(Path.GetTempPath(), "trapdoor-lookcost-" + Environment.ProcessId);
        try
        {
            var host = HeadlessHost.Prepare(seed: seed, dataDir: dataDir, width: W, height: H);
            GameScenes.RegisterAll();
            Engine.LoadFirstScene(0);
            var pilot = AutoplayRun.NewPilot(host.step);
            var vp = Viewport.Fit(W, H);
            using var drawer = new SceneDrawer();
            using var smoothing = new MultisampleTarget();
            var land = EngineObject.FindObjectOfType<Land>()!;
            var scenery = new List<Trapdoor.Platform.Mesh>(StaticScenery.all);
            var times = new[] { new List<double>(), new List<double>(), new List<double>() };
            int round = 0;
            for (int f = 0; f < 3600 && pilot.outcome == BotOutcome.Unfinished; f++)
            {
                pilot.BeforeFrame();
                host.Frame();
                if (f % every != 0) continue;
                for (int k = 0; k < 3; k++)
                {
                    int way = (k + round) % 3;
                    times[way].Add(Time(way, drawer, smoothing, vp, land, scenery));
                }
                round++;
            }
            Console.WriteLine("seed " + seed + ", " + round + " frames sampled, each drawn three ways");
            string[] names = { "before the world", "with the world", "world + 4x MSAA" };
            double before = Median(times[0]);
            for (int i = 0; i < 3; i++)
                Console.WriteLine($"{names[i],-20} median {Median(times[i]),6:F2} ms  mean {Mean(times[i]),6:F2} ms  x{Median(times[i]) / before:F3}");
        }
        finally
        {
            Raylib.CloseWindow();
            Engine.Reset();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static double Time(int way, SceneDrawer drawer, MultisampleTarget smoothing, Viewport vp, Land land, List<Trapdoor.Platform.Mesh> scenery)
    {
        StaticScenery.Clear();
        var p = land.transform.position;
        if (way == 0) land.transform.position = new System.Numerics.Vector3(p.X, Tuning.LandY, p.Z);
        else foreach (var m in scenery) StaticScenery.Add(m);
        var cam = Camera.main!;
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var inside = way == 2 ? smoothing.Begin(vp) : null;
        drawer.Draw(cam, inside ?? vp);
        if (inside != null) smoothing.End(vp);
        Raylib.EndDrawing();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        land.transform.position = p;
        if (way == 0) foreach (var m in scenery) StaticScenery.Add(m);
        return ms;
    }

    static double Median(List<double> v)
    {
        var s = new List<double>(v);
        s.Sort();
        return s[s.Count / 2];
    }

    static double Mean(List<double> v)
    {
        double sum = 0;
        foreach (var x in v) sum += x;
        return sum / v.Count;
    }
}
