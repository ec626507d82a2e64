using System.Numerics;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Whether the player can see the runner: in each play frame the lines from the main camera to the
/// runner's head and to its feet are tested against every enemy's body (an upright capsule) and
/// every wall cube. The headless report's "view" section gives the play frames and those in which
/// both lines were clear. Counts start over with the engine.
internal sealed class RunnerSight : EngineSystem
{
    /// The points looked at, above the runner's body: its feet and its head.
    public const float FeetY = 0.15f, HeadY = 1.7f;
    /// An enemy's body as the sightlines see it: an upright capsule on its position.
    public const float EnemyRadius = 0.32f, EnemyHeight = 1.8f;

    static int playFrames, clearFrames;
    // the scene's controller, if it has one (found, never made), and whether its track was read
    static GameController? gc;
    static bool read;
    static readonly List<Enemy> standing = new();
    static readonly List<Renderer> walls = new();
    static readonly List<Renderer> parts = new();

    public RunnerSight() => HostReport.Register("view", static () => new JsonObject
    {
        ["playFrames"] = playFrames,
        ["runnerClear"] = clearFrames,
        ["fraction"] = playFrames == 0 ? null : Math.Round((double)clearFrames / playFrames, 4),
    });

    public static int PlayFrames => playFrames;
    public static int ClearFrames => clearFrames;

    public override void BeforeRender()
    {
        if (!GameController.IsPlaying || !EngineObject.IsAlive(gc)) return;
        var cam = Camera.main;
        if (!EngineObject.IsAlive(gc!.PC) || cam == null || gc.PC!.isThrown) return;
        if (!read) ReadScene();
        var body = gc.PC.transform.childCount > 0 ? gc.PC.transform.GetChild(0).position : gc.PC.transform.position;
        var eye = cam.transform.position;
        playFrames++;
        if (Clear(eye, body + new Vector3(0f, FeetY, 0f), gc.enemies) && Clear(eye, body + new Vector3(0f, HeadY, 0f), gc.enemies))
            clearFrames++;
    }

    /// The standing enemies and the wall cubes (every part of a cube slot's group that is no enemy's),
    /// once the segments have placed them (at play's start).
    public override void SceneLoaded(Scene scene)
    {
        gc = EngineObject.FindObjectOfType<GameController>();
        read = false;
        // the last scene's bodies and cubes go now, not at the next play: they would keep it alive
        standing.Clear();
        walls.Clear();
        parts.Clear();
    }

    static void ReadScene()
    {
        read = true;
        standing.Clear();
        walls.Clear();
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
            if (e.isStatic) standing.Add(e);
        foreach (var t in EngineObject.FindObjectsOfType<Transform>())
        {
            if (t.name != TrackMap.CubeGroupName) continue;
            t.gameObject.GetComponentsInChildren(false, parts);
            // a full wall's group may hold a row of standing enemies: they count as bodies, above
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].GetComponentInParent<Enemy>() == null) walls.Add(parts[i]);
        }
    }

    static bool Clear(Vector3 eye, Vector3 point, List<Enemy> chasers)
    {
        for (int i = 0; i < chasers.Count; i++)
            if (Covers(chasers[i], eye, point)) return false;
        for (int i = 0; i < standing.Count; i++)
            if (Covers(standing[i], eye, point)) return false;
        for (int i = 0; i < walls.Count; i++)
        {
            var w = walls[i];
            if (EngineObject.IsAlive(w) && w.gameObject.activeInHierarchy && SegmentHitsBox(eye, point, w.bounds)) return false;
        }
        return true;
    }

    static bool Covers(Enemy e, Vector3 eye, Vector3 point)
    {
        if (!EngineObject.IsAlive(e) || !e.gameObject.activeInHierarchy || e.isDead) return false;
        var p = e.transform.position;
        return SegmentNearUpright(eye, point, p, p.Y + EnemyHeight, EnemyRadius);
    }

    /// Whether the segment a→b passes within `radius` of the upright axis at `axis` (x, z) between
    /// its y and `top`.
    public static bool SegmentNearUpright(Vector3 a, Vector3 b, Vector3 axis, float top, float radius)
    {
        var d = b - a;
        var flat = new Vector2(d.X, d.Z);
        var rel = new Vector2(axis.X - a.X, axis.Z - a.Z);
        float len2 = flat.LengthSquared();
        float t = len2 < 1e-8f ? 0f : Mathf.Clamp01(Vector2.Dot(rel, flat) / len2);
        var closest = a + d * t;
        if (Vector2.DistanceSquared(new Vector2(closest.X, closest.Z), new Vector2(axis.X, axis.Z)) > radius * radius) return false;
        return closest.Y >= axis.Y && closest.Y <= top + radius;
    }

    /// Whether the segment a→b passes through the box `box`.
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Bounds box)
    {
        float enter = 0f, exit = 1f;
        var d = b - a;
        var min = box.min;
        var max = box.max;
        return Slab(a.X, d.X, min.X, max.X, ref enter, ref exit)
            && Slab(a.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(a.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    static bool Slab(float from, float along, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(along) < 1e-8f) return from >= min && from <= max;
        float t0 = (min - from) / along, t1 = (max - from) / along;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    public override void Reset()
    {
        playFrames = clearFrames = 0;
        gc = null;
        read = false;
        standing.Clear();
        walls.Clear();
    }
}
