using System.Globalization;
using Trapdoor.Game;
using Trapdoor.Platform;

namespace Trapdoor.Desktop;

/// The data folder's `replays/`: the last <see cref="KeepLast"/> attempts that were played
/// ("attempt-TIME.tdr", oldest removed first) and the best of each kind, kept apart from them:
/// "best-drops.tdr" (the most enemies dropped in one attempt) and "best-win.tdr" (the fastest
/// win). Every file is written whole (<see cref="AtomicFile"/>); a best that cannot be read (damaged,
/// another build's) is replaced by the next attempt. Nothing is kept while saving is off or a
/// replay plays.
internal sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const int KeepLast = 20;
    public const string AttemptPrefix = "attempt-", BestDrops = "best-drops" + ReplayFile.Extension, BestWin = "best-win" + ReplayFile.Extension;

    readonly string folder;
    bool warned;

    public ReplayLibrary(string dataFolder) => folder = Path.Combine(dataFolder, FolderName);

    public string Folder => folder;
    /// The last attempt kept, if any.
    public string? LastKept { get; private set; }

    /// Keeps an attempt that ended; one that never left the menu, or ran too long to record, is not kept.
    public void Keep(AttemptRecording recording, AttemptSummary summary)
    {
        if (Replay.isPlaying || !DataFolder.savingAllowed) return;
        if (summary.outcome == AttemptOutcome.Unplayed) return;
        if (recording.TooLong)
        {
            Log.Warning("Replays: an attempt of " + recording.Frames + " frames is too long to keep");
            return;
        }
        var file = new ReplayFile { summary = summary, recording = recording, endedAtMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() };
        byte[] bytes = file.Encode();
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, NewAttemptName());
            AtomicFile.WriteAllBytes(path, bytes);
            LastKept = path;
            KeepBest(BestDrops, bytes, summary, static (mine, best) => mine.drops > best.drops);
            if (summary.outcome == AttemptOutcome.Won)
                KeepBest(BestWin, bytes, summary, static (mine, best) => best.outcome != AttemptOutcome.Won || mine.seconds < best.seconds);
            Prune();
            Log.Info("Replays: kept " + Path.GetFileName(path) + " (" + bytes.Length + " bytes, " + recording.Frames + " frames, "
                + summary.outcome + ", " + summary.drops + " drops)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warning("Replays cannot be kept in " + folder + ": " + e.Message);
        }
    }

    string NewAttemptName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string name = AttemptPrefix + stamp + "-" + n.ToString("D2", CultureInfo.InvariantCulture) + ReplayFile.Extension;
            if (Posix.Kind(Path.Combine(folder, name)) == FileKind.Missing) return name;
        }
    }

    void KeepBest(string name, byte[] bytes, AttemptSummary mine, Func<AttemptSummary, AttemptSummary, bool> better)
    {
        string path = Path.Combine(folder, name);
        if (Posix.Kind(path) == FileKind.Regular)
        {
            try
            {
                if (!better(mine, ReplayFile.Load(path).summary)) return;
            }
            catch (ReplayFormatException) { }
        }
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// The kept attempts, oldest first (their names sort by time).
    public List<string> Attempts()
    {
        var list = new List<string>();
        if (!Directory.Exists(folder)) return list;
        foreach (var f in Directory.EnumerateFiles(folder, AttemptPrefix + "*" + ReplayFile.Extension)) list.Add(f);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    void Prune()
    {
        var all = Attempts();
        for (int i = 0; i < all.Count - KeepLast; i++)
        {
            try { File.Delete(all[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Replays: could not remove " + all[i] + ": " + e.Message); }
        }
    }
}
