using System.Runtime.InteropServices;

namespace Trapdoor.Platform;

/// What kind of entry a path names (following links).
public enum FileKind { Missing, Regular, Directory, Other, Unknown }

/// The few C library calls .NET does not offer: the kind and the identity of a file (a pipe or a
/// device must never be read or replaced as if it were a file, and two names of one file are one
/// file), reads that cannot block on a pipe, and appends with the kernel's own end-of-file
/// positioning, so two processes never overwrite each other's lines.
internal static class Posix
{
    public static bool available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    const int O_RDONLY = 0;
    const int O_WRONLY = 1;
    static int O_NOFOLLOW => OperatingSystem.IsMacOS() ? 0x100 : 0x20000;
    static int O_CREAT => OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    static int O_TRUNC => OperatingSystem.IsMacOS() ? 0x400 : 0x200;
    static int O_APPEND => OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    static int O_NONBLOCK => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    static extern nint Write(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    // macOS on Intel keeps the old layout under "stat"; the one with 64-bit inodes has its own name
    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    static extern int StatInode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);
    const int LOCK_SH = 1, LOCK_NB = 4;
    static int EWOULDBLOCK => OperatingSystem.IsMacOS() ? 35 : 11;

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    static extern int FileStat(int fd, byte[] buffer);

    // where st_mode sits in Linux's struct stat by architecture, -1 elsewhere (st_dev and st_ino
    // open it, 8 bytes each, on both); device, inode and the check of an open file are Linux's only
    static int LinuxModeOffset => !OperatingSystem.IsLinux() ? -1 : RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => -1,
    };

    static FileKind LinuxKindOf(byte[] stat)
    {
        int mode = BitConverter.ToInt32(stat, LinuxModeOffset) & 0xF000;
        return mode == 0x8000 ? FileKind.Regular : mode == 0x4000 ? FileKind.Directory : FileKind.Other;
    }

    /// The kind of entry at `path`; Unknown where the C library's stat layout is not known here.
    public static FileKind Kind(string path)
    {
        if (OperatingSystem.IsWindows()) return WindowsKind(path);
        // where st_mode sits and how wide it is: Linux's layouts by architecture, and macOS's
        // 64-bit-inode layout (dev_t, then a 16-bit mode)
        bool mac = OperatingSystem.IsMacOS();
        int modeOffset = mac ? 4 : LinuxModeOffset;
        if (modeOffset < 0) return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        var buffer = new byte[256];
        try
        {
            int r = mac && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatInode64(path, buffer) : Stat(path, buffer);
            if (r != 0)
                return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : FileKind.Unknown; // ENOENT, ENOTDIR
        }
        catch (EntryPointNotFoundException) { return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing; }
        int mode = (mac ? BitConverter.ToUInt16(buffer, modeOffset) : BitConverter.ToInt32(buffer, modeOffset)) & 0xF000;
        return mode == 0x8000 ? FileKind.Regular : mode == 0x4000 ? FileKind.Directory : FileKind.Other;
    }

    // Windows has no pipes or devices among a folder's files, only the reserved device names
    // (NUL, CON, COM1...), which open a device in any folder.
    internal static FileKind WindowsKind(string path)
    {
        string stem = Path.GetFileNameWithoutExtension(path.TrimEnd('\\', '/')).TrimEnd(' ', '.').ToUpperInvariant();
        if (stem is "CON" or "PRN" or "AUX" or "NUL" or "CONIN$" or "CONOUT$"
            || (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal)) && stem[3] is >= '0' and <= '9'))
            return FileKind.Other;
        // the device namespace: pipes, consoles, volumes
        if (path.StartsWith(@"\\.\", StringComparison.Ordinal)) return FileKind.Other;
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Device) != 0) return FileKind.Other;
            return (attributes & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileKind.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return FileKind.Unknown; }
    }

    /// True when `path` itself is a symbolic link (not what it points to).
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// The device and inode of the file `path` names (following links): equal for two names of one
    /// file, hard links included. Null when it is missing or the layout is not known here.
    public static (ulong device, ulong inode)? Identity(string path)
    {
        if (LinuxModeOffset < 0) return null;
        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException) { return null; }
        return (BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
    }

    /// Opens a regular file for reading without blocking on whatever is there instead (a pipe
    /// without a writer, a device) and without reading one: IOException "is not a regular file".
    /// `noFollow` refuses a symbolic link in its place.
    public static FileStream OpenRegularForReading(string path, bool noFollow = false)
    {
        int fd = Check(Open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | (noFollow ? O_NOFOLLOW : 0), 0), path);
        RequireRegular(fd, path);
        // as .NET's own reads do: a file another holds for itself alone (FileShare.None) is not read
        if (Flock(fd, LOCK_SH | LOCK_NB) != 0 && Marshal.GetLastPInvokeError() == EWOULDBLOCK)
        {
            Close(fd);
            throw new IOException("'" + path + "' is in use by another process");
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // closes `fd` and throws unless it is a regular file
    static void RequireRegular(int fd, string path)
    {
        if (LinuxModeOffset < 0) return;
        var buffer = new byte[256];
        bool regular;
        try { regular = FileStat(fd, buffer) != 0 || LinuxKindOf(buffer) == FileKind.Regular; }
        catch (EntryPointNotFoundException) { regular = true; }
        if (regular) return;
        Close(fd);
        throw new IOException("'" + path + "' is not a regular file");
    }

    /// Opens for appending, creating the file (rw-r--r--); `truncate` starts it empty. `noWait` makes
    /// a pipe without a reader fail at once instead of blocking. `regularOnly` refuses a pipe, a
    /// device or a symbolic link in its place (IOException), for the files of the data folder.
    public static int OpenAppend(string path, bool truncate, bool noWait = false, bool regularOnly = false)
    {
        if (regularOnly && IsLink(path)) throw new IOException("'" + path + "' is a symbolic link; it is not followed");
        if (regularOnly && Kind(path) is FileKind.Directory or FileKind.Other) throw new IOException("'" + path + "' is not a regular file");
        int fd = Check(Open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | (truncate ? O_TRUNC : 0)
            | (noWait || regularOnly ? O_NONBLOCK : 0) | (regularOnly ? O_NOFOLLOW : 0), 0x1A4), path);
        if (regularOnly) RequireRegular(fd, path);
        return fd;
    }

    /// Writes the first `count` bytes in one call (a short write, which is rare, is finished after).
    public static void WriteAll(int fd, byte[] buffer, int count, string path)
    {
        int offset = 0;
        while (offset < count)
        {
            byte[] chunk = offset == 0 ? buffer : buffer.AsSpan(offset, count - offset).ToArray();
            nint n = Write(fd, chunk, count - offset);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 4) continue; // EINTR
                throw Error(errno, path);
            }
            offset += (int)n;
        }
    }

    static int Check(int fd, string path)
    {
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
        return fd;
    }

    static Exception Error(int errno, string path)
    {
        string message = Marshal.GetPInvokeErrorMessage(errno) + " : '" + path + "'";
        return errno is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }
}
