using System.Globalization;
using System.Text.Json.Nodes;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// A screen's area in the desktop's pixels, origin top left.
internal readonly record struct ScreenArea(int x, int y, int width, int height);

/// Where the window was and whether it filled the screen, kept in the data folder's
/// <see cref="FileName"/> and taken up at the next start. Position and size are those of the
/// window's drawing area, in the desktop's pixels; while it fills the screen they are the ones it
/// goes back to.
internal sealed record WindowPlacement(int x, int y, int width, int height, bool fullScreen)
{
    public const string FileName = "window.json";

    /// The kept placement, or null when there is none or it cannot be read (then `problem` says why,
    /// for the log, and the window opens as on a first start).
    public static WindowPlacement? Load(string dataDir, out string? problem)
    {
        string path = Path.Combine(dataDir, FileName);
        problem = null;
        try
        {
            if (Posix.Kind(path) != FileKind.Regular) return null;
            var info = new FileInfo(path);
            if (info.Length > 4096) throw new FormatException("larger than 4 KB");
            return Parse(File.ReadAllText(path)) ?? throw new FormatException("not a window placement");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException)
        {
            problem = "The window's placement in " + path + " is not used: " + e.Message;
            return null;
        }
    }

    /// Reads the file's text; null for anything but four whole numbers in range and a bool.
    public static WindowPlacement? Parse(string json)
    {
        if (JsonNode.Parse(json) is not JsonObject o) return null;
        if (!Int(o, "x", -MaxCoordinate, MaxCoordinate, out int x) || !Int(o, "y", -MaxCoordinate, MaxCoordinate, out int y)
            || !Int(o, "width", CommandLine.MinWindowSide, CommandLine.MaxWindowSide, out int w)
            || !Int(o, "height", CommandLine.MinWindowSide, CommandLine.MaxWindowSide, out int h))
            return null;
        if (o["fullScreen"] is not JsonValue fv || !fv.TryGetValue(out bool full)) return null;
        return new WindowPlacement(x, y, w, h, full);
    }

    const int MaxCoordinate = 1 << 20;

    static bool Int(JsonObject o, string key, int min, int max, out int v)
    {
        v = 0;
        return o[key] is JsonValue jv && jv.TryGetValue(out v) && v >= min && v <= max;
    }

    public string ToJson() => new JsonObject
    {
        ["x"] = x, ["y"] = y, ["width"] = width, ["height"] = height, ["fullScreen"] = fullScreen,
    }.ToJsonString();

    /// Writes the file whole (a temporary file, then a rename); false, with a warning, when it cannot.
    public bool Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.WriteAllText(path, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The window's placement could not be kept in " + path + ": " + e.Message);
            return false;
        }
    }

    /// The placement fitted to the screens there are now: no larger than the screen it is on, and
    /// moved fully onto that screen; one that lies on no screen at all (a screen since unplugged) is
    /// centred on the first. Unchanged when no screen is known.
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0) return this;
        var s = screens[0];
        long best = 0;
        for (int i = 0; i < screens.Count; i++)
        {
            long overlap = Overlap(screens[i]);
            if (overlap > best) { best = overlap; s = screens[i]; }
        }
        int w = Math.Clamp(width, Math.Min(CommandLine.MinWindowSide, s.width), Math.Max(CommandLine.MinWindowSide, s.width));
        int h = Math.Clamp(height, Math.Min(CommandLine.MinWindowSide, s.height), Math.Max(CommandLine.MinWindowSide, s.height));
        int nx, ny;
        if (best == 0)
        {
            nx = s.x + (s.width - w) / 2;
            ny = s.y + (s.height - h) / 2;
        }
        else
        {
            nx = Math.Clamp(x, s.x, Math.Max(s.x, s.x + s.width - w));
            ny = Math.Clamp(y, s.y, Math.Max(s.y, s.y + s.height - h));
        }
        return this with { x = nx, y = ny, width = w, height = h };
    }

    long Overlap(ScreenArea s)
    {
        long ow = Math.Min((long)x + width, (long)s.x + s.width) - Math.Max(x, s.x);
        long oh = Math.Min((long)y + height, (long)s.y + s.height) - Math.Max(y, s.y);
        return ow > 0 && oh > 0 ? ow * oh : 0;
    }

    public override string ToString() =>
        width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture) + " at " +
        x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + (fullScreen ? ", full screen" : "");
}

/// Keeps the window's placement once a change has settled: a move or a resize is written when the
/// window has kept its new place for <see cref="SettleFrames"/> frames (not on every frame of a
/// drag), and what is left at the end when the app stops. Nothing is written while another app
/// holds the data folder.
internal sealed class WindowPlacementKeeper
{
    public const int SettleFrames = 30;
    readonly string dataDir;
    WindowPlacement? kept, seen;
    int stableFor;

    public WindowPlacementKeeper(string dataDir, WindowPlacement? kept)
    {
        this.dataDir = dataDir;
        this.kept = kept;
    }

    /// The placement the window has this frame.
    public void Observe(WindowPlacement now)
    {
        if (now != seen)
        {
            seen = now;
            stableFor = 0;
            return;
        }
        if (now == kept || ++stableFor < SettleFrames) return;
        Write(now);
    }

    /// Writes the last placement seen if it is not kept yet (the app stopping).
    public void Flush()
    {
        if (seen != null && seen != kept) Write(seen);
    }

    void Write(WindowPlacement p)
    {
        if (!DataFolder.savingAllowed || failed) return;
        // a write that fails is warned about once; the game goes on without keeping the window
        failed = !p.Save(dataDir);
        kept = p;
    }

    bool failed;

    public WindowPlacement? last => kept;
}
