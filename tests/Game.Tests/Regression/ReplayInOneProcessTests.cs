using System.Text;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// A seeded level played again in the same process with the same finger must go the same way,
/// frame for frame and to the bit, whatever the process made before (replays and the bot's runs
/// of many seeds in one worker rely on it).
public class ReplayInOneProcessTests : GameTest
{
    int starts;

    /// Every frame of a run: the state, the runner, and each enemy in play with where its root and
    /// its visible body stand (the body's pose decides what the camera sees, and an enemy falls
    /// into a hole only while seen).
    List<string> Play(int seed, int frames)
    {
        var h = HeadlessHost.Prepare(seed: seed, dataDir: Path.Combine(dataDir, "start" + ++starts));
        FlowReport.Reset();
        Engine.LoadFirstScene(0);
        h.script = Finger(frames);
        var seen = new List<string>(frames);
        for (int f = 0; f < frames; f++)
        {
            h.Frame();
            seen.Add(Snapshot());
        }
        return seen;
    }

    /// Held from the second frame and swept left and right over the track.
    static InputScript Finger(int frames)
    {
        var s = new InputScript();
        s.Add(2, InputEvent.PointerDown(270f, 300f));
        for (int f = 3; f < frames; f++)
            s.Add(f, InputEvent.PointerMove(270f + 120f * MathF.Sin(f * 0.02f), 300f + 40f * MathF.Sin(f * 0.007f)));
        return s;
    }

    static string Snapshot()
    {
        var b = new StringBuilder();
        var r = GameController.Ins.PC!.transform.position;
        b.Append(GameController.State).Append(" runner ").Append(Bits(r));
        int living = 0;
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
        {
            if (!e.gameObject.activeInHierarchy) continue;
            living++;
            b.Append(" | ").Append(Bits(e.transform.position));
            var body = e.skinMesh?.rend;
            if (body != null) b.Append(" body ").Append(Bits(body.bounds.center)).Append(body.isVisible ? " seen" : " unseen");
        }
        return "enemies " + living + " " + b;
    }

    static string Bits(System.Numerics.Vector3 v) =>
        BitConverter.SingleToInt32Bits(v.X) + "," + BitConverter.SingleToInt32Bits(v.Y) + "," + BitConverter.SingleToInt32Bits(v.Z);

    /// Objects and hashed sets the game never sees, made between two runs.
    static void Clutter(int n)
    {
        var keep = new List<object>();
        for (int i = 0; i < n; i++)
        {
            keep.Add(new GameObject("clutter " + i));
            keep.Add(new HashSet<object> { new object() });
        }
        GC.KeepAlive(keep);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(12, 1777)]
    public void The_same_finger_on_the_same_seed_plays_the_same_crowd(int seed, int clutter)
    {
        const int frames = 60 * 6;
        var first = Play(seed, frames);
        Clutter(clutter);
        var second = Play(seed, frames);
        for (int f = 0; f < frames; f++)
            Assert.True(first[f] == second[f], "frame " + (f + 1) + " differs:\n" + first[f] + "\n" + second[f]);
    }
}
