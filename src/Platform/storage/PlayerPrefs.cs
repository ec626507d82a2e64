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
    // a failed write was warned about, and none has gone through since
    static bool saveWarned;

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
    /// next save tries again. A folder that goes on refusing (read-only, full) is warned about once,
    /// and again only after a write has gone through since.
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
                saveWarned = false;
            }
            catch (Exception e)
            {
                if (saveWarned) return;
                saveWarned = true;
                Log.Warning("Preferences could not be written to " + loadedFrom + ": " + e.Message + " (the game goes on; said once until a write goes through)");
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
            saveWarned = false;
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
        try { bytes = RegularFile.ReadAll(path, MaxFileBytes) ?? []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, "could not be read (" + e.Message + ")");
            return;
        }
        string? problem = Parse(bytes);
        if (problem != null) MoveAside(path, "could not be read (" + problem + ")");
    }

    /// Reads the values. Null when the file is exactly what <see cref="Save"/> writes, else what
    /// differs: a file that parses but is not the store's own (a key twice, another shape, a value
    /// of the wrong kind) is as damaged as one that does not parse. The sound values are kept, a
    /// key given twice with its last value.
    static string? Parse(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            string? problem = null;
            var slots = new HashSet<string>(StringComparer.Ordinal);
            foreach (var slot in root.EnumerateObject())
            {
                if (!slots.Add(slot.Name)) problem ??= "'" + slot.Name + "' appears twice";
                if (slot.Name is not ("int" or "float" or "string")) { problem ??= "'" + slot.Name + "' is not a slot of the store"; continue; }
                if (slot.Value.ValueKind != JsonValueKind.Object) { problem ??= "'" + slot.Name + "' is not an object"; continue; }
                var keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var value in slot.Value.EnumerateObject())
                {
                    if (!keys.Add(value.Name)) problem ??= slot.Name + " '" + value.Name + "' appears twice";
                    if (!TryAdd(slot.Name, value.Name, value.Value))
                        problem ??= slot.Name + " '" + value.Name + "' is not " + (slot.Name == "int" ? "a whole number" : slot.Name == "float" ? "a finite number" : "a text");
                }
            }
            return problem;
        }
    }

    static bool TryAdd(string slot, string key, JsonElement v)
    {
        switch (slot)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                ints[key] = i;
                return true;
            case "float":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return false;
                // beyond the float range reads as an infinity: that is no setting
                float single = (float)d;
                if (!float.IsFinite(single)) return false;
                floats[key] = single;
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                strings[key] = v.GetString()!;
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
                Log.Warning("Preferences in " + path + " " + why + "; kept as " + Path.GetFileName(aside) + ", going on with its sound values");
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
