namespace Trapdoor.Platform;

/// Named layers 0..31 and bit masks of them. Layers 0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 4 "Water" and 5 "UI" are built in; the game names its own with
/// <see cref="SetLayerName"/> while it sets up (names return to the built-in set on Engine.Reset).
public struct LayerMask
{
    public const int LayerCount = 32;

    static readonly string[] names = new string[LayerCount];

    static LayerMask() => ResetNames();

    /// Bit i set: layer i is included.
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// The layer index with this name, or -1.
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// The name of a layer, or "" when it has none.
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? names[layer] : "";

    /// The mask of the named layers; unknown names are skipped.
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        for (int i = 0; i < layerNames.Length; i++)
        {
            int l = NameToLayer(layerNames[i]);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    /// Names a layer (project set-up: the game names its layers before it uses them).
    public static void SetLayerName(int layer, string layerName)
    {
        if (layer is < 0 or >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31; got " + layer);
        names[layer] = layerName ?? "";
    }

    internal static void ResetNames()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
