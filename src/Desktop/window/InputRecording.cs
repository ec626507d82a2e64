using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The --record file: one script line per input event, pointer positions converted from the
/// current view to the reference view so that a replay lands on the same spots in any window size.
/// A file that cannot be opened is a usage error; a write that fails later (a full disk) is warned
/// about once and recording stops while the game goes on.
internal sealed class InputRecording : IDisposable
{
    public const string Header = "# trapdoor input recording: FRAME down|move|up X Y (reference game view 540x960, origin bottom left), FRAME key|keyup NAME, FRAME pad CONTROL VALUE, FRAME focus out|in";

    readonly AppendFile file;
    bool failed;

    /// Opens the file, emptied; <see cref="Start"/> writes its header (a window opens it before
    /// its log is set up, and starts it after).
    public InputRecording(string path)
    {
        try { file = new AppendFile(path, truncate: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException("--record: cannot write '" + path + "': " + e.Message);
        }
    }

    public void Start() => Write(Header);

    /// Records `e` (view pixels of a view `viewWidth` × `viewHeight`) for `frame`.
    public void Add(int frame, in InputEvent e, int viewWidth, int viewHeight)
    {
        if (failed) return;
        // one factor per axis: exactly 1 at the reference size, so positions stay as the game saw them
        float kx = InputScript.ReferenceWidth / (float)viewWidth, ky = InputScript.ReferenceHeight / (float)viewHeight;
        var r = e.IsPointer ? e with { X = e.X * kx, Y = e.Y * ky } : e;
        Write(InputScript.Format(frame, r));
    }

    void Write(string line)
    {
        if (failed) return;
        try { file.WriteLine(line); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warning("The recording " + file.filePath + " cannot be written (" + ex.Message + "); recording stops, the game goes on");
        }
    }

    public void Dispose() => file.Dispose();
}
