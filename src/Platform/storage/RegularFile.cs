namespace Trapdoor.Platform;

/// Reads a file of the data folder whole. Whatever stands in its place that is not a regular file
/// (a pipe, which would block the start for ever, a device, a folder) is never opened as one.
public static class RegularFile
{
    /// The bytes of the file at `path`, or null when there is none. IOException (or
    /// UnauthorizedAccessException) when it cannot be read, is not a regular file or holds more than
    /// `maxBytes`.
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        var kind = Posix.Kind(path);
        if (kind == FileKind.Missing) return null;
        if (kind == FileKind.Directory) throw new IOException("'" + path + "' is a folder");
        if (kind == FileKind.Other) throw new IOException("'" + path + "' is not a regular file");
        using var fs = Posix.available ? Posix.OpenRegularForReading(path) : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var ms = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            ms.Write(chunk, 0, n);
            if (ms.Length > maxBytes) throw new IOException("'" + path + "' is larger than " + maxBytes + " bytes");
        }
        return ms.ToArray();
    }
}
