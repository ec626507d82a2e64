using System.Buffers.Text;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// Writes one line a frame ("FRAME UPDATE DRAW SWAP TOTAL", milliseconds) into a temporary file
/// beside the target; <see cref="Close"/> flushes it to the disk and renames it into place, so the
/// target is the whole run or untouched. A failed write logs once, deletes the temporary file and
/// stops writing; the run goes on. Lines are formatted into a fixed buffer: nothing is allocated a frame.
internal sealed class FrameTimesFile : IDisposable
{
    public const string Header = "# frame update_ms draw_ms swap_ms total_ms";

    readonly string target, temp;
    FileStream? file;
    readonly byte[] line = new byte[96];
    long lines;

    public string path => target;

    /// Opens the temporary file; IOException or UnauthorizedAccessException when it cannot be made.
    public FrameTimesFile(string path)
    {
        target = Path.GetFullPath(path);
        AtomicFile.CheckTarget(target);
        Directory.CreateDirectory(Path.GetDirectoryName(target) ?? ".");
        temp = AtomicFile.TempPathFor(target, "");
        file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        var h = System.Text.Encoding.ASCII.GetBytes(Header + "\n");
        file.Write(h);
    }

    public void Write(int frame, FrameTime t)
    {
        if (file == null) return;
        int n = 0;
        Utf8Formatter.TryFormat(frame, line.AsSpan(n), out int w);
        n += w;
        n = Field(n, t.update);
        n = Field(n, t.draw);
        n = Field(n, t.swap);
        n = Field(n, t.total);
        line[n++] = (byte)'\n';
        try { file.Write(line, 0, n); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon(e);
            return;
        }
        lines++;
    }

    int Field(int n, float ms)
    {
        line[n++] = (byte)' ';
        Utf8Formatter.TryFormat(Math.Round(ms, 3), line.AsSpan(n), out int w, new System.Buffers.StandardFormat('F', 3));
        return n + w;
    }

    /// Completes the file and renames it into place.
    public void Close()
    {
        if (file == null) return;
        try
        {
            file.Flush(true);
            file.Dispose();
            file = null;
            // checked again just before the swap: something may have taken the name meanwhile
            AtomicFile.CheckTarget(target);
            File.Move(temp, target, true);
            Log.Info("Frame times: wrote " + lines + " frames to " + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Abandon(e);
        }
    }

    void Abandon(Exception e)
    {
        Log.Exception(e, "Frame times file '" + target + "'");
        try { file?.Dispose(); } catch (IOException) { }
        file = null;
        try { if (File.Exists(temp)) File.Delete(temp); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Close();
}
