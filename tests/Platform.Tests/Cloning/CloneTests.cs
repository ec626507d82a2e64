/*
 * Checks how the engine copies object trees and how it removes them. The clone tests build a
 * template by hand, instantiate it and compare the copy with its source, using Holder as a
 * component with one field of each kind that copying must handle. The destroy tests queue a
 * removal and then step the host, because an object stays alive until a frame has run. Liveness is
 * therefore asserted on both sides of the step.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

public class CloneTests : EngineTest
{
    /// <summary>
    /// Carries references that point inside the template, references that point outside it,
    /// containers, plain values and a delegate, so that a single clone exercises them together.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Holder? sibling;
        public GameObject? outside;
        public List<GameObject> list = new();
        public GameObject[] array = Array.Empty<GameObject>();
        public List<int> numbers = new();
        public float speed = 10f;
        public Action? callback;
        /// <summary>
        /// The initializer gives 7 and the test sets 99 on the template, so reading 7 on the clone
        /// proves the field was skipped and not merely reset to zero.
        /// </summary>
        [NonSerialized] public int runtimeCount = 7;
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void ReferencesIntoTheTemplateAreRemappedAndOthersKept()
    {
        var outside = new GameObject("outside");
        var t = GameObject.CreateTemplate("T");
        var child = new GameObject("child");
        child.transform.SetParent(t.transform, false);
        var h = t.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.inside = child;
        h.sibling = hc;
        h.outside = outside;
        h.list.Add(child); h.list.Add(outside);
        h.array = new[] { t, outside };
        h.numbers.Add(3);
        h.speed = 4.5f;
        h.runtimeCount = 99;
        // The delegate's target is the template child's Holder. After cloning, the call must land
        // on the cloned child, which is why pings is checked on both: 1 on the copy and 0 on the
        // source.
        h.callback = hc.Ping;

        var clone = EngineObject.Instantiate(t, new Vector3(1, 2, 3), Quat.Euler(0, 90, 0));
        var ch = clone.GetComponent<Holder>()!;
        var cchild = clone.transform.GetChild(0).gameObject;

        Assert.Equal("T(Clone)", clone.name);
        Assert.Same(cchild, ch.inside);
        Assert.Same(cchild.GetComponent<Holder>(), ch.sibling);
        Assert.Same(outside, ch.outside);
        // The list mixes both cases: the entry for the child is swapped for the cloned child,
        // while the entry for the outside object stays the same reference.
        Assert.Equal(new[] { cchild, outside }, ch.list);
        Assert.NotSame(h.list, ch.list);
        Assert.Equal(new[] { clone, outside }, ch.array);
        Assert.NotSame(h.numbers, ch.numbers);
        Assert.Equal(4.5f, ch.speed);
        Assert.Equal(7, ch.runtimeCount); // not copied: constructor value
        ch.callback!();
        Assert.Equal(1, cchild.GetComponent<Holder>()!.pings);
        Assert.Equal(0, hc.pings);
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.position);
        // A turn of 90 degrees about y takes forward from +z to +x. The distance check leaves room
        // for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), clone.transform.forward) < 1e-5f);
        Assert.False(clone.isTemplateContent);
        Assert.True(clone.activeInHierarchy);
    }

    [Fact]
    public void AnInactiveTemplateChildStaysInactiveAndTheParentArgumentPlacesTheClone()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var t = GameObject.CreateTemplate("T");
        t.transform.localPosition = new Vector3(0, 1, 0);
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(t.transform, false);
        hidden.SetActive(false);

        var local = EngineObject.Instantiate(t, parent.transform);
        Assert.Equal(new Vector3(10, 1, 0), local.transform.position); // local placement kept under the parent
        Assert.False(local.transform.GetChild(0).gameObject.activeSelf);
        // The position given here is in world space even though a parent is passed. With the
        // parent at x = 10, a local reading would put the clone at (10, 0, 5).
        var world = EngineObject.Instantiate(t, new Vector3(0, 0, 5), Quaternion.Identity, parent.transform);
        Assert.Equal(new Vector3(0, 0, 5), world.transform.position);
        Assert.Same(parent.transform, world.transform.parent);
    }
}

public class DestroyTests : EngineTest
{
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheAliveTestFollows()
    {
        // The journal is static and outlives a single test, so old entries are dropped before this
        // one reads it.
        Recorder.journal.Clear();
        GameObject? a = null;
        LoadScene(() =>
        {
            a = new GameObject("a");
            a.AddComponent<Recorder>().label = "a";
            new GameObject("child").transform.SetParent(a.transform);
        });
        // The child is fetched while the tree is still intact, so its fate can be checked after
        // the parent has gone.
        var child = a!.transform.GetChild(0).gameObject;
        EngineObject.Destroy(a);
        Assert.True(a.IsAlive());
        host.Frame();
        Assert.False(a.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(EngineObject.IsAlive(null));
        Assert.Contains("a.OnDestroy", Recorder.journal);
        // SkipWhile drops the entries before a.OnDestroy, so this proves that no Update came after
        // it; updates before it are allowed.
        Assert.DoesNotContain("a.Update", Recorder.journal.SkipWhile(static s => s != "a.OnDestroy"));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        LoadScene(() => new GameObject("o").AddComponent<Recorder>());
        var go = GameObject.Find("o")!;
        var r = go.GetComponent<Recorder>()!;
        EngineObject.Destroy(r);
        host.Frame();
        Assert.False(r.IsAlive());
        Assert.True(go.IsAlive());
        Assert.Null(go.GetComponent<Recorder>());
    }

    /// <summary>
    /// Refusal means an error in the log and an untouched object, not an exception, so a frame is
    /// run to show that nothing was queued.
    /// </summary>
    [Fact]
    public void DestroyingATransformIsRefusedWithTheFixInTheMessage()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go.transform);
        host.Frame();
        Assert.True(go.IsAlive());
        Assert.True(log.Contains(LogLevel.Error, "destroy its gameObject instead"));
    }

    [Fact]
    public void ADelayedDestroyWaitsItsSecondsOfGameTime()
    {
        LoadScene(() => new GameObject("later"));
        var go = GameObject.Find("later")!;
        EngineObject.Destroy(go, 0.5f);
        // At 60 frames a second 0.5 s is 30 frames. After 29 the object must still live, and after
        // 31 it must be gone, which leaves a frame of slack for rounding.
        host.Run(29);
        Assert.True(go.IsAlive());
        host.Run(2);
        Assert.False(go.IsAlive());
    }
}
