using System.Globalization;
using System.Text;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Runner;

/// Whatever the finger does, the run ends: fingers that tap and lift, hold still, drag sideways and
/// hold, or zig-zag, each on real levels with the crowd, reach the finish, a death or a catch well
/// within 90 s. Seed 2 dragged 100 px right once pinned the runner on its first door wall forever.
public class ScriptedFingerTests : LevelTest
{
    public static TheoryData<string, int> Fingers()
    {
        var d = new TheoryData<string, int>();
        foreach (var f in new[] { "tap", "hold", "drag -40", "drag +40", "drag -100", "drag +100", "drag -160", "drag +160", "zigzag" })
            foreach (int seed in new[] { 2, 7 })
                d.Add(f, seed);
        return d;
    }

    [Theory]
    [MemberData(nameof(Fingers))]
    public void EveryRunEndsWithin90Seconds(string finger, int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        h.script = InputScript.Parse(Script(finger), finger);
        StartLevel();
        int limit = 90 * 60;
        while (h.framesRun < limit && (GameController.IsStarting || GameController.IsPlaying)) h.Frame();
        Assert.True(GameController.IsCompleted || GameController.IsGameOver,
            finger + " on seed " + seed + ": still " + GameController.State + " after 90 s, the runner at " + GC.PC!.transform.position);
        AssertNoErrors();
    }

    /// Pixels of the 540×960 view: the press that starts the run is held unless the finger lifts.
    static string Script(string finger)
    {
        var ci = CultureInfo.InvariantCulture;
        var s = new StringBuilder("1 down 270 300\n");
        if (finger == "tap") s.Append("2 up 270 300\n");
        else if (finger.StartsWith("drag", StringComparison.Ordinal))
        {
            float px = float.Parse(finger[5..], ci);
            // one quick stroke over four frames, then held still
            for (int i = 1; i <= 4; i++) s.Append((1 + i).ToString(ci)).Append(" move ").Append((270f + px * i / 4f).ToString("0.00", ci)).Append(" 300\n");
        }
        else if (finger == "zigzag")
        {
            // 60 px either side of the middle, a stroke every 0.75 s
            float x = 270f;
            int dir = 1;
            for (int f = 2; f < 90 * 60; f += 45, dir = -dir)
            {
                float to = 270f + 60f * dir;
                for (int i = 1; i <= 3; i++) s.Append((f + i - 1).ToString(ci)).Append(" move ").Append((x + (to - x) * i / 3f).ToString("0.00", ci)).Append(" 300\n");
                x = to;
            }
        }
        return s.ToString();
    }
}
