/*
 * Builds the templates one by one, mostly outside a level, and checks the properties that other
 * code reads from them without asking: tags, triggers, parent links and sizes. Trigger is the
 * shared helper that finds a collider on an object and insists that it is a trigger. A failure
 * here points at the template itself, where a level test would show only a runner or obstacle
 * misbehaving.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// What the game's code expects of each template it clones: the tags and triggers the runner reacts
/// to, the parts the obstacles move, the sizes the track's arithmetic relies on.
public class TrackTemplateTests : GameTest
{
    /// <summary>
    /// Looks on the object itself, not its children, so a trigger moved to a child part fails. The
    /// collider is returned for callers that go on to measure it.
    /// </summary>
    static T Trigger<T>(GameObject go) where T : Collider
    {
        var c = go.GetComponent<T>();
        Assert.True(c != null && c.isTrigger, go.name + " has no " + typeof(T).Name + " trigger");
        return c!;
    }

    [Fact]
    public void GroundAndWallCubeKeepTheTracksMeasures()
    {
        var g = GroundSegmentTemplate.Build().transform;
        // Slots sit 9 in from either end, so at exactly 18 both would fall on the same z, and
        // below that they would swap order.
        Assert.True(g.localScale.Z > 18f, "a segment must be longer than its two slots' 18");
        Assert.Equal(0f, g.position.Y);
        // the slab's top is the track's top, whatever the segment's length
        var slab = g.Find("Slab")!;
        Assert.Equal(0f, slab.position.Y + slab.lossyScale.Y / 2f, 4);
        // The root's z scale is used as the segment's length, so the slab has to fill it exactly
        // or laid segments would show gaps or overlaps.
        Assert.Equal(g.localScale.Z, slab.lossyScale.Z, 4);
        Assert.Equal(Tuning.TrackWidth, slab.lossyScale.X, 4);

        var cube = WallCubeTemplate.Build();
        Assert.Equal(new Vector3(1.55f), cube.transform.lossyScale);
        // The centre is half a side up, 0.775, so the cube rests on the track's top at y 0.
        Assert.Equal(0f, cube.transform.position.Y - 1.55f / 2f, 4);
        Assert.NotNull(cube.GetComponent<BoxCollider>());
        Assert.False(cube.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(NavMeshObstacleShape.Box, cube.GetComponent<NavMeshObstacle>()!.shape);
    }

    [Fact]
    public void PadBoosterAndFinishCarryTheTriggersTheRunnerReadsOnTheirRoots()
    {
        var pad = JumpPadTemplate.Build();
        Assert.Equal("Jump", pad.tag);
        Trigger<BoxCollider>(pad);
        var booster = BoosterTemplate.Build();
        Assert.Equal("Booster", booster.tag);
        Trigger<BoxCollider>(booster);

        // Built as part of a scene load because the line is then looked up by name, which works
        // only in a loaded scene.
        LoadScene(() => FinishLine.Build(new GameObject("Parent").transform));
        var finish = GameObject.Find("Finish Line")!;
        Assert.Equal("Finish", finish.tag);
        var box = Trigger<BoxCollider>(finish);
        // the line spans the whole track, so no runner passes it unseen
        Assert.True(box.bounds.size.X >= Tuning.TrackWidth - 1e-3f, "finish trigger " + box.bounds.size.X + " wide");
        // The root's z scale is what places the finish after the last segment, so it has to equal
        // the declared length.
        Assert.Equal(FinishLine.Length, finish.transform.localScale.Z);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AHoleHasItsTriggersCapsHintAndPitAsADirectChild(int variant)
    {
        var hole = HoleTemplate.Build(variant);
        var root = hole.gameObject;
        Assert.Equal("Hole", root.tag);
        Trigger<BoxCollider>(root);
        Trigger<SphereCollider>(root);
        // The caps' open positions are compared with local ones below, which makes sense only
        // while both hang directly under the root.
        Assert.Same(root.transform, hole.capL!.transform.parent);
        Assert.Same(root.transform, hole.capR!.transform.parent);
        // open, the caps move out to their own sides
        Assert.True(hole.capLOpenPosX < hole.capL.transform.localPosition.X && hole.capROpenPosX > hole.capR.transform.localPosition.X);
        Assert.NotNull(hole.stepHereText);
        var pit = root.GetComponentInChildren<HoleMeshRenderer>()!;
        Assert.Same(root.transform, pit.transform.parent);
        Assert.NotNull(pit.GetComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ASawBladeRunsBetweenEndPointsAcrossTheTrackThatDoNotMoveWithIt(int variant)
    {
        var root = SawBladeTemplate.Build(variant);
        var saw = root.GetComponentInChildren<SawBlade>()!;
        Assert.NotNull(saw.GetComponent<MeshRenderer>());
        Trigger<BoxCollider>(saw.gameObject);
        // An end point that hung under the saw would travel along with it, so the saw could not
        // get any closer to it.
        Assert.False(saw.p1!.transform.IsChildOf(saw.transform) || saw.p2!.transform.IsChildOf(saw.transform));
        float x1 = saw.p1.transform.position.X, x2 = saw.p2!.transform.position.X;
        // One end lies on each side of the centre line, and the farther of the two is still within
        // half the track's width. The equal z below makes the run go straight across.
        Assert.True(x1 < 0f && x2 > 0f && MathF.Max(-x1, x2) < Tuning.TrackWidth / 2f, "end points at " + x1 + " and " + x2);
        Assert.Equal(saw.p1.transform.position.Z, saw.p2.transform.position.Z);
    }

    [Fact]
    public void ThePendulumsStartOnePerPhaseAndSwingTheirBallAtBodyHeight()
    {
        // Collects the phase of each variant, so the checks after the loop fail if the variants
        // all swing alike.
        var types = new List<SwingsType>();
        for (int v = 0; v < PendulumTemplate.Variants.Length; v++)
        {
            var root = PendulumTemplate.Build(v);
            var swing = root.GetComponentInChildren<SwingsObstacle>()!;
            types.Add(swing.type);
            var ball = swing.GetComponentInChildren<SwingsObstacleCollider>()!;
            Assert.Same(swing.transform, ball.transform.parent);
            Assert.NotNull(ball.GetComponent<MeshRenderer>());
            var hit = Trigger<SphereCollider>(ball.gameObject);
            // The radius is scaled to world size by the x scale, which takes the ball as evenly
            // scaled. A radius of 0.5 at scale 1.2 gives 0.6, and with the centre at y 1 the
            // lowest point is 0.4, inside the range.
            float r = hit.radius * ball.transform.lossyScale.X;
            float low = ball.transform.position.Y - r;
            // hanging straight down it clears the track and hits a runner's body
            Assert.InRange(low, 0.01f, 1f);
            Assert.True(swing.transform.position.Y > ball.transform.position.Y, "the pivot hangs above the ball");
        }
        Assert.Contains(SwingsType.sine, types);
        Assert.Contains(SwingsType.cosine, types);
    }

    [Fact]
    public void TheStandingEnemyBlocksAsAnObstacleWithItsAgentOff()
    {
        var enemy = StandingEnemyTemplate.Build();
        var go = enemy.gameObject;
        Assert.Equal("EnemyStatic", go.tag);
        Assert.True(enemy.isStatic);
        // The agent has to be present but switched off, while the obstacle does the blocking as
        // long as the enemy stands still.
        Assert.False(go.GetComponent<NavMeshAgent>()!.enabled);
        Assert.NotNull(go.GetComponent<NavMeshObstacle>());
        Assert.NotNull(go.GetComponent<Rigidbody>());
        // The animator is expected on the first child, so the order of children matters. It starts
        // with the standing controller, and the enemy holds the other one in
        // nonStaticAnimController.
        Assert.Same(AnimatorControllers.EnemyStatic, go.transform.GetChild(0).GetComponent<Animator>()!.runtimeAnimatorController);
        Assert.Same(AnimatorControllers.Enemy, enemy.nonStaticAnimController);
        Assert.Same(enemy, enemy.skinMesh!.root);
        Assert.NotNull(enemy.skinMesh.GetComponent<Renderer>());
        Assert.NotNull(enemy.capsule);
        // The root has a capsule of its own, and the enemy's capsule field must point to a
        // different collider.
        Assert.NotSame(go.GetComponent<CapsuleCollider>(), enemy.capsule);
    }
}
