using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The latest laid track for the headless report's "track" section: each segment's z and length,
/// the booster's segment and x, each obstacle slot's z, kind and variant, the finish z, and the
/// seed the shared generator started from (with --seed the first level of a run is that seed's).
/// Written while the track is built, read only when the report is made.
public static class TrackReport
{
    /// One obstacle slot as it was filled.
    public sealed class Slot
    {
        public float z;
        public ObstacleType kind;
        /// Index of the template in its list (holes, blades, pendulums); -1 for walls.
        public int template = -1;
        /// A hole's x.
        public float x;
        public CubeType cube;
        /// Wall columns: x and number of cubes.
        public readonly List<(float x, int height)> columns = new();
        /// x of each standing enemy of a full wall built of enemies.
        public readonly List<float> standing = new();
        /// x of a full wall's jump pad.
        public int? jumpPadX;
    }

    static readonly List<(float z, float length)> segments = new();
    static readonly List<Slot> slots = new();
    static Slot? cubeSlot;

    public static IReadOnlyList<(float z, float length)> Segments => segments;
    public static IReadOnlyList<Slot> Slots => slots;
    /// Index of the segment the booster stands beside, and its x and z; segment -1 before a build.
    public static int BoosterSegment { get; private set; } = -1;
    public static float BoosterX { get; private set; }
    public static float BoosterZ { get; private set; }
    public static float FinishZ { get; private set; }

    static TrackReport() => HostReport.Register("track", Json);

    internal static void Begin()
    {
        segments.Clear();
        slots.Clear();
        cubeSlot = null;
        BoosterSegment = -1;
        FinishZ = 0f;
    }

    /// A fresh start of the app: no track laid yet.
    internal static void Reset() => Begin();

    internal static void Segment(float z, float length) => segments.Add((z, length));

    internal static void Booster(float x, float z)
    {
        BoosterSegment = segments.Count - 1;
        BoosterX = x;
        BoosterZ = z;
    }

    internal static void Finish(float z) => FinishZ = z;

    internal static void HoleSlot(float z, int template, float x) =>
        slots.Add(new Slot { z = z, kind = ObstacleType.Hole, template = template, x = x });

    internal static void TemplateSlot(float z, ObstacleType kind, int template) =>
        slots.Add(new Slot { z = z, kind = kind, template = template });

    internal static void CubeSlot(float z, CubeType cube)
    {
        cubeSlot = new Slot { z = z, kind = ObstacleType.Cube, cube = cube };
        slots.Add(cubeSlot);
    }

    internal static void Column(float x, int height) => cubeSlot?.columns.Add((x, height));
    internal static void Standing(float x) => cubeSlot?.standing.Add(x);
    internal static void JumpPad(int x) { if (cubeSlot != null) cubeSlot.jumpPadX = x; }

    static JsonNode Json()
    {
        var segs = new JsonArray();
        for (int i = 0; i < segments.Count; i++)
            segs.Add(new JsonObject { ["z"] = R(segments[i].z), ["length"] = R(segments[i].length) });
        var sl = new JsonArray();
        for (int i = 0; i < slots.Count; i++) sl.Add(SlotJson(slots[i]));
        return new JsonObject
        {
            ["seed"] = Rng.seed,
            ["segments"] = segs,
            ["booster"] = new JsonObject { ["segment"] = BoosterSegment, ["x"] = R(BoosterX) },
            ["slots"] = sl,
            ["finishZ"] = R(FinishZ),
        };
    }

    static JsonObject SlotJson(Slot s)
    {
        var o = new JsonObject { ["z"] = R(s.z), ["kind"] = s.kind.ToString() };
        switch (s.kind)
        {
            case ObstacleType.Hole:
                o["template"] = s.template;
                o["x"] = R(s.x);
                break;
            case ObstacleType.SawBlade:
            case ObstacleType.Swings:
                o["template"] = s.template;
                break;
            case ObstacleType.Cube:
                o["cube"] = s.cube.ToString();
                if (s.columns.Count > 0)
                {
                    var cols = new JsonArray();
                    for (int i = 0; i < s.columns.Count; i++)
                        cols.Add(new JsonObject { ["x"] = R(s.columns[i].x), ["height"] = s.columns[i].height });
                    o["columns"] = cols;
                }
                if (s.standing.Count > 0)
                {
                    var row = new JsonArray();
                    for (int i = 0; i < s.standing.Count; i++) row.Add(R(s.standing[i]));
                    o["standing"] = row;
                }
                if (s.jumpPadX.HasValue) o["jumpPadX"] = s.jumpPadX.Value;
                break;
        }
        return o;
    }

    static double R(float v) => Math.Round(v, 3);
}
