using System.Text;

namespace Trapdoor.Platform;

/// A text file that grows by whole lines: each line goes to the disk in one append, positioned at the
/// end by the kernel, so several processes writing one file never tear or overwrite each other's
/// lines. When the file ends part-way through a line (a writer killed mid-line), the first line
/// written starts on a new line. Failures throw IOException; callers decide whether they matter.
/// The data folder's own logs are opened `regularOnly`: a link, a pipe or a device in their place
/// is refused, never written through.
public sealed class AppendFile : IDisposable
{
    readonly string path;
    readonly int fd = -1;
    readonly FileStream? stream;
    readonly Microsoft.Win32.SafeHandles.SafeFileHandle? windows;
    byte[] buffer = new byte[512];
    bool startWithNewline;

    /// Opens (creating) the file; `truncate` starts it empty; `regularOnly` refuses (IOException)
    /// anything but a regular file or none.
    public AppendFile(string path, bool truncate = false, bool regularOnly = false)
    {
        this.path = Path.GetFullPath(path);
        if (!truncate) startWithNewline = EndsMidLine(this.path);
        // a pipe or a device in place of the file must not block the start
        if (Posix.available) fd = Posix.OpenAppend(this.path, truncate, noWait: Posix.Kind(this.path) == FileKind.Other, regularOnly);
        else if (regularOnly && Posix.Kind(this.path) is FileKind.Directory or FileKind.Other) throw new IOException("'" + this.path + "' is not a regular file");
        else if (OperatingSystem.IsWindows()) windows = WindowsAppend.Open(this.path, truncate);
        else stream = new FileStream(this.path, truncate ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public string filePath => path;

    /// Appends `line` and a line break in one write.
    public void WriteLine(string line)
    {
        int lead = startWithNewline ? 1 : 0;
        int need = lead + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < need) buffer = new byte[Math.Max(need, buffer.Length * 2)];
        if (lead == 1) buffer[0] = (byte)'\n';
        int n = lead + Encoding.UTF8.GetBytes(line, 0, line.Length, buffer, lead);
        buffer[n++] = (byte)'\n';
        if (stream != null) { stream.Write(buffer, 0, n); stream.Flush(); }
        else if (windows != null && OperatingSystem.IsWindows()) WindowsAppend.WriteAll(windows, buffer, n, path);
        else Posix.WriteAll(fd, buffer, n, path);
        startWithNewline = false;
    }

    /// Opens, appends one line and closes: for rare events from many places.
    public static void AppendLine(string path, string line, bool regularOnly = false)
    {
        using var f = new AppendFile(path, regularOnly: regularOnly);
        f.WriteLine(line);
    }

    /// True when the file exists, is not empty, and its last byte is not a line break.
    static bool EndsMidLine(string path)
    {
        if (Posix.Kind(path) != FileKind.Regular) return false;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length == 0) return false;
            fs.Seek(-1, SeekOrigin.End);
            return fs.ReadByte() != '\n';
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        if (stream != null) stream.Dispose();
        else if (windows != null) windows.Dispose();
        else if (fd >= 0) Posix.Close(fd);
    }
}
