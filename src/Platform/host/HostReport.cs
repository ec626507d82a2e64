using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

/// The JSON report a headless run prints at its end. Capabilities and the game add their own
/// sections by name; a section is read once, when the report is built.
public static class HostReport
{
    static readonly Dictionary<string, Func<JsonNode?>> sections = new(StringComparer.Ordinal);
    static readonly List<string> order = new();

    /// Adds or replaces a section.
    public static void Register(string name, Func<JsonNode?> section)
    {
        if (!sections.ContainsKey(name)) order.Add(name);
        sections[name] = section;
    }

    public static void Unregister(string name)
    {
        if (sections.Remove(name)) order.Remove(name);
    }

    /// The report: frames, simulated seconds, then every section in registration order.
    public static JsonObject Build(int frames, double simulatedSeconds)
    {
        var o = new JsonObject
        {
            ["frames"] = frames,
            ["simulatedSeconds"] = Math.Round(simulatedSeconds, 4),
        };
        foreach (var name in order)
        {
            try { o[name] = sections[name](); }
            catch (Exception e) { o[name] = "error: " + e.Message; Log.Exception(e, "Report section '" + name + "'"); }
        }
        return o;
    }

    /// The report as indented JSON. A number that is not finite (a position gone to NaN) is written
    /// as the text "NaN" or "Infinity" instead of failing the whole report.
    public static string ToJson(JsonObject report) => report.ToJsonString(Json);

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // the same bytes on every system
        NewLine = "\n",
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
