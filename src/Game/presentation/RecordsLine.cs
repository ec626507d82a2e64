using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A label that shows the kept records each time it is shown (the menu, the settings panel).
public sealed class RecordsLine : Behaviour
{
    protected override void OnEnable()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = Records.Line(Records.Read());
    }
}
