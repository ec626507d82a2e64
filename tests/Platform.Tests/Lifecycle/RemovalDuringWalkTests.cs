using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// The engine walks its lists while game code runs; that code switching things off (a pooled
/// enemy leaving the view, a hole passed, a sequence ending another) must not make the walk skip
/// or repeat anyone.
public class RemovalDuringWalkTests : EngineTest
{
    const int Count = 7;

    /// Switches its own object off when it leaves the view, as a pooled enemy does; the ones
    /// marked `stays` only listen.
    sealed class PooledWhenUnseen : Behaviour
    {
        public bool stays;
        public int seen, unseen;
        protected override void OnBecameVisible() => seen++;
        protected override void OnBecameInvisible()
        {
            unseen++;
            if (!stays) gameObject.SetActive(false);
        }
    }

    static Camera MakeCamera()
    {
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void SeveralRenderersThatSwitchThemselvesOffInOneFrameAreEachToldOnceAndTheRestStillDrawn()
    {
        var watchers = new PooledWhenUnseen[Count];
        Camera? cam = null;
        LoadScene(() =>
        {
            cam = MakeCamera();
            for (int i = 0; i < Count; i++)
            {
                var go = GameObject.CreatePrimitive(PrimitiveType.Cube, "enemy" + i);
                go.transform.position = new Vector3(0, 0, 5 + i);
                watchers[i] = go.AddComponent<PooledWhenUnseen>();
                watchers[i].stays = i % 3 == 1; // 1 and 4 stay, the rest go back to the pool
            }
        });
        host.Frame();
        Assert.All(watchers, w => Assert.Equal(1, w.seen));
        var rs = Engine.GetSystem<RenderSystem>();
        Assert.Equal(Count, rs.visibleCount);

        cam!.transform.rotation = Quat.Euler(0, 180, 0); // every enemy now behind the view
        host.Frame();
        for (int i = 0; i < Count; i++)
        {
            var w = watchers[i];
            Assert.True(w.unseen == 1, w.name + " was told " + w.unseen + " times");
            Assert.False(w.GetComponent<MeshRenderer>()!.isVisible, w.name);
            Assert.Equal(w.stays, w.gameObject.activeSelf);
        }
        Assert.Equal(0, rs.visibleCount);
        // the draw list holds exactly the ones still on, with no gaps
        Assert.Equal(new[] { "enemy1", "enemy4" }, Names(rs.renderers));

        cam.transform.rotation = Quaternion.Identity;
        host.Frame();
        Assert.Equal(new[] { 1, 2, 1, 1, 2, 1, 1 }, Array.ConvertAll(watchers, w => w.seen));
        Assert.Equal(2, rs.visibleCount);
    }

    static string[] Names(IReadOnlyList<Renderer> list)
    {
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].name;
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void AListEmptiedDuringAWalkStillLeavesHolesInTheNextWalk()
    {
        var list = new SlotList<Sweeper>();
        var s = new Sweeper[3];
        for (int i = 0; i < 3; i++) s[i] = new GameObject("s" + i).AddComponent<Sweeper>();
        list.BeginWalk();
        list.Add(s[0]);
        list.Clear(); // an engine reset from inside a callback
        list.EndWalk();

        for (int i = 0; i < 3; i++) list.Add(s[i]);
        list.BeginWalk();
        list.Remove(s[0]);
        Assert.Null(list.At(0)); // nothing moved under the walker
        Assert.Same(s[2], list.At(2));
        list.EndWalk();
        Assert.Equal(new[] { s[1], s[2] }, list);
    }

    /// In its Update, destroys or deactivates the objects it is given, then counts its own calls.
    sealed class Sweeper : Behaviour
    {
        public readonly List<GameObject> destroy = new();
        public readonly List<GameObject> deactivate = new();
        public int updates;
        protected override void Update()
        {
            updates++;
            for (int i = 0; i < destroy.Count; i++) Destroy(destroy[i]);
            for (int i = 0; i < deactivate.Count; i++) deactivate[i].SetActive(false);
            destroy.Clear();
            deactivate.Clear();
        }
    }

    [Fact]
    public void UpdatesSwitchingOthersOffMidWalkSkipNoneAndRunNoneTwice()
    {
        var s = new Sweeper[Count];
        LoadScene(() =>
        {
            for (int i = 0; i < Count; i++) s[i] = new GameObject("s" + i).AddComponent<Sweeper>();
        });
        host.Frame();
        // the first destroys the last and deactivates the one after it; the fourth deactivates itself
        s[0].destroy.Add(s[Count - 1].gameObject);
        s[0].deactivate.Add(s[1].gameObject);
        s[3].deactivate.Add(s[3].gameObject);
        host.Frame();
        // a destroyed object still gets this frame's call (it goes at the end of the frame)
        Assert.Equal(new[] { 2, 1, 2, 2, 2, 2, 2 }, Array.ConvertAll(s, x => x.updates));
        host.Frame();
        Assert.Equal(new[] { 3, 1, 3, 2, 3, 3, 2 }, Array.ConvertAll(s, x => x.updates));
        Assert.False(s[Count - 1].gameObject.IsAlive());
    }

    sealed class Holder : Behaviour
    {
        public Coroutine? Begin(IEnumerator r) => StartCoroutine(r);
    }

    static IEnumerator Ticker(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name + " " + Time.frameCount);
            yield return null;
        }
    }

    static IEnumerator Killer(List<string> log, Func<Coroutine?[]> victims, Holder h, Holder starter)
    {
        yield return null;
        log.Add("killer " + Time.frameCount);
        foreach (var v in victims()) h.StopCoroutine(v!);
        starter.Begin(Ticker(log, "late"));
    }

    [Fact]
    public void ASequenceEndingOthersMidPassSkipsNoneAndOnesStartedInThePassWaitForTheNextFrame()
    {
        var log = new List<string>();
        Holder? h = null;
        LoadScene(() => h = new GameObject("h").AddComponent<Holder>());
        var seq = new Coroutine?[5];
        seq[0] = h!.Begin(Ticker(log, "a"));
        // the killer stops the one before it and two after it
        seq[1] = h.Begin(Killer(log, () => new[] { seq[0], seq[2], seq[4] }, h, h));
        seq[2] = h.Begin(Ticker(log, "c"));
        seq[3] = h.Begin(Ticker(log, "d"));
        seq[4] = h.Begin(Ticker(log, "e"));
        log.Clear();
        host.Frame();
        Assert.Equal(new[] { "a 1", "killer 1", "late 1", "d 1" }, log);
        log.Clear();
        host.Frame();
        Assert.Equal(new[] { "d 2", "late 2" }, log);
    }
}
