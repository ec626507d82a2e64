namespace Trapdoor.Platform;

/// One running app per data folder: the host takes an advisory lock on <see cref="LockFileName"/> in
/// <see cref="Application.persistentDataPath"/> at start. A second app on the same folder does not
/// wait: it warns and runs with saving off (settings and saved data are read but never written), so
/// neither overwrites the other's files. The log and the analytics event log are appended by both,
/// line by line. The lock goes with the process, also when it is killed.
public static class DataFolder
{
    public const string LockFileName = ".lock";

    static FileStream? held;
    static string? heldDir;
    static string? refusedDir;

    /// False while another app holds the current data folder.
    public static bool savingAllowed => refusedDir == null || refusedDir != Application.persistentDataPath;

    /// Takes the lock on the current data folder; on success removes the temporary files that saves
    /// killed part-way left behind. False (with a warning) when another app holds it.
    public static bool Lock()
    {
        Unlock();
        string dir = Application.persistentDataPath;
        try
        {
            held = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            heldDir = dir;
        }
        catch (IOException e) when (HeldByAnother(Path.Combine(dir, LockFileName)))
        {
            refusedDir = dir;
            Log.Warning("Another instance is using the data folder " + dir + ": this one runs with saving off (" + e.Message + ")");
            return false;
        }
        catch (IOException e)
        {
            // no lock file can be made there: the saves will say what fails
            Log.Warning("No lock on the data folder " + dir + ": " + e.Message);
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            // a read-only folder: there is nothing this app could overwrite
            Log.Warning("No lock on the data folder " + dir + ": " + e.Message);
            return true;
        }
        RemoveStaleTemporaryFiles(dir);
        RemoveStaleTemporaryFiles(Path.Combine(dir, "data"));
        return true;
    }

    // An exclusive open of a lock file that is there fails only while someone holds it; one that
    // could not even be made means the folder takes no files.
    static bool HeldByAnother(string lockPath) => Posix.Kind(lockPath) == FileKind.Regular;

    public static void Unlock()
    {
        held?.Dispose();
        held = null;
        heldDir = null;
        refusedDir = null;
    }

    /// True when this app holds the lock on the current data folder.
    public static bool isLocked => held != null && heldDir == Application.persistentDataPath;

    static void RemoveStaleTemporaryFiles(string dir)
    {
        if (!Directory.Exists(dir)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, ".*" + AtomicFile.TempSuffix))
            {
                if (!AtomicFile.IsTempName(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    Log.Info("Removed " + file + ", left by a save that was cut short");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Could not remove " + file + ": " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not list " + dir + ": " + e.Message);
        }
    }
}
