using System.Diagnostics;
using Raylib_cs;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The UI's font: the game's own Comfortaa Bold (shipped under fonts/), else a bold sans-serif TTF at a known place or found through fontconfig, loaded at each pixel size it is
/// drawn at (so glyphs are rasterised for that size, not scaled), with raylib's own font as the
/// fallback when no TTF is found or loads. Sizes are loaded on first use and kept; sizes known to be
/// wanted soon can be rasterised ahead on another thread (<see cref="Prepare"/>).
internal sealed class UiFont : IDisposable
{
    // a window dragged through many sizes would otherwise keep every size it ever drew
    const int MaxSizes = 24;

    readonly string? path;
    readonly Dictionary<int, Font> bySize = new();
    readonly Dictionary<int, FontRaster> prepared = new();
    readonly int[] codepoints = BuildCodepoints();

    // looked up once a process: the UI and the debug overlay each have a font, and asking
    // fontconfig starts a process
    static readonly Lazy<string?> found = new(LookUp);

    static string? LookUp()
    {
        var p = FindFontFile(SystemFontPaths());
        if (p == null) Log.Warning("UI font: no TTF found among the system's fonts; using raylib's default font");
        else Log.Info("UI font: " + p);
        return p;
    }

    public UiFont() => path = found.Value;

    /// True when drawing with raylib's built-in font.
    public bool isFallback => path == null;
    /// Sizes rasterised ahead and not drawn yet.
    internal int preparedSizes => prepared.Count;
    /// Sizes rasterised on the window's thread when first drawn.
    internal int loadedOnDemand { get; private set; }
    /// The characters every size holds.
    internal IReadOnlyList<int> characters => codepoints;

    /// Printable ASCII and Latin-1.
    static int[] BuildCodepoints()
    {
        var l = new List<int>();
        for (int c = 32; c < 127; c++) l.Add(c);
        for (int c = 160; c < 256; c++) l.Add(c);
        return l.ToArray();
    }

    // where the usual distributions keep the bold sans-serif fontconfig picks; finding it here
    // saves starting fc-match (about 20 ms of start-up)
    static readonly string[] knownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
    };

    /// The game's own face, shipped beside its executable: Comfortaa Bold, rounded, the look the UI
    /// is drawn in on every system.
    internal static string ShippedFontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "Comfortaa-Bold.ttf");
    /// Shipped too, for a system without the above nor a bold sans-serif of its own.
    internal static string ShippedFallbackPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");

    /// Where to look, in order: the game's own face; on Linux then the distributions' places for a
    /// bold sans-serif, then the shipped fallback; on Windows and macOS the shipped fallback, then
    /// the system's own bold sans-serifs.
    internal static IReadOnlyList<string> SystemFontPaths()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (dir.Length == 0) dir = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            return new[]
            {
                ShippedFontPath, ShippedFallbackPath, Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf"),
                Path.Combine(dir, "verdanab.ttf"), Path.Combine(dir, "tahomabd.ttf"),
            };
        }
        if (OperatingSystem.IsMacOS())
            return new[]
            {
                ShippedFontPath, ShippedFallbackPath, "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
                "/System/Library/Fonts/Supplemental/Verdana Bold.ttf", "/System/Library/Fonts/Supplemental/Tahoma Bold.ttf",
            };
        var linux = new string[knownPaths.Length + 2];
        linux[0] = ShippedFontPath;
        knownPaths.CopyTo(linux, 1);
        linux[^1] = ShippedFallbackPath;
        return linux;
    }

    /// The first of `candidates` that exists, else (where fontconfig is the system's way) what
    /// fontconfig answers; null when nothing fits.
    internal static string? FindFontFile(IReadOnlyList<string> candidates)
    {
        foreach (var known in candidates)
            if (File.Exists(known)) return known;
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : AskFontconfig();
    }

    static string? AskFontconfig()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f %{file} sans-serif:bold")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || output.Length == 0) return null;
            string ext = Path.GetExtension(output).ToLowerInvariant();
            if (ext != ".ttf" && ext != ".otf") return null;
            return File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    /// Rasterises the font at each of `pixelSizes` now, so that <see cref="At"/> only uploads it. Needs
    /// no graphics context; the caller hands the font to the window's thread after (the window's
    /// second thread prepares the sizes the first frame shows while the window opens).
    public void Prepare(IEnumerable<int> pixelSizes)
    {
        if (path == null) return;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (int size in pixelSizes)
        {
            int px = Clamp(size);
            if (prepared.ContainsKey(px)) continue;
            var r = FontRaster.Make(file, px, codepoints);
            if (r != null) prepared[px] = r;
        }
    }

    static int Clamp(int pixelSize) => Math.Clamp(pixelSize, 4, 512);

    /// The font rasterised at `pixelSize`.
    public Font At(int pixelSize)
    {
        if (path == null) return Raylib.GetFontDefault();
        pixelSize = Clamp(pixelSize);
        if (bySize.TryGetValue(pixelSize, out var f)) return f;
        if (bySize.Count >= MaxSizes) UnloadAll();
        if (prepared.Remove(pixelSize, out var ready)) f = ready.Upload();
        else
        {
            f = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
            loadedOnDemand++;
        }
        if (!Raylib.IsFontValid(f))
        {
            Log.Warning("UI font: " + path + " did not load at " + pixelSize + " px; using raylib's default font");
            f = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        bySize[pixelSize] = f;
        return f;
    }

    /// Space between glyphs: raylib's default font needs its usual tenth of the size.
    public float Spacing(int pixelSize) => path == null ? pixelSize / 10f : 0f;

    void UnloadAll()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in bySize.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        bySize.Clear();
    }

    public void Dispose()
    {
        UnloadAll();
        foreach (var r in prepared.Values) r.Discard();
        prepared.Clear();
    }
}
