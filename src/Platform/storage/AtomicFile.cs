using System.Text;

namespace Trapdoor.Platform;

/// Whole-file writes that never leave a half-written file behind: the bytes go to a temporary file
/// in the same folder (".NAME.PID.tmp"), are flushed to the disk, and then replace the target by a
/// rename. The target must be missing or a regular file: a folder, a pipe or a device in its place
/// is never replaced. Every failure is an IOException or UnauthorizedAccessException, and leaves the
/// old file as it was and no temporary file.
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        CheckTarget(full);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = TempPathFor(full, "");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteChecked(fs, bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            // checked again just before the swap: the target may have changed meanwhile
            CheckTarget(full);
            File.Move(tmp, full, true);
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// Writes through `stream`; a file-size limit the system puts on this process (which .NET reports
    /// as an argument out of range) is an IOException like a full disk.
    public static void WriteChecked(Stream stream, byte[] bytes, int offset, int count)
    {
        try { stream.Write(bytes, offset, count); }
        catch (ArgumentOutOfRangeException e) { throw new IOException(e.Message, e); }
    }

    /// The temporary file a write to `fullPath` uses; `extension` is kept at its end (".png").
    public static string TempPathFor(string fullPath, string extension) =>
        Path.Combine(Path.GetDirectoryName(fullPath) ?? ".",
            "." + Path.GetFileName(fullPath) + "." + Environment.ProcessId + TempSuffix + extension);

    /// Throws unless `fullPath` is missing or a regular file.
    public static void CheckTarget(string fullPath)
    {
        var kind = Posix.Kind(fullPath);
        if (kind == FileKind.Directory) throw new IOException("'" + fullPath + "' is a folder");
        if (kind == FileKind.Other) throw new IOException("'" + fullPath + "' is not a regular file");
    }

    /// Removes the temporary files of writes to `fullPath` (with `extension`) that processes no
    /// longer running left behind: a run killed mid-write would otherwise leave one for ever.
    public static void RemoveStaleTemps(string fullPath, string extension)
    {
        string dir = Path.GetDirectoryName(fullPath) ?? ".";
        string prefix = "." + Path.GetFileName(fullPath) + ".", suffix = TempSuffix + extension;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, prefix + "*" + suffix))
            {
                string name = Path.GetFileName(file);
                if (name.Length <= prefix.Length + suffix.Length) continue;
                string pid = name.Substring(prefix.Length, name.Length - prefix.Length - suffix.Length);
                if (!int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) || IsRunning(id)) continue;
                try
                {
                    File.Delete(file);
                    Log.Info("Removed " + file + ", left by a write that was cut short");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// True for a name this writer gives its temporary files (of any process).
    public static bool IsTempName(string fileName)
    {
        if (fileName.Length < 8 || fileName[0] != '.' || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        string stem = fileName.Substring(0, fileName.Length - TempSuffix.Length);
        int dot = stem.LastIndexOf('.');
        if (dot <= 1 || dot == stem.Length - 1) return false;
        for (int i = dot + 1; i < stem.Length; i++) if (!char.IsAsciiDigit(stem[i])) return false;
        return true;
    }
}
