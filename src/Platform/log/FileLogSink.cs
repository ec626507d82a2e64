namespace Trapdoor.Platform;

/// Appends lines as "[frame] LEVEL message" to a log file, each line in one append so that two apps
/// sharing the file keep every line whole. A write that fails (a full disk) is warned about once on
/// the other sinks and the file is left alone from then on; the game goes on.
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly AppendFile file;
    bool failed;

    /// Opens (creating) the file; throws IOException or UnauthorizedAccessException when it cannot,
    /// also when a link, a pipe or a device stands in its place (never written through).
    public FileLogSink(string path) { file = new AppendFile(path, regularOnly: true); }

    public void Write(in LogEntry entry)
    {
        if (failed) return;
        try { file.WriteLine(TextLogSink.Format(entry)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warning("The log file " + file.filePath + " cannot be written (" + e.Message + "); logging goes on without it");
        }
    }

    public void Dispose() => file.Dispose();
}
