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

/// The animation step alone for a crowd of 1,000 enemy rigs running out of step, as the level's
/// 1,000-chaser frame has them: a third seen (posing their bones), the rest unseen (culled: they
/// play on without posing). Times only the animators' step, not the rest of the frame.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class AnimatorCrowdBench
{
    const int Characters = 1000;
    HeadlessHost host = null!;
    AnimatorSystem system = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Prepare(seed: 1);
        for (int i = 0; i < Characters; i++)
        {
            var root = new GameObject("Enemy" + i);
            root.transform.position = new System.Numerics.Vector3(i % 6, 0, -10 - i / 6);
            var a = CharacterBodies.Enemy(root.transform).GetComponent<Animator>()!;
            a.runtimeAnimatorController = AnimatorControllers.Enemy;
            // no camera here: a culled animator sees none of its renderers
            if (i % 3 != 0) a.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
            a.SetBool("Run", true);
            a.Play("Run", 0, i * 0.618034f % 1f);
        }
        host.Run(30);
        system = Engine.GetSystem<AnimatorSystem>();
    }

    /// One animation step: ~333 characters sample and write 16 bones, ~667 play on unseen.
    [Benchmark]
    public void StepOfACrowdOf1000() => system.AfterUpdate();

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
