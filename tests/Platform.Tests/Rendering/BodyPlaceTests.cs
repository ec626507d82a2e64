/*
 * Compares the quick view verdicts for body boxes and their parts with the exact frustum test,
 * frame after frame, while cameras, roots, bones and boxes change. Build makes small characters of
 * a root, a model, hips and a limb, with two cubes and a BodyRenderer whose box hangs under the
 * hips. Each long test changes the scene, calls host.Frame so that the engine judges it, and only
 * then builds a frustum from the main camera and recomputes each verdict. Both also count how
 * often the shortcut was taken, so that they cannot pass by falling back to the exact test each
 * time.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Platform.Tests;

/// A body box is judged from the place it keeps under its anchor while the transforms between are
/// unchanged; its verdict must be the exact box's in every frame, whatever moves.
public class BodyPlaceTests : EngineTest
{
    /// <summary>
    /// The tag is what lets the long tests find this camera again through Camera.main.
    /// </summary>
    static Camera MainCamera(Vector3 at, Quaternion turn)
    {
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = at;
        go.transform.rotation = turn;
        return go.AddComponent<Camera>();
    }

    // camera at the origin looking along +z, near plane 0.3
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 1)]             // well inside
    [InlineData(0f, 0f, -10f, 0.5f, 0)]            // behind
    [InlineData(40f, 0f, 10f, 0.5f, 0)]            // far to the right
    [InlineData(0f, 0f, 0.3f, 0.5f, 2)]            // across the near plane
    [InlineData(0f, 0f, 0.350001f, 0.05f, -1)]     // a face a hair in front of the near plane
    [InlineData(0f, 0f, 0.25f, 0.05f, -1)]         // a face on the near plane, from behind
    [InlineData(0f, 0f, 0.800001f, 0.5f, 2)]       // the same hair, but surely across the side planes
    [InlineData(float.NaN, 0f, 10f, 0.5f, -1)]     // never sure of NaN
    public void ASureVerdictIsTheExactOneAndANearPlaneIsNotSure(float x, float y, float z, float half, int expected)
    {
        // The expected numbers are verdicts: 0 is outside, 1 wholly inside, 2 across a plane and
        // -1 not sure. With a half size of 0.05 at z = 0.350001 the nearest face lies at 0.300001,
        // too close to the near plane at 0.3 for a quick answer.
        var cam = MainCamera(Vector3.Zero, Quaternion.Identity);
        Frustum.From(cam, out var f);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half * 2f));
        Assert.Equal((ViewVerdict)expected, f.ClassifySure(box.center, box.extents, 0f));
        // A sure verdict must match the exact one; an unsure one promises nothing, so there is
        // nothing to compare.
        if (expected >= 0) Assert.Equal((ViewVerdict)expected, f.Classify(box));
    }

    /// <summary>
    /// The root stays null for the one character whose model sits directly in the scene.
    /// </summary>
    sealed class Rig
    {
        public Transform? root;
        public Transform model = null!, hips = null!, limb = null!;
        public BodyRenderer body = null!;
    }

    /// <summary>
    /// Moves and turns the hips only. The keys are found by the name "Hips", which Build must give
    /// to the bone, and those at 0 and 1 are equal so that the pose does not jump when the clip
    /// starts over.
    /// </summary>
    static AnimatorController Sway()
    {
        var clip = new AnimationClip("sway", 1f, true)
            .RotationKey("Hips", 0f, new Vector3(0, -40, 10))
            .RotationKey("Hips", 0.5f, new Vector3(20, 40, -10))
            .RotationKey("Hips", 1f, new Vector3(0, -40, 10))
            .PositionKey("Hips", 0f, new Vector3(0, 1, 0))
            .PositionKey("Hips", 0.5f, new Vector3(0.3f, 1.4f, 0.2f))
            .PositionKey("Hips", 1f, new Vector3(0, 1, 0));
        var c = new AnimatorController("sway");
        c.AddState("Sway", clip);
        return c;
    }

    static Rig Build(int i, AnimatorController sway, bool atSceneRoot)
    {
        var rig = new Rig();
        if (!atSceneRoot) rig.root = new GameObject("character" + i).transform;
        rig.model = new GameObject("Model").transform;
        if (rig.root != null) rig.model.SetParent(rig.root, false);
        rig.model.localRotation = Quat.Euler(0, i * 17, 0);
        // most are animated and culled while unseen, a few always posed, a few not animated at all
        if (i % 5 != 4)
        {
            var a = rig.model.gameObject.AddComponent<Animator>();
            // Of each five characters, numbers 0 to 2 are culled, 3 is posed every frame and 4 has
            // no animator, so 60 characters give 36, 12 and 12.
            a.cullingMode = i % 5 == 3 ? AnimatorCullingMode.AlwaysAnimate : AnimatorCullingMode.CullUpdateTransforms;
            a.runtimeAnimatorController = sway;
        }
        rig.hips = new GameObject("Hips").transform;
        rig.hips.SetParent(rig.model, false);
        rig.hips.localPosition = new Vector3(0, 1, 0);
        rig.limb = new GameObject("limb").transform;
        rig.limb.SetParent(rig.hips, false);
        // One cube hangs directly on the hips and one on the limb, so the parts of a body do not
        // all move with the same bone.
        foreach (var (at, under) in new[] { (new Vector3(0, 0.3f, 0), rig.hips), (new Vector3(0.4f, -0.5f, 0), rig.limb) })
        {
            var p = GameObject.CreatePrimitive(PrimitiveType.Cube, "part");
            p.transform.SetParent(under, false);
            p.transform.localPosition = at;
            p.transform.localScale = new Vector3(0.3f);
        }
        var b = new GameObject("Body");
        b.transform.SetParent(rig.hips, false);
        rig.body = b.AddComponent<BodyRenderer>();
        // Roomy enough for both cubes: the limb's cube is centred about 0.64 from the hips, and
        // the box reaches at least 1 from its own centre along each axis.
        rig.body.localBounds = new Bounds(new Vector3(0, 0.1f, 0), new Vector3(2.2f, 2.6f, 2f));
        return rig;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void BodiesJudgedFromTheirPlaceGiveTheExactVerdictWhateverMoves(int seed)
    {
        // A fixed seed makes a failure repeatable. Each draw shifts all later ones, so adding or
        // removing a call to rnd changes the whole run.
        var rnd = new System.Random(seed);
        var cam = MainCamera(new Vector3(0, 9, -11), Quat.Euler(30, 0, 0));
        var sway = Sway();
        var rigs = new List<Rig>();
        for (int i = 0; i < 60; i++) rigs.Add(Build(i, sway, atSceneRoot: i == 0));
        // Starts at 1 because character 0 has no root; its model is moved directly further down.
        for (int i = 1; i < rigs.Count; i++) rigs[i].root!.position = new Vector3(rnd.Next(-12, 12), 0, rnd.Next(-14, 30));
        // a second box under one hips: the transforms it would watch are taken
        var second = new GameObject("Body2");
        second.transform.SetParent(rigs[2].hips, false);
        second.AddComponent<BodyRenderer>().localBounds = new Bounds(Vector3.Zero, new Vector3(1f));

        // some roots ride on a raft for a while
        var raft = new GameObject("raft").transform;
        int fromPlace = 0;
        for (int frame = 0; frame < 260; frame++)
        {
            // the camera pans and turns, and for a while creeps so that boxes graze its planes
            var creep = frame is >= 120 and < 180;
            // While creeping, the camera moves 0.0007 a frame, about 0.04 in all, so a box near a
            // plane stays near it for many frames and rounding decides its verdict.
            cam.transform.position = creep
                ? new Vector3(2f + (frame - 120) * 0.0007f, 9, -3)
                : new Vector3(MathF.Sin(frame * 0.05f) * 8f, 9 - frame % 7 * 0.5f, -11 + frame % 100 * 0.3f);
            // Outside the creep the yaw sweeps from -30 to 29 over 60 frames, then looks backwards
            // for 20, which sends most of the crowd out of view and back again.
            cam.transform.rotation = creep ? Quat.Euler(30, 10, 0) : Quat.Euler(20 + frame % 30, frame % 80 < 60 ? frame % 60 - 30 : 180, 0);
            // the crowd's roots move and turn every frame
            for (int i = 1; i < rigs.Count; i++)
            {
                var r = rigs[i].root!;
                r.position += new Vector3((float)rnd.NextDouble() - 0.5f, 0, (float)rnd.NextDouble() * 0.4f - 0.1f);
                if (i % 3 == 0) r.rotation = Quat.Euler(0, rnd.Next(0, 360), 0);
            }
            raft.position = new Vector3(MathF.Sin(frame * 0.1f) * 3f, 0, frame * 0.05f);
            if (frame % 9 == 0) rigs[0].model.position = new Vector3(rnd.Next(-6, 6), 0, rnd.Next(0, 20));
            // now and then something between a root and its box changes
            var some = rigs[rnd.Next(1, rigs.Count)];
            // Each case spoils a kept place in a different way: the box itself, a transform above
            // or below the hips, the scale, the parent, or the renderer leaving and rejoining. The
            // other frames change nothing here, so places can also last.
            switch (frame % 13)
            {
                case 1: some.body.localBounds = new Bounds(new Vector3(0, 0.2f, 0), new Vector3(2.6f, 2.8f, 2.4f)); break;
                case 3: some.model.localPosition = new Vector3(0, (float)rnd.NextDouble(), 0); break;
                case 5: some.body.transform.localRotation = Quat.Euler(0, rnd.Next(0, 90), 0); break;
                case 7: some.hips.localScale = new Vector3(1f + (float)rnd.NextDouble()); break;
                // Goes onto the raft if the root has no parent, otherwise back to the scene, so a
                // root's position may come to depend on a parent that moves every frame.
                case 9: some.root!.SetParent(some.root.parent == null ? raft : null, true); break;
                case 11: some.body.enabled = false; some.body.enabled = true; break;
            }
            // a hips moved to another character's model, and back
            if (frame == 60) rigs[7].hips.SetParent(rigs[8].model, false);
            if (frame == 140) rigs[7].hips.SetParent(rigs[7].model, false);
            host.Frame();

            // Built after the frame, from the same camera pose the engine judged with; a change
            // made between the two would make the comparison meaningless.
            Frustum.From(Camera.main!, out var f);
            foreach (var body in EngineObject.FindObjectsOfType<BodyRenderer>())
            {
                // Checked first, since a verdict left over from an earlier frame could match by
                // chance.
                Assert.True(body.judged, $"frame {frame}: '{body.transform.parent!.name}' was not judged");
                var exact = f.Classify(body.bounds);
                Assert.True(exact == body.coverState, $"frame {frame}: a body judged {body.coverState}, its exact box says {exact}");
                // A box across a plane counts as visible; only a verdict of 0 hides it.
                Assert.Equal(exact != 0, body.isVisible);
                if (body.judgedFromPlace) fromPlace++;
            }
            // Covers the cubes as well, whose visibility may have been taken from their body's
            // verdict.
            var list = Engine.GetSystem<RenderSystem>().renderers;
            for (int i = 0; i < list.Count; i++)
                Assert.True(f.Intersects(list[i].bounds) == list[i].isVisible, $"frame {frame}: '{list[i].name}' reported wrongly");
        }
        // most unseen characters kept their place from frame to frame
        Assert.True(fromPlace > rigs.Count * 260 / 3, "bodies rarely kept their place: " + fromPlace);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void PartsOfBodiesAcrossTheViewsEdgeTakeTheirBonesVerdictOrTheirOwnBoxBitForBit(int seed)
    {
        var rnd = new System.Random(seed);
        var cam = MainCamera(new Vector3(0, 2, -10), Quaternion.Identity);
        var sway = Sway();
        var rigs = new List<Rig>();
        // characters along the left edge of the view and across the near plane
        for (int i = 0; i < 40; i++)
        {
            var rig = Build(i, sway, atSceneRoot: false);
            // room for the parts changed below, however the limb turns
            rig.body.localBounds = new Bounds(Vector3.Zero, new Vector3(2.8f));
            // Even characters move left as they get deeper, from x = -4.64 at z = 0 to -26.68 at z
            // = 38, and so follow the slanting edge. Odd ones stand in a row at z = -10.5, level
            // with the camera.
            rig.root!.position = i % 2 == 0 ? new Vector3(-0.58f * (8 + i), 0, i) : new Vector3(i * 0.2f - 4f, 0, -10.5f);
            rigs.Add(rig);
        }
        int partsSettled = 0;
        for (int frame = 0; frame < 160; frame++)
        {
            // A small sway keeps the bodies crossing the edge instead of settling on one side of
            // it.
            cam.transform.position = new Vector3(MathF.Sin(frame * 0.07f) * 0.8f, 2, -10 + MathF.Sin(frame * 0.05f) * 0.5f);
            for (int i = 0; i < rigs.Count; i++)
            {
                rigs[i].root!.position += new Vector3(((float)rnd.NextDouble() - 0.5f) * 0.05f, 0, 0);
                // A new random turn each frame, so a box kept for the limb's cube from the frame
                // before is of no use.
                rigs[i].limb.localRotation = Quat.Euler(rnd.Next(-90, 90), rnd.Next(-180, 180), 0);
            }
            var some = rigs[rnd.Next(rigs.Count)];
            var part = some.limb.GetComponentInChildren<MeshRenderer>()!;
            switch (frame % 10)
            {
                // Frames 1, 21 and so on give a capsule, frames 11, 31 and so on a cube; the new
                // mesh has to replace the part's old box even though no transform changed.
                case 1: part.mesh = Mesh.Primitive(frame % 20 == 1 ? PrimitiveType.Capsule : PrimitiveType.Cube); break;
                case 3: part.transform.localScale = new Vector3(0.2f + (float)rnd.NextDouble() * 0.2f); break;
                case 5: part.transform.localPosition = new Vector3(((float)rnd.NextDouble() - 0.5f) * 0.4f, -0.5f, 0); break;
                case 7: part.enabled = false; break;
                case 8: part.enabled = true; break;
            }
            // another box takes over one character's parts, then lets them go
            if (frame == 50) new GameObject("Body2").AddComponent<BodyRenderer>().transform.SetParent(rigs[4].hips, false);
            // Deactivating the object, not destroying it, must be enough for the first body to get
            // its parts back.
            if (frame == 90) rigs[4].hips.Find("Body2")!.gameObject.SetActive(false);
            host.Frame();

            Frustum.From(Camera.main!, out var f);
            var list = Engine.GetSystem<RenderSystem>().renderers;
            for (int i = 0; i < list.Count; i++)
                Assert.True(f.Intersects(list[i].bounds) == list[i].isVisible, $"frame {frame}: '{list[i].name}' reported wrongly");
            foreach (var body in EngineObject.FindObjectsOfType<BodyRenderer>())
            {
                var table = body.partTable;
                // Only a body across the edge needs its parts judged one by one; wholly inside or
                // outside, its own verdict covers them.
                if (body.coverState != ViewVerdict.Across || table == null || !table.valid) continue;
                for (int i = 0; i < body.parts.Count; i++)
                {
                    int node = table.NodeOf(i);
                    // A negative node means the table holds no bone for this part, so it has no
                    // box there to compare.
                    if (node < 0) continue;
                    // Compared without tolerance: the smallest rounding difference could turn a
                    // verdict around for a part that grazes a plane.
                    Assert.Equal(body.parts[i].bounds, table.ExactBounds(i));
                    if (table.Verdict(node) != ViewVerdict.Unknown && table.Settled(node)) partsSettled++;
                }
            }
        }
        // Counts the parts whose bone had a settled verdict; over 160 frames this asks for just
        // over six a frame.
        Assert.True(partsSettled > 1000, "parts across the edge were rarely settled by their bone: " + partsSettled);
    }
}
