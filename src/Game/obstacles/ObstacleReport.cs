using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The obstacles' part of the headless report, "obstacles": every hole opened and closed with its
/// frame and z, and every strike with its frame, obstacle ("SawBlade" or "Swings"), victim and
/// whether it killed (a body already dead is struck again, to no effect).
internal sealed class ObstacleReport : EngineSystem
{
    internal readonly record struct HoleEvent(int frame, string hole, float z, bool finish);
    internal readonly record struct Strike(int frame, string obstacle, string victim, float z, bool killed);

    readonly List<HoleEvent> opened = new();
    readonly List<HoleEvent> closed = new();
    readonly List<Strike> strikes = new();

    public static IReadOnlyList<HoleEvent> Opened => Instance.opened;
    public static IReadOnlyList<HoleEvent> Closed => Instance.closed;
    public static IReadOnlyList<Strike> Strikes => Instance.strikes;

    // the registered one: a host may build a second that the engine turns away
    static ObstacleReport Instance => Engine.GetSystem<ObstacleReport>();

    public ObstacleReport() => HostReport.Register("obstacles", static () => Instance.ToJson());

    public static void HoleOpened(Hole h) => Instance.opened.Add(Event(h));
    public static void HoleClosed(Hole h) => Instance.closed.Add(Event(h));

    public static void Struck(Behaviour by, Character victim, bool killed) =>
        Instance.strikes.Add(new Strike(Time.frameCount, by is SawBlade ? "SawBlade" : "Swings",
            victim.isPlayer ? "Player" : "Enemy", victim.transform.position.Z, killed));

    static HoleEvent Event(Hole h) => new(Time.frameCount, h.name, h.transform.position.Z, h.isFinishHole);

    public override void Reset()
    {
        opened.Clear();
        closed.Clear();
        strikes.Clear();
    }

    JsonObject ToJson()
    {
        int blade = 0, swings = 0, bladeKills = 0, swingsKills = 0;
        var hits = new JsonArray();
        for (int i = 0; i < strikes.Count; i++)
        {
            var s = strikes[i];
            if (s.obstacle == "SawBlade") { blade++; if (s.killed) bladeKills++; }
            else { swings++; if (s.killed) swingsKills++; }
            hits.Add(new JsonObject { ["frame"] = s.frame, ["obstacle"] = s.obstacle, ["victim"] = s.victim, ["z"] = MathF.Round(s.z, 2), ["killed"] = s.killed });
        }
        return new JsonObject
        {
            ["holesOpened"] = Holes(opened),
            ["holesClosed"] = Holes(closed),
            ["hitsByObstacle"] = new JsonObject { ["SawBlade"] = blade, ["Swings"] = swings },
            ["killsByObstacle"] = new JsonObject { ["SawBlade"] = bladeKills, ["Swings"] = swingsKills },
            ["hits"] = hits,
        };
    }

    static JsonArray Holes(List<HoleEvent> list)
    {
        var a = new JsonArray();
        for (int i = 0; i < list.Count; i++)
            a.Add(new JsonObject { ["frame"] = list[i].frame, ["hole"] = list[i].hole, ["z"] = MathF.Round(list[i].z, 2), ["finish"] = list[i].finish });
        return a;
    }
}
