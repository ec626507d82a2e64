using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// One floating text's rise, a sequence object run again for later texts, so that a death's "+1"
/// allocates nothing. The steps: take the next rectangle of <see cref="PlusPointScript"/>'s ring and
/// set the text up at the world point, then once a frame (the first time inside the starting call)
/// close 15 % of the way toward 70 % of the screen's height and fade, until half a second has
/// passed; then empty the text and send it home.
internal sealed class RisingText : ReusableSequence
{
    const float Duration = 0.5f;
    /// Share of the remaining way covered each frame.
    const float Approach = 0.15f;

    readonly PlusPointScript owner;
    Vector3 worldPos;
    string text = "";
    RectTransform? rt;
    Text? label;
    Vector3 end;
    Color color;
    float elapsed;

    public RisingText(PlusPointScript owner) => this.owner = owner;

    /// Shows `st` rising from the screen point of `pos`.
    public void Show(Vector3 pos, string st)
    {
        worldPos = pos;
        text = st;
        StartOn(owner);
    }

    protected override bool Step(int step)
    {
        if (step == 0)
        {
            rt = owner.TakeRect();
            label = rt.GetComponent<Text>();
            var cam = Camera.main;
            if (label == null || cam == null) return Done();
            PresentationReport.TextStarted(label.text.Length > 0);
            label.text = text;
            var s = cam.WorldToScreenPoint(worldPos);
            end = new Vector3(s.X, cam.ViewportToScreenPoint(new Vector3(0.5f, 0.7f, 0f)).Y, 0f);
            color = label.color.WithAlpha(1f);
            label.color = color;
            rt.position = new Vector3(s.X, s.Y, 0f);
            elapsed = 0f;
            Rise();
            return true;
        }
        if (elapsed < Duration)
        {
            Rise();
            return true;
        }
        // a rectangle taken over by a newer text is emptied here too: the newer one ends early
        label!.text = "";
        rt!.position = owner.home;
        RunTally.Arrived();
        return Done();
    }

    void Rise()
    {
        elapsed += Time.deltaTime;
        rt!.position = Vector3.Lerp(rt.position, end, Approach);
        label!.color = color.WithAlpha(Mathf.Lerp(1f, 0f, elapsed / Duration));
    }

    bool Done()
    {
        rt = null;
        label = null;
        return false;
    }
}
