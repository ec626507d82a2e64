using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

/// The preference store: integer, float and text values under text keys, in three separate slots
/// (an integer "Level" and a text "Level" are different values), kept across runs in
/// <see cref="FileName"/> in <see cref="Application.persistentDataPath"/>.
///
/// The file is read on first use (and again when the data folder changes or the engine is reset, as
/// at a new start of the app). Every change is written at once, atomically (temporary file, flush,
/// rename), so a crash keeps either the old or the new settings. A missing file reads as empty; an
/// unreadable or corrupt one reads as empty with a warning in the log, is kept beside as
/// "prefs.json.corrupt", and the game goes on. Safe to call from any thread.
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    static readonly object gate = new();
    static readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    static string? loadedFrom;

    /// Where the store lives now.
    public static string filePath => Path.Combine(Application.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) { EnsureLoaded(); return ints.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) { EnsureLoaded(); return floats.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate) { EnsureLoaded(); return strings.TryGetValue(key, out var v) ? v : defaultValue; }
    }

    public static void SetInt(string key, int value)
    {
        lock (gate)
        {
            EnsureLoaded();
            if (ints.TryGetValue(key, out var old) && old == value) return;
            ints[key] = value;
            Write();
        }
    }

    public static void SetFloat(string key, float value)
    {
        lock (gate)
        {
            EnsureLoaded();
            if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            floats[key] = value;
            Write();
        }
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            EnsureLoaded();
            if (strings.TryGetValue(key, out var old) && old == value) return;
            strings[key] = value;
            Write();
        }
    }

    /// True when any slot holds the key.
    public static bool HasKey(string key)
    {
        lock (gate) { EnsureLoaded(); return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key); }
    }

    /// Removes the key from every slot.
    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            EnsureLoaded();
            bool any = ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
            if (any) Write();
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            ints.Clear(); floats.Clear(); strings.Clear();
            Write();
        }
    }

    /// Changes are written as they are made; kept for callers that ask for it.
    public static void Save() { }

    /// The stored values as one JSON object {"int": {...}, "float": {...}, "string": {...}}, keys sorted.
    public static JsonObject Snapshot()
    {
        lock (gate)
        {
            EnsureLoaded();
            return ToJson();
        }
    }

    /// Forgets what was read; the next call reads the file again (a new start of the app).
    internal static void Unload()
    {
        lock (gate)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            loadedFrom = null;
        }
    }

    static void EnsureLoaded()
    {
        string path = filePath;
        if (loadedFrom == path) return;
        ints.Clear(); floats.Clear(); strings.Clear();
        loadedFrom = path;
        Engine.GetSystem<StorageSystem>();
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            if (root["int"] is JsonObject io) foreach (var (k, v) in io) ints[k] = v!.GetValue<int>();
            if (root["float"] is JsonObject fo) foreach (var (k, v) in fo) floats[k] = v!.GetValue<float>();
            if (root["string"] is JsonObject so) foreach (var (k, v) in so) strings[k] = v!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            Log.Warning("Preferences in " + path + " could not be read (" + e.Message + "); starting from defaults");
            try { File.Copy(path, path + ".corrupt", true); } catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { }
        }
    }

    static JsonObject ToJson()
    {
        var io = new JsonObject(); var fo = new JsonObject(); var so = new JsonObject();
        foreach (var k in SortedKeys(ints.Keys)) io[k] = ints[k];
        foreach (var k in SortedKeys(floats.Keys)) fo[k] = floats[k];
        foreach (var k in SortedKeys(strings.Keys)) so[k] = strings[k];
        return new JsonObject { ["int"] = io, ["float"] = fo, ["string"] = so };
    }

    static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var l = new List<string>(keys);
        l.Sort(StringComparer.Ordinal);
        return l;
    }

    static void Write()
    {
        string path = filePath;
        try { AtomicFile.WriteAllText(path, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the values stay in memory; the next change tries again
            Log.Warning("Preferences could not be written to " + path + ": " + e.Message);
        }
    }
}
