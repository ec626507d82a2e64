/*
 * Measures three engine costs apart: 1000 components with an Update, 200 running coroutines, and
 * cloning a 20-object template. Each benchmark has its own setup, bound by name through Target, so
 * the objects of one do not weigh on another. The setups share the host field, and Cleanup resets
 * the engine after each case.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trapdoor.Platform;

namespace Trapdoor.Bench;

/// The engine's own cost per headless frame: per-frame calls, timed sequences, cloning.
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FrameLoopBench
{
    sealed class Mover : Behaviour
    {
        protected override void Update() => transform.position += new Vector3(0, 0, Time.deltaTime);
    }

    sealed class Sequencer : Behaviour
    {
        /// <summary>
        /// One wait object serves all the sequencers, so a pass through the loop creates no new
        /// one.
        /// </summary>
        static readonly WaitForSeconds shortWait = new(0.05f);
        protected override void Start() => StartCoroutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                transform.localPosition += Vector3.UnitX * 0.01f;
                yield return shortWait;
            }
        }
    }

    HeadlessHost host = null!;
    GameObject template = null!;

    [GlobalSetup(Target = nameof(FrameWith1000Updates))]
    public void SetupUpdates()
    {
        host = HeadlessHost.Prepare(seed: 1);
        for (int i = 0; i < 1000; i++) new GameObject("m" + i).AddComponent<Mover>();
        host.Run(10);
    }

    [GlobalSetup(Target = nameof(FrameWith200Sequences))]
    public void SetupSequences()
    {
        host = HeadlessHost.Prepare(seed: 1);
        for (int i = 0; i < 200; i++) new GameObject("s" + i).AddComponent<Sequencer>();
        host.Run(10);
    }

    [GlobalSetup(Target = nameof(Clone20ObjectTemplate))]
    public void SetupClone()
    {
        host = HeadlessHost.Prepare(seed: 1);
        template = GameObject.CreateTemplate("T");
        var parent = template.transform;
        for (int i = 0; i < 19; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube, "part" + i);
            // Every fourth part hangs from the root and the others from the part before, giving
            // chains such as 0-1-2-3 and 4-5-6-7, with 16-17-18 last. The 19 parts and the root
            // make 20 objects.
            go.transform.SetParent(i % 4 == 0 ? template.transform : parent, false);
            go.AddComponent<Mover>();
            parent = go.transform;
        }
    }

    [Benchmark]
    public void FrameWith1000Updates() => host.Frame();

    [Benchmark]
    public void FrameWith200Sequences() => host.Frame();

    [Benchmark]
    public GameObject Clone20ObjectTemplate()
    {
        var c = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        EngineObject.Destroy(c);
        // This frame is timed too, so the result is clone, destroy and one engine frame together.
        host.Frame();
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
