using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trapdoor.Platform;

/// The preference store: integer, float and text values under text keys, in three separate slots
/// (an integer "Level" and a text "Level" are different values), kept across runs in
/// <see cref="FileName"/> in <see cref="Application.persistentDataPath"/>.
///
/// The file is read on first use (and again when the data folder changes or the engine is reset, as
/// at a new start of the app). Changes are written once, at the end of the frame in which they were
/// made, by <see cref="Save"/> and when the app stops, atomically (temporary file, flush, rename), so
/// a crash keeps either the old or the new settings. Floats must be finite: NaN or an infinity is
/// refused with a warning and the old value stays.
///
/// A missing file reads as empty. A file that cannot be parsed, or holds a value of the wrong kind,
/// is moved aside to "prefs.json.corrupt" (or the first free "prefs.json.corrupt.N") with a warning,
/// and its sound values are kept. A file that cannot be read or moved aside, a folder, a pipe or a
/// device in its place, is left alone: the game runs from defaults with saving off, so nothing the
/// player had is ever replaced. Safe to call from any thread.
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    /// Larger files are not settings; they are kept aside unread.
    public const int MaxFileBytes = 1 << 20;

    static readonly object gate = new();
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    static readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    static string? loadedFrom;
    static bool dirty;
    // set when the file on disk must not be replaced this run
    static string? keepOffReason;

    /// Where the store lives now.
    public static string filePath => Path.Combine(Application.persistentDataPath, FileName);

    /// True when changes are waiting to be written.
    public static bool hasUnsavedChanges { get { lock (gate) return dirty; } }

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
            dirty = true;
        }
    }

    /// Stores a finite value; NaN and the infinities are refused with a warning.
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning("PlayerPrefs.SetFloat('" + key + "', " + value + ") refused: only finite numbers are stored");
            return;
        }
        lock (gate)
        {
            EnsureLoaded();
            if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
            floats[key] = value;
            dirty = true;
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
            dirty = true;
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
            if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            ints.Clear(); floats.Clear(); strings.Clear();
            dirty = true;
        }
    }

    /// Writes waiting changes now. A failed write is a warning; the values stay in memory and the
    /// next save tries again.
    public static void Save()
    {
        lock (gate)
        {
            if (!dirty || loadedFrom == null) return;
            if (keepOffReason != null || !DataFolder.savingAllowed || Replay.isPlaying) return;
            try
            {
                AtomicFile.WriteAllText(loadedFrom, ToJson().ToJsonString(Indented));
                dirty = false;
            }
            catch (Exception e)
            {
                Log.Warning("Preferences could not be written to " + loadedFrom + ": " + e.Message);
            }
        }
    }

    /// The stored values as one JSON object {"int": {...}, "float": {...}, "string": {...}}, keys sorted.
    public static JsonObject Snapshot()
    {
        lock (gate)
        {
            EnsureLoaded();
            return ToJson();
        }
    }

    /// Every stored value, keys sorted: what an attempt started with.
    internal readonly record struct Values(KeyValuePair<string, int>[] ints, KeyValuePair<string, float>[] floats, KeyValuePair<string, string>[] strings);

    internal static Values Capture()
    {
        lock (gate)
        {
            EnsureLoaded();
            return new Values(Sorted(ints), Sorted(floats), Sorted(strings));
        }
    }

    static KeyValuePair<string, T>[] Sorted<T>(Dictionary<string, T> d)
    {
        var a = new KeyValuePair<string, T>[d.Count];
        int i = 0;
        foreach (var kv in d) a[i++] = kv;
        Array.Sort(a, static (x, y) => string.CompareOrdinal(x.Key, y.Key));
        return a;
    }

    /// Puts `values` in place of what is held, as already saved: a replay plays from the values its
    /// attempt had, and a host puts its own back afterwards. Nothing is written.
    internal static void Restore(Values values)
    {
        lock (gate)
        {
            // read nothing from the folder: a replay leaves the file, even a damaged one, as it is
            loadedFrom = filePath;
            ints.Clear(); floats.Clear(); strings.Clear();
            foreach (var kv in values.ints) ints[kv.Key] = kv.Value;
            foreach (var kv in values.floats) floats[kv.Key] = kv.Value;
            foreach (var kv in values.strings) strings[kv.Key] = kv.Value;
            dirty = false;
        }
    }

    /// Writes what is waiting and forgets what was read; the next call reads the file again (a new
    /// start of the app).
    internal static void Unload()
    {
        lock (gate)
        {
            Save();
            ints.Clear(); floats.Clear(); strings.Clear();
            loadedFrom = null;
            keepOffReason = null;
            dirty = false;
        }
    }

    static void EnsureLoaded()
    {
        string path = filePath;
        if (loadedFrom == path) return;
        // the data folder moved: what waits belongs to the old one
        Save();
        ints.Clear(); floats.Clear(); strings.Clear();
        loadedFrom = path;
        dirty = false;
        keepOffReason = null;
        Engine.GetSystem<StorageSystem>();
        Load(path);
    }

    static void Load(string path)
    {
        var kind = Posix.Kind(path);
        if (kind == FileKind.Missing) return;
        if (kind is FileKind.Directory or FileKind.Other)
        {
            KeepOff(path, kind == FileKind.Directory ? "is a folder" : "is not a regular file");
            return;
        }
        byte[] bytes;
        try { bytes = ReadBounded(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, "could not be read (" + e.Message + ")");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            MoveAside(path, "could not be read (larger than " + MaxFileBytes + " bytes)");
            return;
        }
        string? problem = Parse(bytes);
        if (problem != null) MoveAside(path, "could not be read (" + problem + ")");
    }

    static byte[] ReadBounded(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var ms = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            ms.Write(chunk, 0, n);
            if (ms.Length > MaxFileBytes) break;
        }
        return ms.ToArray();
    }

    /// Reads the values; a value of the wrong kind is dropped. Null when all was sound, else what was wrong.
    static string? Parse(byte[] bytes)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(Encoding.UTF8.GetString(bytes)) as JsonObject
                   ?? throw new JsonException("the top level is not an object");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return e.Message;
        }
        string? problem = null;
        foreach (var (slot, node) in root)
        {
            if (slot is not ("int" or "float" or "string")) continue;
            if (node is not JsonObject values) { problem ??= "'" + slot + "' is not an object"; continue; }
            foreach (var (k, v) in values)
            {
                if (!TryAdd(slot, k, v)) problem ??= slot + " '" + k + "' is not " + (slot == "int" ? "a whole number" : slot == "float" ? "a finite number" : "a text");
            }
        }
        return problem;
    }

    static bool TryAdd(string slot, string key, JsonNode? v)
    {
        if (v is not JsonValue value) return false;
        switch (slot)
        {
            case "int":
                if (!value.TryGetValue(out JsonElement e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i)) return false;
                ints[key] = i;
                return true;
            case "float":
                if (!value.TryGetValue(out JsonElement f) || f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out double d)) return false;
                // beyond the float range reads as an infinity: that is no setting
                float single = (float)d;
                if (!float.IsFinite(single)) return false;
                floats[key] = single;
                return true;
            default:
                if (!value.TryGetValue(out JsonElement s) || s.ValueKind != JsonValueKind.String) return false;
                strings[key] = s.GetString()!;
                return true;
        }
    }

    // Keeps the file under another free name so the next save starts a fresh one; where that fails,
    // the file stays as it is and is never written over this run.
    static void MoveAside(string path, string why)
    {
        for (int n = 1; n <= 20; n++)
        {
            string aside = path + ".corrupt" + (n == 1 ? "" : "." + n);
            if (Posix.Kind(aside) != FileKind.Missing) continue;
            try
            {
                File.Move(path, aside, false);
                Log.Warning("Preferences in " + path + " " + why + "; kept as " + Path.GetFileName(aside) + ", starting from defaults");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                KeepOff(path, why + " and could not be kept aside (" + e.Message + ")");
                return;
            }
        }
        KeepOff(path, why + " and every name to keep it aside is taken");
    }

    static void KeepOff(string path, string why)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        keepOffReason = why;
        Log.Warning("Preferences in " + path + " " + why + "; starting from defaults with saving off, the file is left as it is");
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
}
