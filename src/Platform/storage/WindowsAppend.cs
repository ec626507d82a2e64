using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Trapdoor.Platform;

/// Appends in Windows' own form: a handle opened with the right to append and not to write
/// elsewhere, so the system puts every write at the end of the file as it is then, and several
/// processes writing one file never overwrite each other's lines.
[SupportedOSPlatform("windows")]
internal static class WindowsAppend
{
    const uint FILE_APPEND_DATA = 0x0004, FILE_READ_ATTRIBUTES = 0x0080, SYNCHRONIZE = 0x00100000;
    const uint FILE_SHARE_READ = 1, FILE_SHARE_WRITE = 2, FILE_SHARE_DELETE = 4;
    const uint OPEN_ALWAYS = 4, FILE_ATTRIBUTE_NORMAL = 0x80;

    [DllImport("kernel32.dll", EntryPoint = "CreateFileW", CharSet = CharSet.Unicode, SetLastError = true)]
    static extern SafeFileHandle CreateFile(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [DllImport("kernel32.dll", SetLastError = true)]
    static extern bool WriteFile(SafeFileHandle file, byte[] buffer, uint count, out uint written, IntPtr overlapped);

    /// Opens for appending, creating the file; `truncate` empties it first.
    public static SafeFileHandle Open(string path, bool truncate)
    {
        if (truncate) new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        var h = CreateFile(path, FILE_APPEND_DATA | FILE_READ_ATTRIBUTES | SYNCHRONIZE, FILE_SHARE_READ | FILE_SHARE_WRITE | FILE_SHARE_DELETE,
            IntPtr.Zero, OPEN_ALWAYS, FILE_ATTRIBUTE_NORMAL, IntPtr.Zero);
        if (h.IsInvalid)
        {
            int error = Marshal.GetLastPInvokeError();
            h.Dispose();
            throw Error(error, path);
        }
        return h;
    }

    /// Writes the first `count` bytes at the end of the file, in one call when the system takes them all.
    public static void WriteAll(SafeFileHandle file, byte[] buffer, int count, string path)
    {
        int offset = 0;
        while (offset < count)
        {
            byte[] chunk = offset == 0 ? buffer : buffer.AsSpan(offset, count - offset).ToArray();
            if (!WriteFile(file, chunk, (uint)(count - offset), out uint n, IntPtr.Zero)) throw Error(Marshal.GetLastPInvokeError(), path);
            if (n == 0) throw new IOException("Nothing was written to " + path);
            offset += (int)n;
        }
    }

    static Exception Error(int error, string path)
    {
        var message = new System.ComponentModel.Win32Exception(error).Message + ": " + path;
        // access denied (5) and sharing violations keep their usual .NET kinds
        return error == 5 ? new UnauthorizedAccessException(message) : new IOException(message, error);
    }
}
