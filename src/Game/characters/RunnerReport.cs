using System.Numerics;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The runner's part of the headless report: "runner", every jump, boost and throw with its frame
/// (a throw names its cause: a standing enemy, a blade or pendulum, or an enemy's catch). Events
/// start over with the engine.
internal sealed class RunnerReport : EngineSystem
{
    public const string StandingEnemyCause = "EnemyStatic";
    public const string SwingsCause = "Swings";
    public const string CaughtCause = "Catch";

    public enum Kind { Jump, Boost, Death }

    public readonly record struct Entry(int frame, Kind kind, float value, string? cause, Vector3 velocity);

    // a run has a handful of these; sized so recording one never grows the list mid-run
    static readonly List<Entry> entries = new(64);

    public static IReadOnlyList<Entry> Entries => entries;

    public RunnerReport() => HostReport.Register("runner", Build);

    static JsonNode Build()
    {
        var o = new JsonObject();
        var pc = EngineObject.FindObjectOfType<Player>();
        if (pc != null)
        {
            var p = pc.transform.position;
            o["position"] = new JsonArray(Math.Round(p.X, 3), Math.Round(p.Y, 3), Math.Round(p.Z, 3));
            o["speed"] = Math.Round(pc.speed, 3);
            o["thrown"] = pc.isThrown;
        }
        o["events"] = Events();
        return o;
    }

    static JsonArray Events()
    {
        var a = new JsonArray();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var o = new JsonObject { ["frame"] = e.frame, ["event"] = e.kind.ToString().ToLowerInvariant() };
            switch (e.kind)
            {
                case Kind.Jump: o["z"] = Math.Round(e.value, 3); break;
                case Kind.Boost: o["speed"] = Math.Round(e.value, 3); break;
                case Kind.Death:
                    o["cause"] = e.cause;
                    o["speed"] = Math.Round(e.velocity.Length(), 3);
                    break;
            }
            a.Add(o);
        }
        return a;
    }

    /// A jump starting at forward coordinate `z`.
    public static void Jumped(float z) => entries.Add(new Entry(Time.frameCount, Kind.Jump, z, null, default));

    /// A boost toward `speed`.
    public static void Boosted(float speed) => entries.Add(new Entry(Time.frameCount, Kind.Boost, speed, null, default));

    /// The ragdoll thrown at `velocity` by `cause`.
    public static void Thrown(string cause, Vector3 velocity) => entries.Add(new Entry(Time.frameCount, Kind.Death, 0f, cause, velocity));

    public override void Reset() => entries.Clear();
}
