using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The level as the bot reads it once play starts: every obstacle the segments placed, in order
/// along the track, the booster and the finish line. It reads the scene the way a player reads
/// the screen, through the obstacles' public fields and their colliders; it changes nothing.
public sealed class TrackMap
{
    public readonly List<TrackObstacle> obstacles = new();
    /// Centre of the booster pad's trigger, when the level has one (it is also among the obstacles:
    /// the bot runs over it).
    public Vector3? booster;
    /// Where the finish line starts along the track.
    public float finishZ = float.PositiveInfinity;
    /// Half the walkable width of the track (its edges at ±halfWidth).
    public float halfWidth = Tuning.TrackWidth / 2f;

    public const string CubeGroupName = "CubeObstacleParent";

    /// Reads the scene now. Allocates: call it once per level.
    public static TrackMap Read()
    {
        var map = new TrackMap();
        foreach (var h in EngineObject.FindObjectsOfType<Hole>())
        {
            if (h.isFinishHole || !h.gameObject.activeInHierarchy) continue;
            var b = BoundsOf(h.gameObject, triggersOnly: true);
            map.obstacles.Add(new TrackObstacle
            {
                kind = ObstacleKind.Hole, z = h.transform.position.Z,
                zMin = b.min.Z, zMax = b.max.Z, holeXMin = b.min.X, holeXMax = b.max.X,
            });
        }
        foreach (var s in EngineObject.FindObjectsOfType<SawBlade>())
        {
            if (!s.gameObject.activeInHierarchy || !EngineObject.IsAlive(s.p1) || !EngineObject.IsAlive(s.p2)) continue;
            var b = ColliderBounds(s.gameObject);
            var pos = s.transform.position;
            // the blade spins about its sideways axis: along the track it reaches as far as up
            float along = MathF.Max(b.extents.Y, b.extents.Z);
            map.obstacles.Add(new TrackObstacle
            {
                kind = ObstacleKind.SawBlade, blade = s, z = pos.Z,
                zMin = b.center.Z - along, zMax = b.center.Z + along,
                p1 = s.p1!.transform.position + (b.center - pos), p2 = s.p2!.transform.position + (b.center - pos),
                halfX = b.extents.X, halfZ = along,
            });
        }
        foreach (var s in EngineObject.FindObjectsOfType<SwingsObstacle>())
        {
            if (!s.gameObject.activeInHierarchy) continue;
            var striker = s.GetComponentInChildren<SwingsObstacleCollider>();
            var col = striker?.GetComponent<Collider>();
            if (striker == null || col == null) continue;
            var b = col.bounds;
            var pivot = s.transform.position;
            float angle = s.transform.eulerAngles.Z;
            // the striker's centre as it hangs at angle zero
            var off = Vector3.Transform(b.center - pivot, Quat.AngleAxis(-angle, Vector3.UnitZ));
            var o = new TrackObstacle
            {
                kind = ObstacleKind.Pendulum, swings = s, striker = striker.transform, z = pivot.Z,
                pivot = pivot, strikerOffset = off,
                zMin = b.min.Z, zMax = b.max.Z,
                halfX = LocalHalf(col).X, strikerHalfY = LocalHalf(col).Y,
            };
            o.ObserveSwing();
            map.obstacles.Add(o);
        }
        foreach (var t in EngineObject.FindObjectsOfType<Transform>())
        {
            if (t.name != CubeGroupName || !t.gameObject.activeInHierarchy) continue;
            var w = ReadWall(t.gameObject, map.halfWidth);
            if (w != null) map.obstacles.Add(w);
        }
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (!c.isTrigger || !c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.CompareTag("Booster"))
            {
                var b = c.bounds;
                map.booster = b.center;
                map.obstacles.Add(new TrackObstacle
                {
                    kind = ObstacleKind.Booster, z = b.center.Z, zMin = b.min.Z, zMax = b.max.Z,
                    padXMin = b.min.X, padXMax = b.max.X, padZMin = b.min.Z, padZMax = b.max.Z,
                });
            }
            else if (c.gameObject.CompareTag("Finish")) map.finishZ = MathF.Min(map.finishZ, c.bounds.min.Z);
        }
        map.obstacles.Sort(static (a, b) => a.z.CompareTo(b.z));
        for (int i = 0; i < map.obstacles.Count; i++)
        {
            map.obstacles[i].index = i + 1;
            map.obstacles[i].MakeLabel();
        }
        return map;
    }

    /// A cube-wall slot: its cubes, standing enemies and jump pad under one group object.
    static TrackObstacle? ReadWall(GameObject group, float halfWidth)
    {
        var cols = group.GetComponentsInChildren<Collider>();
        bool anyBlock = false, anyEnemy = false, anyPad = false;
        Bounds blocks = default, pad = default;
        // sideways coverage of the wall, as sorted intervals
        var covered = new List<(float min, float max)>();
        foreach (var c in cols)
        {
            if (!c.enabled) continue;
            var go = c.gameObject;
            var b = c.bounds;
            if (go.CompareTag("Jump"))
            {
                if (!anyPad) pad = b; else pad.Encapsulate(b);
                anyPad = true;
                continue;
            }
            bool enemy = go.CompareTag("EnemyStatic") || go.GetComponentInParent<Enemy>() != null;
            if (!enemy && c.isTrigger) continue;
            // an enemy's hand volume is not its body
            if (enemy && go.GetComponent<EnemyCollider>() != null) continue;
            anyEnemy |= enemy;
            if (!anyBlock) blocks = b; else blocks.Encapsulate(b);
            anyBlock = true;
            covered.Add((b.min.X, b.max.X));
        }
        if (!anyBlock) return null;
        covered.Sort(static (a, b) => a.min.CompareTo(b.min));
        // the widest open stretch between the covered ones, within the track
        float bestMin = 0, bestMax = 0, at = -halfWidth;
        foreach (var (mn, mx) in covered)
        {
            if (mn - at > bestMax - bestMin) { bestMin = at; bestMax = mn; }
            at = MathF.Max(at, mx);
        }
        if (halfWidth - at > bestMax - bestMin) { bestMin = at; bestMax = halfWidth; }
        var o = new TrackObstacle
        {
            z = blocks.center.Z, zMin = blocks.min.Z, zMax = blocks.max.Z,
            openMin = bestMin, openMax = bestMax,
        };
        if (anyPad)
        {
            o.kind = anyEnemy ? ObstacleKind.StandingRow : ObstacleKind.CubeRow;
            o.padXMin = pad.min.X; o.padXMax = pad.max.X; o.padZMin = pad.min.Z; o.padZMax = pad.max.Z;
        }
        else
        {
            bool atEdge = bestMin <= -halfWidth + 0.01f || bestMax >= halfWidth - 0.01f;
            o.kind = atEdge ? ObstacleKind.OpenWall : ObstacleKind.DoorWall;
        }
        return o;
    }

    /// The union of the object's colliders' world bounds; triggers only, or solid ones first.
    static Bounds BoundsOf(GameObject go, bool triggersOnly)
    {
        bool any = false;
        Bounds all = default;
        foreach (var c in go.GetComponentsInChildren<Collider>())
        {
            if (triggersOnly && !c.isTrigger) continue;
            if (!any) all = c.bounds; else all.Encapsulate(c.bounds);
            any = true;
        }
        if (!any) all = new Bounds(go.transform.position, new Vector3(2f, 0.1f, 2f));
        return all;
    }

    static Bounds ColliderBounds(GameObject go)
    {
        var c = go.GetComponent<Collider>() ?? go.GetComponentInChildren<Collider>();
        return c != null ? c.bounds : new Bounds(go.transform.position, Vector3.One);
    }

    /// Half size of a collider in its own axes, scaled as in the world.
    static Vector3 LocalHalf(Collider c)
    {
        var s = c.transform.lossyScale;
        s = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        return c switch
        {
            BoxCollider b => Vector3.Multiply(b.size, s) * 0.5f,
            SphereCollider sp => new Vector3(sp.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))),
            CapsuleCollider cp => new Vector3(cp.radius * MathF.Max(s.X, s.Z), cp.height * s.Y * 0.5f, cp.radius * MathF.Max(s.X, s.Z)),
            _ => c.bounds.extents,
        };
    }

    /// The first obstacle whose band ends ahead of `z` (index into <see cref="obstacles"/>), or
    /// the count when all are behind.
    public int NextAfter(float z)
    {
        for (int i = 0; i < obstacles.Count; i++) if (obstacles[i].zMax > z) return i;
        return obstacles.Count;
    }
}
