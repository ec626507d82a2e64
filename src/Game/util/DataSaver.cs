using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Keeps records as JSON text files under the app's data folder: "data/NAME.txt" inside
/// <see cref="Application.persistentDataPath"/>. Public fields and properties are stored,
/// pretty-printed, as ASCII (every other character becomes "?"), written atomically (temporary
/// file, flush, rename). Problems are logged as warnings; the saver keeps no state. While another
/// app holds the data folder nothing is written.
public class DataSaver
{
    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        // write letters as they are, so the ASCII step (not a \u escape) decides what survives
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// Larger files are no records of ours.
    public const long MaxFileBytes = 16L << 20;

    /// Writes the record to its file, replacing the whole file. A failed write is logged
    /// ("Error: " + message) and leaves the previous file as it was; a folder that cannot be
    /// created fails to the caller.
    public static void saveData<T>(T dataToSave, string dataFileName)
    {
        string path = PathOf(dataFileName);
        byte[] bytes = Encoding.ASCII.GetBytes(JsonSerializer.Serialize(dataToSave, json));
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        if (!DataFolder.savingAllowed)
        {
            Log.Warning("Error: " + dataFileName + " not saved: another instance is using the data folder");
            return;
        }
        try { AtomicFile.WriteAllBytes(path, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Error: " + ex.Message);
        }
    }

    /// A new record read from the file, or null when there is no file. A failed read is logged
    /// and gives null; text that is not JSON for T fails to the caller.
    public static T? loadData<T>(string dataFileName)
    {
        string path = PathOf(dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(path))) return default;
        byte[]? bytes;
        try
        {
            // a pipe or a device under the name is never read (it could block for ever)
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
            if (bytes == null) return default;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Load Data from: " + path.Replace("/", "\\"));
            Log.Warning("Error: " + ex.Message);
            return default;
        }
        return JsonSerializer.Deserialize<T>(Encoding.ASCII.GetString(bytes), json);
    }

    /// Deletes the file: true when one was deleted, false when there was none or it could not be
    /// deleted (logged). The "data" folder stays.
    public static bool deleteData(string dataFileName)
    {
        string path = PathOf(dataFileName);
        if (!Directory.Exists(Path.GetDirectoryName(path)) || !File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed To Delete Data: " + ex.Message);
            return false;
        }
    }

    /// The file of a record: persistent data folder / "data" / name + ".txt".
    public static string PathOf(string dataFileName) =>
        Path.Combine(Path.Combine(Application.persistentDataPath, "data"), dataFileName + ".txt");
}
