using Trapdoor.Platform;

namespace Trapdoor.Game;

/// A label that shows the kept records each time it is shown (the menu, the settings panel).
public sealed class RecordsLine : Behaviour
{
    /// Every record on two lines (the settings panel) instead of the menu's short line.
    public bool full;

    protected override void OnEnable()
    {
        var t = GetComponent<Text>();
        if (t == null) return;
        var r = Records.Read();
        t.text = full ? Records.FullLines(r) : Records.Line(r);
    }
}
