/*
 * Steps the engine headless, one host.Frame at a time, and checks that each renderer's isVisible
 * agrees with a frustum test of its current bounds. Two seeded random tests move the camera,
 * objects and bodies for a couple of hundred frames and compare after each one; three scripted
 * tests follow a single object through settling, moving and being switched off. Each test creates
 * its camera with MainCamera, because the comparison reads Camera.main. Checks on cell, coverState
 * and boundsStale show that the cached path was really taken, as right answers alone would not.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// Visibility keeps bounds and cells between frames; what it reports must stay what a fresh test
/// of every renderer's bounds against the camera's view says.
public class VisibilityCacheTests : EngineTest
{
    /// <summary>
    /// Counts the visibility callbacks over a whole test without resetting, so a doubled or missing
    /// notification shows even when isVisible ends up right.
    /// </summary>
    sealed class Seen : Behaviour
    {
        public int shown, hidden;
        protected override void OnBecameVisible() => shown++;
        protected override void OnBecameInvisible() => hidden++;
    }

    static Camera MainCamera(Vector3 at, Quaternion turn)
    {
        // The tag lets Camera.main find this camera, on which AssertMatchesAFreshTest depends.
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = at;
        go.transform.rotation = turn;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Call it straight after host.Frame: isVisible holds that frame's verdict, while the camera
    /// and the bounds are read now, so anything moved in between would give a false mismatch. The
    /// frame number only labels the failure message.
    /// </summary>
    static void AssertMatchesAFreshTest(int frame)
    {
        Frustum.From(Camera.main!, out var f);
        var list = Engine.GetSystem<RenderSystem>().renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            Assert.True(f.Intersects(r.bounds) == r.isVisible, $"frame {frame}: '{r.name}' reported {(r.isVisible ? "seen" : "unseen")}, its bounds say otherwise");
        }
    }

    /// <summary>
    /// Mixes the ways a kept verdict can go out of date: the camera moves, an object moves, its
    /// parent moves, its mesh is swapped or its scale changes. The fixed seed makes a failing frame
    /// repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ReportsMatchAFreshTestWhileThingsSettleMoveAndTheCameraSweeps(int seed)
    {
        var rnd = new System.Random(seed);
        var cam = MainCamera(new Vector3(0, 9, -11), Quat.Euler(30, 0, 0));
        var still = new List<Transform>();
        for (int i = 0; i < 300; i++)
        {
            var go = GameObject.CreatePrimitive(i % 4 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube, "still" + i);
            go.transform.position = new Vector3(rnd.Next(-30, 30), rnd.Next(0, 6), rnd.Next(-20, 120));
            go.transform.localScale = new Vector3(0.5f + (float)rnd.NextDouble() * 3f);
            still.Add(go.transform);
        }
        // a group moved only through its parent, after it has settled
        var group = new GameObject("group").transform;
        for (int i = 0; i < 6; i++)
        {
            var part = GameObject.CreatePrimitive(PrimitiveType.Capsule, "part" + i);
            part.transform.SetParent(group, false);
            part.transform.localPosition = new Vector3(i, 1, 20);
        }
        var movers = new List<Transform>();
        for (int i = 0; i < 20; i++) movers.Add(GameObject.CreatePrimitive(PrimitiveType.Cube, "mover" + i).transform);

        for (int frame = 0; frame < 240; frame++)
        {
            // the camera pans, turns and now and then jumps
            cam.transform.position = new Vector3(MathF.Sin(frame * 0.03f) * 10f, 9, -11 + frame * 0.4f);
            // Yaw climbs from -20 at frame 0 to 24 at frame 44, then holds 180 for frames 45 to
            // 89, so the view flips at once at both ends of each 90-frame round.
            cam.transform.rotation = Quat.Euler(30, frame % 90 < 45 ? frame % 45 - 20 : 180, 0);
            // Each mover jumps every frame for 40 frames out of 60 and rests for the other 20:
            // mover 0 rests in frames 0 to 19, mover 1 in frames 40 to 59.
            for (int i = 0; i < movers.Count; i++)
                if ((frame / 20 + i) % 3 != 0) movers[i].position = new Vector3(rnd.Next(-20, 20), 1, rnd.Next(-10, 100));
            if (frame == 100 || frame == 180) group.position = new Vector3(rnd.Next(-15, 15), 0, rnd.Next(0, 60));
            // a few still ones move once, long after settling; one changes shape
            if (frame % 50 == 49) still[rnd.Next(still.Count)].position += new Vector3(0, 0, 40);
            // Changes the shape without touching the transform, so a cache that watched only for
            // movement would miss it.
            if (frame == 150) still[7].GetComponent<MeshRenderer>()!.mesh = Mesh.Primitive(PrimitiveType.Capsule);
            if (frame == 160) still[9].localScale = new Vector3(30f);
            host.Frame();
            AssertMatchesAFreshTest(frame);
        }
        // the still ones were judged by their cells
        Assert.True(still.Count(t => t.GetComponent<MeshRenderer>()!.cell != null) > 250);
    }

    /// <summary>
    /// One frame after the move is enough for the cell to be dropped, the verdict to change and the
    /// callback to arrive.
    /// </summary>
    [Fact]
    public void ASettledObjectThatMovesOutOfViewIsToldAndLeavesItsCell()
    {
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, "crate");
        go.transform.position = new Vector3(0, 0, 10);
        var seen = go.AddComponent<Seen>();
        host.Run(VisibilityCell.SettleFrames + 5);
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.NotNull(r.cell);
        Assert.True(r.isVisible);
        Assert.Equal(1, seen.shown);

        go.transform.position = new Vector3(0, 0, -10);
        host.Frame();
        Assert.Null(r.cell);
        Assert.False(r.isVisible);
        Assert.Equal(1, seen.hidden);

        // back in view through its parent, long after settling again
        host.Run(VisibilityCell.SettleFrames + 5);
        var parent = new GameObject("shelf").transform;
        // Keeping the world position leaves the crate at local z -10 under a parent at the origin,
        // so moving the parent to z 20 puts it at 20 - 10 = 10, the centre expected below.
        go.transform.SetParent(parent, true);
        host.Run(VisibilityCell.SettleFrames + 5);
        parent.position = new Vector3(0, 0, 20);
        host.Frame();
        Assert.True(r.isVisible);
        Assert.Equal(2, seen.shown);
        Assert.Equal(new Vector3(0, 0, 10), r.bounds.center);
    }

    /// <summary>
    /// The cell is gone as soon as SetActive(false) returns, with no frame between. The ball then
    /// moves while inactive, so a verdict kept from before would wrongly report it in view.
    /// </summary>
    [Fact]
    public void ASettledObjectThatIsSwitchedOffAndOnStartsOverOutsideTheCells()
    {
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var go = GameObject.CreatePrimitive(PrimitiveType.Sphere, "ball");
        go.transform.position = new Vector3(0, 0, 10);
        host.Run(VisibilityCell.SettleFrames + 5);
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.NotNull(r.cell);
        go.SetActive(false);
        Assert.Null(r.cell);
        go.transform.position = new Vector3(0, 0, -10);
        go.SetActive(true);
        host.Frame();
        Assert.False(r.isVisible);
        AssertMatchesAFreshTest(0);
    }

    /// <summary>
    /// A body wholly in or wholly out of view settles the verdict for its parts, which then need no
    /// bounds of their own that frame.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void BodiesJudgeTheirPartsAndTheReportsStillMatchAFreshTest(int seed)
    {
        var rnd = new System.Random(seed);
        var cam = MainCamera(new Vector3(0, 9, -11), Quat.Euler(30, 0, 0));
        var roots = new List<Transform>();
        var limbs = new List<Transform>();
        // the parts on the limb, which turns every frame
        var parts = new List<(BodyRenderer body, MeshRenderer part)>();
        for (int i = 0; i < 40; i++)
        {
            var root = new GameObject("character" + i).transform;
            var hips = new GameObject("hips").transform;
            hips.SetParent(root, false);
            hips.localPosition = new Vector3(0, 1, 0);
            var limb = new GameObject("limb").transform;
            limb.SetParent(hips, false);
            limbs.Add(limb);
            foreach (var (at, under) in new[] { (new Vector3(0, 0.3f, 0), hips), (new Vector3(0.4f, 0, 0), limb), (new Vector3(0, -0.6f, 0.2f), limb) })
            {
                var p = GameObject.CreatePrimitive(PrimitiveType.Cube, "part");
                p.transform.SetParent(under, false);
                p.transform.localPosition = at;
                p.transform.localScale = new Vector3(0.3f);
            }
            // the box holds the parts however the limb turns
            var body = new GameObject("Body");
            body.transform.SetParent(hips, false);
            var br = body.AddComponent<BodyRenderer>();
            // The farther limb part is centred about 0.63 from the pivot and its corners reach
            // 0.26 more, so 0.89 at most, inside 1.2, half of 2.4. A part poking out of the box
            // could get a wrong verdict.
            br.localBounds = new Bounds(Vector3.Zero, new Vector3(2.4f));
            foreach (var m in limb.GetComponentsInChildren<MeshRenderer>()) parts.Add((br, m));
            roots.Add(root);
        }
        int judgedTogether = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            cam.transform.position = new Vector3(MathF.Sin(frame * 0.05f) * 8f, 9, -11 + frame * 0.3f);
            // The two periods differ, so sweeps start at different angles: frame 80 gives 80 % 60
            // - 30 = -10, and frame 120 jumps from 29 back to -30.
            cam.transform.rotation = Quat.Euler(30, frame % 80 < 60 ? frame % 60 - 30 : 180, 0);
            for (int i = 0; i < roots.Count; i++)
            {
                if ((frame + i) % 4 == 0) roots[i].position = new Vector3(rnd.Next(-25, 25), 0, rnd.Next(-15, 90));
                // Turning the limb every frame moves its parts even when the root rests, which the
                // boundsStale check below relies on.
                limbs[i].localRotation = Quat.Euler(rnd.Next(-90, 90), rnd.Next(-180, 180), 0);
            }
            host.Frame();
            foreach (var (body, part) in parts)
                if (body.coverState != ViewVerdict.Across)
                {
                    // moved this frame, yet not worked out on its own: the body's verdict stood
                    Assert.True(part.boundsStale, $"frame {frame}: a part of a body wholly {(body.coverState == ViewVerdict.In ? "in" : "out of")} view was tested");
                    judgedTogether++;
                }
            AssertMatchesAFreshTest(frame);
        }
        // Two limb parts on each of 40 bodies make 80, so over 4000 of the 16000 part-frames must
        // have been judged by a body.
        Assert.True(judgedTogether > parts.Count * 50, "bodies rarely judged their parts: " + judgedTogether);
    }

    /// <summary>
    /// The hips never move here, so only the part's own switching can bring its verdict back.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]   // wholly in view
    [InlineData(-10f, false)] // wholly out of view
    public void APartSwitchedOffAndOnUnderASettledBodyShowsTheBodysVerdictAgain(float z, bool inView)
    {
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var hips = new GameObject("hips").transform;
        hips.position = new Vector3(0, 0, z);
        var part = GameObject.CreatePrimitive(PrimitiveType.Sphere, "part");
        part.transform.SetParent(hips, false);
        part.transform.localScale = new Vector3(0.3f);
        var seen = part.AddComponent<Seen>();
        var body = new GameObject("Body");
        body.transform.SetParent(hips, false);
        body.AddComponent<BodyRenderer>().localBounds = new Bounds(Vector3.Zero, new Vector3(2f));
        var r = part.GetComponent<MeshRenderer>()!;
        var rs = Engine.GetSystem<RenderSystem>();
        host.Run(5);
        Assert.Equal(inView, r.isVisible);
        // The body's renderer counts as well as the part's, hence 2 in view, and 1 while the part
        // is off.
        Assert.Equal(inView ? 2 : 0, rs.visibleCount);

        part.SetActive(false);
        host.Frame();
        Assert.False(r.isVisible);
        Assert.Equal(inView ? 1 : 0, rs.visibleCount);
        part.SetActive(true);
        host.Frame();
        Assert.Equal(inView, r.isVisible);
        Assert.Equal(inView ? 2 : 0, rs.visibleCount);
        // Shown once at the start and once more after being switched back on.
        Assert.Equal(inView ? 2 : 0, seen.shown);
        AssertMatchesAFreshTest(0);
    }
}
