using System.Globalization;
using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

public enum ProgressionStatus { Start, Complete, Fail }

/// One progression event as sent: the frame, the status and the progression name.
public readonly record struct ProgressionEvent(int frame, ProgressionStatus status, string name);

/// The analytics service client. Events go to a local append-only event log,
/// <see cref="EventLogFileName"/> in the data folder (one JSON object per line: "time" in UTC ISO 8601,
/// "status", "name"), and to the in-memory recording that tests read; the headless report lists them
/// under "analytics". An event sent before <see cref="Initialize"/> is dropped with a warning, as the
/// real client does. A failing event log is warned about once (again only after an event went through since) and the recording carries on. Each
/// event is one append, so two apps on one data folder keep every event whole; after a line cut
/// short (a kill mid-write) the next event starts on a new line. While a replay plays, events are
/// recorded for its report but not written to the event log.
/// Main thread only.
public static class AnalyticsService
{
    public const string EventLogFileName = "analytics.jsonl";

    static readonly List<ProgressionEvent> recorded = new();
    static int initCount;
    static bool fileWarned;

    /// Times <see cref="Initialize"/> was called since the app started.
    public static int initializeCount => initCount;
    public static bool isInitialized => initCount > 0;
    /// Every event sent since the app started, oldest first.
    public static IReadOnlyList<ProgressionEvent> events => recorded;

    public static string eventLogPath => Path.Combine(Application.persistentDataPath, EventLogFileName);

    public static void Initialize()
    {
        Engine.GetSystem<ServiceSystem>();
        initCount++;
        Log.Info("Analytics: initialised" + (initCount > 1 ? " again (" + initCount + " times)" : ""));
    }

    /// A progression event with one progression name (the game sends the level number).
    public static void NewProgressionEvent(ProgressionStatus status, string progression01)
    {
        Engine.GetSystem<ServiceSystem>();
        if (initCount == 0)
        {
            Log.Warning("Analytics: event " + status + " '" + progression01 + "' dropped: call AnalyticsService.Initialize first");
            return;
        }
        if (Replay.isWatching) return;
        recorded.Add(new ProgressionEvent(Time.frameCount, status, progression01));
        Log.Info("Analytics: progression " + status + " " + progression01);
        // a replay's events were sent when the attempt was played
        if (!Replay.isPlaying) Append(status, progression01);
    }

    static void Append(ProgressionStatus status, string name)
    {
        var line = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["status"] = status.ToString(),
            ["name"] = name,
        }.ToJsonString();
        // a link in its place is not written through: lines could land in any file of the user's
        try
        {
            AppendFile.AppendLine(eventLogPath, line, regularOnly: true);
            fileWarned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (fileWarned) return;
            fileWarned = true;
            Log.Warning("Analytics: event log " + eventLogPath + " cannot be written: " + e.Message);
        }
    }

    internal static JsonNode Report()
    {
        var a = new JsonArray();
        for (int i = 0; i < recorded.Count; i++)
            a.Add(new JsonObject { ["frame"] = recorded[i].frame, ["status"] = recorded[i].status.ToString(), ["name"] = recorded[i].name });
        return new JsonObject { ["initialised"] = initCount, ["events"] = a };
    }

    internal static void Reset()
    {
        recorded.Clear();
        initCount = 0;
        fileWarned = false;
    }
}
