using System.Globalization;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// Shows "LEVEL n" for the level of the current attempt on the text label of its own object, once, when it starts.
public sealed class LevelText : Behaviour
{
    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Error("LevelText on '" + name + "' needs a Text on the same object");
            return;
        }
        label.text = "LEVEL " + GameController.Level.ToString(CultureInfo.InvariantCulture);
    }
}
