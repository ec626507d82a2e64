/*
 * Times small vector, colour, angle, enum and shuffle helpers one call at a time, with no engine
 * frame in the timed code. Setup fills the targets and the deck that the search and the shuffle
 * work on.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The helpers a component may call every frame: each should cost nanoseconds and allocate nothing.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class HelpersBench
{
    public enum Kind { Hole, SawBlade, Swings, Cube }

    readonly List<Transform> targets = new();
    readonly List<int> deck = new();
    HeadlessHost host = null!;
    // fields, not constants, so the JIT cannot fold the arithmetic away
    float angle = -725.5f, t = 0.3f;
    Vector3 to = new(1, 2, 0);

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Prepare(seed: 1);
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("t" + i).transform;
            // Integer division makes ten rows 3 apart with ten columns 1 apart: i = 64 lands at
            // (4, 0, 18), the nearest to the benchmark's point (4.2, 0, 17).
            t.position = new Vector3(i % 10, 0, i / 10 * 3f);
            targets.Add(t);
        }
        for (int i = 0; i < 64; i++) deck.Add(i);
    }

    [Benchmark]
    public Transform? NearestOf100() => MF.Nearest(new Vector3(4.2f, 0, 17f), targets);

    [Benchmark]
    public Vector3 DirToRotatedDir() => MF.DirToRotatedDir(new Vector3(0.3f, 0.2f, 1f), Vector3.UnitY, 35f);

    /// <summary>
    /// Summing the three results into the return value keeps the JIT from dropping any of the
    /// calls.
    /// </summary>
    [Benchmark]
    public float WrapAndCompass() => A.Rep(angle) + A.LookForward(Vector3.Zero, to) + A.Spike(t);

    [Benchmark]
    public Color ChangeHue() => MF.ChangeHSV(new Color(0.8f, 0.3f, 0.1f), 0.6f, 0);

    [Benchmark]
    public Color HexToColor() => MF.HexToColor("#3a7bd5cc");

    [Benchmark]
    public Kind RandomEnum() => A.GetRandomEnum<Kind>();

    [Benchmark]
    public int Shuffle64()
    {
        // Shuffles in place, so each call starts from the order the last one left.
        deck.Shuffle();
        return deck[0];
    }
}
