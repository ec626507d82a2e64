/*
 * Characters are built through CharacterBodies or a template inside LoadScene, whose callback
 * hands them back through captured locals, and are then judged by measuring the result: world
 * boxes of the mesh parts, part colours, bone references and renderer visibility. PartsBounds,
 * Distance and Dominant turn a rig into numbers that can be compared with a threshold. Poses are
 * set directly with RigPoser where a clip matters, so box checks need no frame, while visibility
 * is read only after host.Frame has run.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Content;

/// The shared humanoid: its size, its two looks, its one whole-body renderer and its clones.
public class CharacterBodyTests : GameTest
{
    /// <summary>
    /// Starts from the first part's box rather than an empty one, which would pull the world origin
    /// into the result. The rig must have at least one MeshRenderer, or the index throws.
    /// </summary>
    static Bounds PartsBounds(CharacterRig rig)
    {
        var parts = rig.GetComponentsInChildren<MeshRenderer>();
        var b = parts[0].bounds;
        foreach (var p in parts) b.Encapsulate(p.bounds);
        return b;
    }

    [Fact]
    public void TheRigStandsAboutOnePointEightTallWithItsFeetAtItsOrigin()
    {
        CharacterRig rig = null!;
        LoadScene(() => rig = CharacterBodies.Runner());
        var b = PartsBounds(rig);
        Assert.InRange(b.max.Y, 1.75f, 1.85f);
        // Compared after rounding to two decimals, so soles at 0.004 pass and soles at 0.006 fail.
        Assert.Equal(0f, b.min.Y, 2);
        Assert.InRange(b.center.X, -0.01f, 0.01f);
        foreach (var bone in BoneNames.All)
        {
            var t = rig.Bone(bone);
            Assert.NotNull(t);
            Assert.Equal(bone, t!.name);
            // The rig's bone table and the animator's lookup must lead to the same Transform, or a
            // pose set through one would miss the bone the other reads.
            Assert.Same(t, rig.GetComponent<Animator>()!.GetBone(bone));
        }
    }

    [Fact]
    public void TheRunnerAndTheEnemiesDifferInColourAndDetails()
    {
        var runner = CharacterLook.Runner;
        var enemy = CharacterLook.Enemy;
        Assert.True(Distance(runner.shirt, enemy.shirt) > 0.8f, "shirts must differ at a glance");

        CharacterRig r = null!, e = null!;
        LoadScene(() => { r = CharacterBodies.Runner(); e = CharacterBodies.Enemy(); });
        Assert.NotNull(r.head!.Find("Cap"));
        Assert.Null(e.head!.Find("Cap"));
        // both have a face: eyes with pupils, brows, a mouth; the cap hides the runner's crown
        foreach (var rig in new[] { r, e })
            foreach (var part in new[] { "LeftEye", "RightEye", "LeftPupil", "RightPupil", "LeftBrow", "RightBrow", "Mouth", "Hair" })
                Assert.NotNull(rig.head!.Find(part));
        // the colours that cover most of each body are far apart, and neither body wears the other's shirt
        Assert.True(Distance(Dominant(r), Dominant(e)) > 0.6f, "most of the runner is " + Dominant(r) + ", most of an enemy " + Dominant(e));
        // Stricter than comparing dominant colours: even a small part may not come within 0.5 of
        // the other side's shirt.
        foreach (var p in r.GetComponentsInChildren<MeshRenderer>()) Assert.True(Distance(p.color, enemy.shirt) > 0.5f, "runner's " + p.name + " looks like an enemy's shirt");
        foreach (var p in e.GetComponentsInChildren<MeshRenderer>()) Assert.True(Distance(p.color, runner.shirt) > 0.5f, "enemy's " + p.name + " looks like the runner's shirt");
    }

    /// The standing row's guards are a barrier of their own: their shirts are far from both the
    /// chasers' and the runner's, and the standing template wears them, with no chaser's red on it.
    [Fact]
    public void TheStandingGuardsLookApartFromTheChasersAndTheRunner()
    {
        var guard = CharacterLook.Guard;
        Assert.True(Distance(guard.shirt, CharacterLook.Enemy.shirt) > 0.5f);
        Assert.True(Distance(guard.shirt, CharacterLook.Runner.shirt) > 0.5f);
        Enemy standing = null!;
        LoadScene(() => standing = StandingEnemyTemplate.Build());
        var worn = new List<Color>();
        // Passing true includes parts on inactive objects, so the list does not depend on the
        // template being active.
        foreach (var p in standing.GetComponentsInChildren<MeshRenderer>(true)) worn.Add(p.color);
        Assert.Contains(guard.shirt, worn);
        Assert.DoesNotContain(CharacterLook.Enemy.shirt, worn);
    }

    /// <summary>
    /// Straight-line distance in RGB, with alpha left out. With channels from 0 to 1 it runs from 0
    /// for equal colours to about 1.73 between black and white, which gives the thresholds their
    /// scale.
    /// </summary>
    static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));

    /// <summary>
    /// Finds the colour with the largest summed area over the parts' world boxes. It is an estimate
    /// from boxes, not from the pixels drawn.
    /// </summary>
    static Color Dominant(CharacterRig rig)
    {
        var area = new Dictionary<Color, float>();
        foreach (var p in rig.GetComponentsInChildren<MeshRenderer>())
        {
            var s = p.bounds.size;
            // Counts one front face and one side face and leaves out the top, which shows little
            // on a standing body. A part 0.4 wide, 0.6 high and 0.2 deep adds 0.24 + 0.12 = 0.36
            // to its colour; a colour met for the first time starts from 0.
            area[p.color] = area.GetValueOrDefault(p.color) + s.X * s.Y + s.Y * s.Z;
        }
        Color best = default;
        // Below any possible area, so the first colour is taken even if its area is 0. On a tie
        // the colour met first stays.
        float most = -1f;
        foreach (var kv in area) if (kv.Value > most) { most = kv.Value; best = kv.Key; }
        return best;
    }

    /// <summary>
    /// Gives names instead of clips, and the test looks each clip up again. Names must therefore be
    /// unique: with a duplicate, the lookup would test the last match twice and skip the other.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        foreach (var c in CharacterClips.Shared.All()) d.Add(c.name);
        return d;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void TheBodyRendererHoldsEveryPartInEveryPoseOfEveryClip(string clipName)
    {
        AnimationClip clip = null!;
        foreach (var c in CharacterClips.Shared.All()) if (c.name == clipName) clip = c;
        CharacterRig rig = null!;
        LoadScene(() =>
        {
            var root = new GameObject("Runner");
            // Placed off the origin and turned, so a body box that ignored the root's position or
            // rotation would fail to hold the parts.
            root.transform.position = new Vector3(2f, 0f, 5f);
            root.transform.rotation = Quat.Euler(0f, 35f, 0f);
            rig = CharacterBodies.Runner(root.transform);
        });
        var parts = rig.GetComponentsInChildren<MeshRenderer>();
        // Takes 25 samples, with both the first and the last moment of the clip among them.
        for (int i = 0; i <= 24; i++)
        {
            float t = clip.length * i / 24f;
            RigPoser.Apply(rig, clip, t);
            // Read again after each pose, because the box has to follow the bones. The small
            // expansion absorbs rounding where a part touches the box's side.
            var body = rig.body!.bounds;
            body.Expand(0.002f);
            foreach (var p in parts)
            {
                var pb = p.bounds;
                // Both boxes are aligned to the axes, so holding two opposite corners means
                // holding the whole part.
                Assert.True(body.Contains(pb.min) && body.Contains(pb.max),
                    p.name + " leaves the body box in " + clip.name + " at " + t + " s: " + pb + " not in " + body);
            }
        }
    }

    [Fact]
    public void ACloneOfACharacterGetsItsOwnBonesAndBody()
    {
        GameObject template = null!, clone = null!;
        LoadScene(() =>
        {
            template = GameObject.CreateTemplate("EnemyTemplate");
            CharacterBodies.Enemy(template.transform);
            clone = EngineObject.Instantiate(template, new Vector3(0, 0, 4), Quaternion.Identity);
        });
        var a = template.GetComponentInChildren<CharacterRig>(true)!;
        var b = clone.GetComponentInChildren<CharacterRig>()!;
        Assert.NotSame(a, b);
        foreach (var bone in BoneNames.All)
        {
            Assert.NotSame(a.Bone(bone), b.Bone(bone));
            // Being a different object is not enough: the bone must also hang under the clone, or
            // moving the clone would leave it behind.
            Assert.True(b.Bone(bone)!.IsChildOf(clone.transform));
        }
        // References between the rig's own parts must point inside the clone too: body under its
        // hips, shadow following those same hips.
        Assert.True(b.body!.transform.IsChildOf(b.hips!));
        Assert.Same(b.hips, b.shadow!.transform);
        Assert.Same(b.gameObject, clone.transform.GetChild(0).gameObject);
    }

    [Fact]
    public void TheBodyRendererTellsWhetherAnyOfTheBodyIsSeen()
    {
        CharacterRig rig = null!;
        LoadScene(() =>
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 1f, -6f);
            rig = CharacterBodies.Enemy(new GameObject("Enemy").transform);
        });
        host.Frame();
        Assert.True(rig.body!.isVisible);

        // only a raised arm pokes into the bottom of the view: still seen, as a skinned mesh would be
        RigPoser.Apply(rig, CharacterClips.Shared.victories[0], 0.3f);
        var cam = Camera.main!;
        float y = 0f;
        // Lowers the enemy by 0.01 at a time until a point above the head bone drops under the
        // view's bottom edge, where viewport Y is 0. Transforms alone decide this, so no frame is
        // needed inside the loop.
        while (cam.WorldToViewportPoint(rig.head!.TransformPoint(new Vector3(0, 0.31f, 0))).Y >= 0f)
            rig.transform.parent!.position = new Vector3(0f, y -= 0.01f, 0f);
        host.Frame();
        // Guards the setup: if the hand had sunk out of view as well, the visibility check that
        // follows would prove nothing.
        Assert.True(cam.WorldToViewportPoint(rig.rightHand!.TransformPoint(new Vector3(0, -0.1f, 0))).Y > 0f, "the fingers are in view");
        Assert.True(rig.body.isVisible);

        // Six units behind the camera, which stands at Z = -6 and looks toward positive Z.
        rig.transform.parent!.position = new Vector3(0f, 0f, -12f);
        host.Frame();
        Assert.False(rig.body.isVisible);
    }
}
