/*
 * Lays the level for a run of seeds and compares three things: the objects in the scene, the slots
 * in TrackReport and the rules written out here as numbers. LoadSeed comes first in each round,
 * since LM, Segments and TrackReport all describe the level laid last. For the obstacles, a Placed
 * object collects what stands in the scene, lets each reported slot claim its object, and finally
 * checks that nothing is left over, so an obstacle missing from either side is caught.
 */
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game.Tests;

/// The level scene laid over many seeds: segments end to end, one booster, the finish line and hole
/// at the end, and every obstacle slot filled where and as the track's rules say. The scene objects
/// are checked, and the report's list of slots is checked against them.
public class TrackLayoutTests : LevelTest
{
    /// <summary>
    /// Two of the tests also need variety across the seeds, five different booster segments and ten
    /// obstacle forms, so a lower count can fail them with the track unchanged.
    /// </summary>
    const int Seeds = 40;
    const float Eps = 1e-3f;
    /// <summary>
    /// Centres of six cubes 1.55 wide standing side by side about x 0, so the outermost are at 2.5
    /// * 1.55 = 3.875. DoorGap needs them in ascending order.
    /// </summary>
    static readonly float[] ColumnX = { -3.875f, -2.325f, -0.775f, 0.775f, 2.325f, 3.875f };

    /// <summary>
    /// Prepares a new host for the seed, so objects fetched for the previous seed must not be used
    /// after this call. The seed has to be set before StartLevel, because the level is drawn from
    /// it.
    /// </summary>
    void LoadSeed(int seed)
    {
        h = HeadlessHost.Prepare(seed: seed, dataDir: dataDir);
        StartLevel();
        h.Frame();
    }

    static LevelManager LM => LevelManager.Ins;

    /// <summary>
    /// Goes through the direct children in child order, which the tests take as the order along the
    /// track; segments parented out of order would show up as gaps.
    /// </summary>
    static List<Ground> Segments()
    {
        var l = new List<Ground>();
        var t = LM.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).GetComponent<Ground>() is { } g) l.Add(g);
        return l;
    }

    /// <summary>
    /// The root's z scale is its length, so a piece 20 long centred at z 30 runs from 20 to 40.
    /// This holds while the piece is not rotated and its parent is not scaled.
    /// </summary>
    static float Near(Transform t) => t.position.Z - t.localScale.Z / 2f;
    static float Far(Transform t) => t.position.Z + t.localScale.Z / 2f;

    [Fact]
    public void SevenSegmentsAbutAfterTheStartAndTheFinishFollowsTheLast()
    {
        for (int seed = 1; seed <= Seeds; seed++)
        {
            LoadSeed(seed);
            var segs = Segments();
            Assert.Equal(7, segs.Count);
            var prev = GameObject.Find("Start Platform")!.transform;
            foreach (var s in segs)
            {
                Assert.True(MathF.Abs(Near(s.transform) - Far(prev)) < Eps, "seed " + seed + ": gap before " + s.name);
                prev = s.transform;
            }
            // After the loop prev is the last segment, so the finish line's near edge has to touch
            // that segment's far edge.
            float zF = Far(prev) + LM.finishLine!.transform.localScale.Z / 2f;
            Assert.Equal(zF, LM.finishLine.transform.position.Z, 3);
            var finishHole = LM.lastItem!.GetComponent<Hole>();
            Assert.NotNull(finishHole);
            Assert.True(finishHole!.isFinishHole);
            Assert.Equal(zF, finishHole.transform.position.Z, 3);
            Assert.Equal(new Vector3(2f, 2f, 2.2f), finishHole.transform.localScale);
            Assert.Equal(LM.holeTemplates[1].name + "(Clone)", finishHole.name);
            Assert.Same(LM.transform, finishHole.transform.parent);
            AssertNoErrors();
        }
    }

    [Fact]
    public void ExactlyOneBoosterStandsBesideARandomSegmentOffTheCentreLine()
    {
        var segmentsSeen = new HashSet<int>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            LoadSeed(seed);
            var boosters = new List<Transform>();
            for (int i = 0; i < LM.transform.childCount; i++)
                if (LM.transform.GetChild(i).CompareTag("Booster")) boosters.Add(LM.transform.GetChild(i));
            Assert.Single(boosters);
            var b = boosters[0];
            Assert.Same(LM.transform, b.parent);
            // Only the distance from the centre line is fixed, not the side: x -1.7 and 1.7 both
            // pass, 1.5 does not.
            float ax = MathF.Abs(b.position.X);
            Assert.True(ax >= 1.6f - Eps && ax <= 2f + Eps, "seed " + seed + ": booster x " + b.position.X);
            var segs = Segments();
            // A segment centred at z 40 matches a booster at z 42; FindIndex gives -1 when no
            // segment fits.
            int at = segs.FindIndex(s => MathF.Abs(s.transform.position.Z + 2f - b.position.Z) < Eps);
            Assert.True(at >= 0, "seed " + seed + ": booster at z " + b.position.Z + " is not 2 past a segment's centre");
            segmentsSeen.Add(at);
        }
        // A booster tied to one segment would leave a count of 1; asking for five of the seven
        // leaves room for a segment or two that chance skips.
        Assert.True(segmentsSeen.Count >= 5, "boosters beside only segments " + string.Join(",", segmentsSeen));
    }

    [Fact]
    public void EverySlotHoldsWhatTheReportSaysWhereTheRulesPutIt()
    {
        var kinds = new HashSet<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            LoadSeed(seed);
            var slots = TrackReport.Slots;
            Assert.Equal(14, slots.Count);
            var segs = Segments();
            for (int i = 0; i < segs.Count; i++)
            {
                var t = segs[i].transform;
                // Slots come in pairs, near then far, so segment i owns 2i and 2i + 1. A segment
                // from z 0 to 27 has them at 9 and 18.
                Assert.Equal(t.position.Z - t.localScale.Z / 2f + 9f, slots[2 * i].z, 3);
                Assert.Equal(t.position.Z + t.localScale.Z / 2f - 9f, slots[2 * i + 1].z, 3);
            }
            Assert.NotEqual(ObstacleType.Hole, slots[0].kind);
            for (int i = 1; i < slots.Count; i++)
                Assert.True(slots[i].kind != slots[i - 1].kind, "seed " + seed + ": slots " + (i - 1) + " and " + i + " are both " + slots[i].kind);

            // Created after the level is laid, because it collects the scene's obstacles on
            // construction. It is new for each seed, while kinds is shared so that the forms add
            // up over all of them.
            var placed = new Placed(kinds);
            foreach (var s in slots)
                placed.Check(s, "seed " + seed + " slot at z " + s.z + " (" + s.kind + " " + s.cube + ")");
            placed.AssertAllClaimed("seed " + seed);
        }
        // every form was met, so each check above has had its chance to fail
        foreach (var k in new[] { "Hole", "SawBlade", "Swings", "open on the right", "open on the left", "door gap 1", "door gap 2",
                     "door gap 3", "full of cubes", "full of enemies" })
            Assert.Contains(k, kinds);
    }

    /// The obstacles in the scene, each claimed by the slot that placed it.
    sealed class Placed(HashSet<string> seen)
    {
        /// <summary>
        /// The finish hole is left out because it belongs to no slot and would remain unclaimed.
        /// </summary>
        readonly List<Hole> holes = FindObjectsOf<Hole>().FindAll(x => !x.isFinishHole);
        readonly List<SawBlade> blades = FindObjectsOf<SawBlade>();
        readonly List<SwingsObstacle> swings = FindObjectsOf<SwingsObstacle>();
        /// <summary>
        /// Walls are told by the name of their root object, and a root is what CheckWall expects,
        /// so renaming or parenting them breaks the search.
        /// </summary>
        readonly List<GameObject> walls = FindRoots("CubeObstacleParent");

        static List<T> FindObjectsOf<T>() where T : class => EngineObject.FindObjectsOfType<T>();

        static List<GameObject> FindRoots(string name)
        {
            var roots = new List<GameObject>();
            SceneManager.activeScene!.GetRootGameObjects(roots);
            return roots.FindAll(r => r.name == name);
        }

        /// <summary>
        /// Claims the object standing at the slot's z, then compares its parent, template and place
        /// with what the report and the rules say. The text in at opens the failure messages so
        /// that they name the seed and slot.
        /// </summary>
        public void Check(TrackReport.Slot s, string at)
        {
            var lm = LevelManager.Ins;
            // Walls are recorded by CheckWall under their finer shape, such as "door gap 2".
            if (s.kind != ObstacleType.Cube) seen.Add(s.kind.ToString());
            switch (s.kind)
            {
                case ObstacleType.Hole:
                {
                    var hole = Claim(holes, h => MathF.Abs(h.transform.position.Z - s.z) < Eps, at);
                    Assert.Same(lm.transform, hole.transform.parent);
                    Assert.InRange(hole.transform.position.X, -1.2f, 1.2f);
                    Assert.Equal(s.x, hole.transform.position.X, 3);
                    Assert.Equal(lm.holeTemplates[s.template].name + "(Clone)", hole.name);
                    Assert.Equal(lm.holeTemplates[s.template].transform.localScale, hole.transform.localScale);
                    break;
                }
                case ObstacleType.SawBlade:
                {
                    // The SawBlade component sits on a child of the cloned template, so z, name
                    // and parent are read one level up.
                    var blade = Claim(blades, b => MathF.Abs(b.transform.parent!.position.Z - s.z) < Eps, at);
                    var root = blade.transform.parent!;
                    var template = lm.sawBladeTemplates[s.template].transform;
                    Assert.Same(lm.transform, root.parent);
                    Assert.Equal(template.name + "(Clone)", root.name);
                    Assert.Equal(template.position.X, root.position.X, 4);
                    Assert.Equal(template.position.Y, root.position.Y, 4);
                    break;
                }
                case ObstacleType.Swings:
                {
                    var sw = Claim(swings, w => MathF.Abs(w.transform.position.Z - s.z) < Eps, at);
                    var root = sw.transform.parent!;
                    Assert.Same(lm.transform, root.parent);
                    Assert.Equal(lm.swingsTemplates[s.template].name + "(Clone)", root.name);
                    Assert.Equal(0f, root.position.X);
                    Assert.Equal(0f, sw.transform.position.X, 4);
                    break;
                }
                case ObstacleType.Cube:
                    // An empty wall has a null z and so matches no slot; it then fails as
                    // unclaimed or as nothing placed.
                    CheckWall(Claim(walls, w => WallZ(w) is float z && MathF.Abs(z - s.z) < Eps, at), s, at);
                    break;
            }
        }

        /// The z the wall's contents stand at (the parent itself sits at the origin).
        static float? WallZ(GameObject wall)
        {
            // The first child stands for the whole wall, so it must not be the jump pad, which is
            // set 4 nearer the start.
            var t = wall.transform;
            return t.childCount == 0 ? null : t.GetChild(0).position.Z;
        }

        /// <summary>
        /// Sorts the wall's children by tag into pad, enemies and cube columns, compares the
        /// columns with the report, then applies the rules of the slot's cube type. Anything
        /// without one of the two tags counts as the bottom cube of a column.
        /// </summary>
        void CheckWall(GameObject wall, TrackReport.Slot s, string at)
        {
            var t = wall.transform;
            Assert.Null(t.parent);
            Assert.Equal(Vector3.Zero, t.position);
            var columns = new List<(float x, int height)>();
            var enemies = new List<Transform>();
            Transform? pad = null;
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                // The pad stands 4 before the wall, so that is added back: with the slot at z 50
                // the pad is at 46 and the rest at 50.
                Assert.Equal(s.z, c.position.Z - (c.CompareTag("Jump") ? -4f : 0f), 3);
                if (c.CompareTag("Jump")) { Assert.Null(pad); pad = c; continue; }
                if (c.CompareTag("EnemyStatic")) { enemies.Add(c); continue; }
                columns.Add((c.position.X, 1 + StackBelow(c, at)));
            }
            // Order and values must both agree, so the report has to list columns in the wall's
            // child order.
            Assert.Equal(s.columns, columns);
            string shape;
            switch (s.cube)
            {
                case CubeType.Simple:
                    Assert.Null(pad);
                    Assert.Empty(enemies);
                    shape = Xs(columns);
                    // Four columns run inwards from one edge and leave the two places at the other
                    // edge free. A leading minus sign means they start at the left, so the way
                    // past is on the right.
                    Assert.True(shape == "3.875 2.325 0.775 -0.775" || shape == "-3.875 -2.325 -0.775 0.775", at + ": columns " + shape);
                    seen.Add(shape[0] == '-' ? "open on the right" : "open on the left");
                    foreach (var c in columns) Assert.InRange(c.height, 2, 5);
                    break;
                case CubeType.Door:
                    Assert.Null(pad);
                    int gap = DoorGap(columns);
                    Assert.True(gap >= 1, at + ": columns " + Xs(columns));
                    seen.Add("door gap " + gap);
                    foreach (var c in columns) Assert.InRange(c.height, 2, 5);
                    break;
                case CubeType.Full:
                    Assert.NotNull(pad);
                    // A full wall comes in two forms, a row of enemies or six cube columns, and
                    // the forms do not mix.
                    if (enemies.Count > 0)
                    {
                        Assert.Empty(columns);
                        Assert.Equal(7, enemies.Count);
                        seen.Add("full of enemies");
                        for (int k = 0; k < 7; k++)
                        {
                            var e = enemies[k];
                            // Seven enemies 1.3 apart run from -3.9 to 3.9, centred on the track.
                            Assert.Equal(-3.9f + 1.3f * k, e.position.X, 3);
                            Assert.Equal(0f, e.position.Y, 4);
                            Assert.True(Vector3.Distance(e.forward, -Vector3.UnitZ) < 1e-3f, at + ": enemy faces " + e.forward);
                        }
                    }
                    else
                    {
                        Assert.Equal("-3.875 -2.325 -0.775 0.775 2.325 3.875", Xs(columns));
                        seen.Add("full of cubes");
                        // With no gap to run through, this wall is held to one or two cubes,
                        // against two to five for the other shapes.
                        foreach (var c in columns) Assert.InRange(c.height, 1, 2);
                    }
                    float px = pad!.position.X;
                    // Rounding must leave x unchanged, so the pad stands on a whole number from -3
                    // to 2.
                    Assert.Equal(MathF.Round(px), px);
                    Assert.InRange(px, -3f, 2f);
                    Assert.Equal((float)s.jumpPadX!, px);
                    break;
            }
        }

        /// A door wall's gap: columns at four of the six places in order, the two missing ones side by
        /// side and neither at an edge; -1 for any other shape.
        static int DoorGap(List<(float x, int height)> columns)
        {
            if (columns.Count != 4) return -1;
            var missing = new List<int>();
            int next = 0;
            // Steps through places and columns together: columns at places 0, 1, 4 and 5 leave 2
            // and 3 missing, and the result is 2. A column off the grid or out of order is not
            // stepped past, so next stays below 4 and the shape is refused.
            for (int k = 0; k < 6; k++)
            {
                if (next < 4 && MathF.Abs(columns[next].x - ColumnX[k]) < Eps) { next++; continue; }
                missing.Add(k);
            }
            // The first missing place can be 1, 2 or 3, which gives the three door gaps the test
            // wants to meet.
            bool door = next == 4 && missing.Count == 2 && missing[1] == missing[0] + 1 && missing[0] >= 1 && missing[1] <= 4;
            return door ? missing[0] : -1;
        }

        /// Counts the cubes stacked under a column's bottom cube, checking each one's place.
        static int StackBelow(Transform bottom, string at)
        {
            // The cubes are children of the bottom one but stand above it: the n-th is 1.55 * n
            // higher, so they have to be listed from low to high.
            int n = 0;
            for (int i = 0; i < bottom.childCount; i++)
            {
                var c = bottom.GetChild(i);
                if (c.GetComponent<BoxCollider>() == null) continue;   // the bottom cube's own decoration
                n++;
                var d = c.position - bottom.position;
                Assert.True(MathF.Abs(d.X) < Eps && MathF.Abs(d.Z) < Eps && MathF.Abs(d.Y - 1.55f * n) < Eps,
                    at + ": cube " + n + " of the column at x " + bottom.position.X + " is off by " + d);
            }
            return n;
        }

        /// <summary>
        /// Rounding and the invariant culture keep the text the same on a machine that writes
        /// decimal commas, which the comparisons in CheckWall rely on.
        /// </summary>
        static string Xs(List<(float x, int height)> columns)
        {
            var parts = new List<string>();
            foreach (var c in columns) parts.Add(MathF.Round(c.x, 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return string.Join(" ", parts);
        }

        /// <summary>
        /// Taking the match off the list keeps one object from satisfying two slots and leaves only
        /// unreported ones for AssertAllClaimed.
        /// </summary>
        static T Claim<T>(List<T> from, Predicate<T> match, string at)
        {
            int i = from.FindIndex(match);
            Assert.True(i >= 0, at + ": nothing placed there");
            var x = from[i];
            from.RemoveAt(i);
            return x;
        }

        /// <summary>
        /// Means something only once all slots have gone through Check, as until then unclaimed
        /// objects are expected.
        /// </summary>
        public void AssertAllClaimed(string at)
        {
            Assert.True(holes.Count == 0, at + ": " + holes.Count + " holes no slot placed");
            Assert.True(blades.Count == 0, at + ": " + blades.Count + " blades no slot placed");
            Assert.True(swings.Count == 0, at + ": " + swings.Count + " pendulums no slot placed");
            Assert.True(walls.Count == 0, at + ": " + walls.Count + " walls no slot placed");
        }
    }
}
