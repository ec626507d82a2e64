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
                fs.Write(bytes, 0, bytes.Length);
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
