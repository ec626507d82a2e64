/*
 * Builds small pieces of track from tagged box colliders and checks what `TrackMap.Read` makes of
 * them. `Wall` and `Hole` lay out the pieces through `Box`, and the `Read` helper loads them as a
 * scene, runs one frame and then reads the map. The expected values follow from the box centres
 * and sizes. The pendulum test skips the map and checks how a `TrackObstacle` predicts a swing
 * from two observations.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests.Bot;

/// The bot reads walls, rows and holes built the way the ground segments build them.
public class TrackMapTests : GameTest
{
    /// <summary>
    /// Six columns of this width, centred from -3.875 to 3.875, fill the track from -4.65 to 4.65.
    /// </summary>
    const float Cube = 1.55f;

    static GameObject Box(string name, Transform? parent, Vector3 at, Vector3 size, string tag = "Untagged", bool trigger = false)
    {
        // The position is set while the object has no parent, so `at` is a place in the world.
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        if (parent != null) go.transform.SetParent(parent, true);
        return go;
    }

    /// A wall slot at `z` with cube columns at indices `columns` (0..5) and a pad at `padX` when given.
    static void Wall(float z, int[] columns, float? padX = null, bool enemies = false)
    {
        var group = new GameObject(TrackMap.CubeGroupName).transform;
        // Seven enemies 1.3 apart and 0.8 wide leave gaps of 0.5, so this is always a full row and
        // `columns` is ignored.
        if (enemies)
            for (int k = 0; k < 7; k++) Box("standing", group, new Vector3(-3.9f + 1.3f * k, 1f, z), new Vector3(0.8f, 2f, 0.8f), "EnemyStatic");
        else
            foreach (int k in columns) Box("cube", group, new Vector3(-3.875f + Cube * k, Cube / 2, z), new Vector3(Cube, Cube, Cube));
        // The pad's centre is 4 before the row and it belongs to the same group, which ties it to
        // that row: for a row at 70 it covers z 65 to 67.
        if (padX.HasValue) Box("pad", group, new Vector3(padX.Value, 0.1f, z - 4f), new Vector3(2f, 0.2f, 2f), "Jump", trigger: true);
    }

    static void Hole(float x, float z)
    {
        // The box is 3 wide and 4 long around the point: x 0.5 and z 30 give -1 to 2 and 28 to 32.
        var go = Box("hole", null, new Vector3(x, 0f, z), new Vector3(3f, 0.5f, 4f), "Hole", trigger: true);
        go.AddComponent<Hole>();
    }

    TrackMap Read(Action build)
    {
        LoadScene(() => { SceneKit.GameCamera(); build(); });
        host.Frame();
        return TrackMap.Read();
    }

    /// <summary>
    /// Each case leaves out two neighbouring columns. Without 0 and 1 the stretch runs from the
    /// track's edge at -4.65 to the left face of column 2, -0.775 - 0.775 = -1.55, and touching the
    /// edge makes it an `OpenWall`. Without 1 and 2 it runs from -3.1 to 0 with cubes on both
    /// sides, a `DoorWall`.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 4, 5 }, ObstacleKind.OpenWall, -4.65f, -0.775f - Cube / 2)]
    [InlineData(new[] { 0, 1, 2, 3 }, ObstacleKind.OpenWall, 0.775f + Cube / 2, 4.65f)]
    [InlineData(new[] { 0, 1, 4, 5 }, ObstacleKind.DoorWall, -0.775f - Cube / 2, 0.775f + Cube / 2)]
    [InlineData(new[] { 0, 3, 4, 5 }, ObstacleKind.DoorWall, -3.875f + Cube / 2, 0.775f - Cube / 2)]
    public void A_wall_is_read_with_its_open_stretch(int[] columns, ObstacleKind kind, float openMin, float openMax)
    {
        var map = Read(() => Wall(50f, columns));
        var o = Assert.Single(map.obstacles);
        Assert.Equal(kind, o.kind);
        Assert.Equal(openMin, o.openMin, 3);
        Assert.Equal(openMax, o.openMax, 3);
        Assert.Equal(50f, o.z, 3);
    }

    [Theory]
    [InlineData(false, ObstacleKind.CubeRow)]
    [InlineData(true, ObstacleKind.StandingRow)]
    public void A_full_row_is_read_with_its_jump_pad(bool enemies, ObstacleKind kind)
    {
        var map = Read(() => Wall(70f, new[] { 0, 1, 2, 3, 4, 5 }, padX: -2f, enemies: enemies));
        var o = Assert.Single(map.obstacles);
        Assert.Equal(kind, o.kind);
        Assert.True(o.IsJump);
        Assert.Equal(-2f, (o.padXMin + o.padXMax) / 2, 3);
        Assert.Equal(66f, (o.padZMin + o.padZMax) / 2, 3);
        Assert.Contains("(pad x -2.0)", o.label);
    }

    [Fact]
    public void Obstacles_come_in_track_order_with_numbered_labels()
    {
        // Built in the order 90, 30, 60, so the expected order can only come from sorting by z.
        var map = Read(() =>
        {
            Wall(90f, new[] { 0, 1, 4, 5 });
            Hole(0.5f, 30f);
            Wall(60f, new[] { 0, 1, 2, 3 });
        });
        Assert.Equal(3, map.obstacles.Count);
        Assert.Equal(new[] { ObstacleKind.Hole, ObstacleKind.OpenWall, ObstacleKind.DoorWall }, map.obstacles.ConvertAll(o => o.kind));
        Assert.Equal("obstacle 1 at z 30.0: hole", map.obstacles[0].label);
        Assert.Equal("obstacle 3 at z 90.0: door wall (gap x -1.6..1.6)", map.obstacles[2].label);
        Assert.Equal(-1f, map.obstacles[0].holeXMin, 3);
        // `NextAfter` gives an index from 0 while labels count from 1: past the hole, which ends
        // at 32, index 1 is "obstacle 2". Behind the last wall it gives the count, 3, meaning none
        // is left.
        Assert.Equal(1, map.NextAfter(33f));
        Assert.Equal(3, map.NextAfter(95f));
    }

    [Fact]
    public void The_finish_line_and_the_booster_are_found()
    {
        var map = Read(() =>
        {
            Box("finish", null, new Vector3(0f, 1f, 280f), new Vector3(9f, 2f, 1f), "Finish", trigger: true);
            Box("booster", null, new Vector3(2f, 0.1f, 120f), new Vector3(2f, 0.2f, 2f), "Booster", trigger: true);
        });
        // The finish is the near face of the box, 280 less half its depth of 1, and not its
        // centre.
        Assert.Equal(279.5f, map.finishZ, 3);
        Assert.Equal(new Vector3(2f, 0.1f, 120f), map.booster);
        // the bot runs over the booster as it runs across a hole
        var pad = Assert.Single(map.obstacles);
        Assert.Equal(ObstacleKind.Booster, pad.kind);
        Assert.Equal("obstacle 1 at z 120.0: booster (x 2.0)", pad.label);
    }

    [Theory]
    [InlineData(SwingsType.sine, 1.3f, 0)]
    [InlineData(SwingsType.cosine, 1.3f, 17)]
    [InlineData(SwingsType.sine, 0.9f, 40)]
    public void Two_looks_at_a_pendulum_fix_its_swing_for_the_rest_of_the_level(SwingsType type, float duration, int framesFirst)
    {
        SwingsObstacle? swings = null;
        LoadScene(() =>
        {
            SceneKit.GameCamera();
            var go = new GameObject("pendulum");
            go.transform.position = new Vector3(0f, 8f, 40f);
            swings = go.AddComponent<SwingsObstacle>();
            swings.type = type;
            swings.duration = duration;
            var striker = new GameObject("striker");
            striker.transform.SetParent(go.transform, false);
            striker.transform.localPosition = new Vector3(0f, -6f, 0f);
        });
        // The extra frames start the observation at different points of the swing.
        host.Run(1 + framesFirst);
        var o = new TrackObstacle { kind = ObstacleKind.Pendulum, swings = swings, pivot = new Vector3(0f, 8f, 40f), strikerOffset = new Vector3(0f, -6f, 0f) };
        // One look gives an angle but not the direction, as a pendulum passes the same angle both
        // ways. The phase is therefore known only after a second look in a later frame.
        o.ObserveSwing();
        Assert.False(o.phaseKnown);
        host.Frame();
        o.ObserveSwing();
        Assert.True(o.phaseKnown);
        // `ObserveSwing` is not called again, so all 200 frames are predicted from the two looks.
        for (int k = 0; k < 200; k++)
        {
            host.Frame();
            float seen = swings!.transform.eulerAngles.Z;
            // Euler angles run from 0 to 360, while `SwingAngle` is signed around the rest
            // position: 350 becomes -10.
            if (seen > 180f) seen -= 360f;
            Assert.Equal(seen, o.SwingAngle(Time.time), 1);
        }
            // where the bot puts the striker is where it is
            var real = swings!.transform.GetChild(0).position;
            // The striker hangs 6 below a pivot at height 8, so at rest it should be at x 0, y 2.
            Assert.Equal(real.X, o.KillerAt(Time.time).X, 2);
            Assert.Equal(real.Y, o.KillerAt(Time.time).Y, 2);
    }
}
