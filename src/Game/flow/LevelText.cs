using System.Globalization;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Shows "LEVEL n" for the level of the current attempt on the text label of its own object, once,
/// when it starts; the HUD's marks show the bare number of this level or of one ahead.
public sealed class LevelText : Behaviour
{
    /// Levels ahead of the current one; 0 by default.
    public int ahead;
    /// Only the number, without "LEVEL ".
    public bool bare;

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Error("LevelText on '" + name + "' needs a Text on the same object");
            return;
        }
        string n = Math.Min(GameController.Level + ahead, GameController.MaxLevel).ToString(CultureInfo.InvariantCulture);
        label.text = bare ? n : "LEVEL " + n;
    }
}
