using BenchmarkDotNet.Attributes;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The animation layer's cost per headless frame with a level's worth of characters: 30 enemy
/// rigs running (a few cross-fading between idle and run each frame) and one runner.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 8)]
public class AnimatorBench
{
    HeadlessHost host = null!;
    readonly List<Animator> enemies = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Prepare(seed: 1);
        for (int i = 0; i < 30; i++)
        {
            var root = new GameObject("Enemy" + i);
            root.transform.position = new System.Numerics.Vector3(i % 6, 0, -10 - i / 6);
            var a = CharacterBodies.Enemy(root.transform).GetComponent<Animator>()!;
            a.runtimeAnimatorController = AnimatorControllers.Enemy;
            a.SetBool("Run", true);
            enemies.Add(a);
        }
        var runner = CharacterBodies.Runner(new GameObject("Runner").transform).GetComponent<Animator>()!;
        runner.runtimeAnimatorController = AnimatorControllers.Runner;
        runner.SetBool("Run", true);
        host.Run(30);
    }

    /// One frame: every animator samples its state and writes 16 bones; two of them change state.
    [Benchmark]
    public void FrameWith31Characters()
    {
        frame++;
        var a = enemies[frame % enemies.Count];
        a.SetBool("Run", !a.GetBool("Run"));
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
