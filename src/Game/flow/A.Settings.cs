using System.Globalization;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

public static partial class A
{
    /// The saved setting `key`, or its default from <see cref="GameController.Datas"/>. The slot and
    /// encoding follow the default's type: bool in the integer slot as 1/0 (only 1 reads true),
    /// int in the integer slot, float in the float slot, text in the text slot, a vector in the text
    /// slot as "(x.x, y.y, z.z)". `T` must be the default's type (else an InvalidCastException); a
    /// key without a default gives default(T) for a reference type and throws for a value type.
    public static T GetData<T>(Data key)
    {
        if (!GameController.Datas.TryGetValue(key, out var d))
        {
            if (default(T) is null) return default!;
            throw new KeyNotFoundException("No default for setting " + key + ": add it to GameController.Datas");
        }
        if (d.GetType() != typeof(T))
            throw new InvalidCastException("Setting " + key + " is a " + d.GetType().Name + ": read it with GetData<" + d.GetType().Name + ">, not " + typeof(T).Name);
        string name = key.ToString();
        switch (d)
        {
            case bool b: return (T)(object)(PlayerPrefs.GetInt(name, b ? 1 : 0) == 1);
            case int i: return (T)(object)PlayerPrefs.GetInt(name, i);
            case float f: return (T)(object)PlayerPrefs.GetFloat(name, f);
            case string s: return (T)(object)PlayerPrefs.GetString(name, s);
            case Vector3 v: return (T)(object)String2Vector3(PlayerPrefs.GetString(name, VectorText(v)));
            default: return default!;
        }
    }

    /// Stores `value` under `key`, encoded by the type of the key's default (see <see cref="GetData{T}"/>).
    /// A key without a default stores nothing; a value of another type throws InvalidCastException and stores nothing.
    public static void SetData(Data key, object value)
    {
        if (!GameController.Datas.TryGetValue(key, out var d)) return;
        if (value == null || value.GetType() != d.GetType())
            throw new InvalidCastException("Setting " + key + " takes a " + d.GetType().Name + ", got " + (value?.GetType().Name ?? "null"));
        string name = key.ToString();
        switch (d)
        {
            case bool: PlayerPrefs.SetInt(name, (bool)value ? 1 : 0); break;
            case int: PlayerPrefs.SetInt(name, (int)value); break;
            case float: PlayerPrefs.SetFloat(name, (float)value); break;
            case string: PlayerPrefs.SetString(name, (string)value); break;
            case Vector3: PlayerPrefs.SetString(name, VectorText((Vector3)value)); break;
        }
    }

    /// Reads "(x, y, z)" or "x,y,z" (spaces allowed, invariant decimals, parts past the third ignored).
    /// Throws FormatException for fewer than three parts or a part that is not a number.
    public static Vector3 String2Vector3(string strVec)
    {
        if (strVec.StartsWith('(') && strVec.EndsWith(')')) strVec = strVec.Substring(1, strVec.Length - 2);
        var parts = strVec.Split(',');
        if (parts.Length < 3) throw new FormatException("'" + strVec + "' is not a vector: three numbers separated by commas expected");
        return new Vector3(Number(parts[0]), Number(parts[1]), Number(parts[2]));
    }

    static float Number(string s) => float.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// The stored text form of a vector: one digit after the point, e.g. "(1.0, 2.5, -3.0)".
    public static string VectorText(Vector3 v) =>
        "(" + v.X.ToString("F1", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("F1", CultureInfo.InvariantCulture) +
        ", " + v.Z.ToString("F1", CultureInfo.InvariantCulture) + ")";
}
