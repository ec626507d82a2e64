using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// One floating text's rise, written out as a sequence object so that it runs again for a later
/// text: a death's "+1" then allocates nothing. The steps are those of <see cref="PlusPointScript"/>'s
/// text sequence: take the next rectangle of the ring and set the text up at the world point, then
/// once a frame (the first time inside the starting call) close 15 % of the way toward 70 % of the
/// screen's height and fade, until half a second has passed; then empty the text and send it home.
internal sealed class RisingText : IEnumerator
{
    const float Duration = 0.5f;
    /// Share of the remaining way covered each frame.
    const float Approach = 0.15f;

    readonly PlusPointScript owner;
    /// The run that plays it; kept to be started again.
    public Coroutine? run;
    Vector3 worldPos;
    string text = "";
    RectTransform? rt;
    Text? label;
    Vector3 end;
    Color color;
    float elapsed;
    int state = 2;

    public RisingText(PlusPointScript owner) => this.owner = owner;

    /// Free to show a new text: never started, or its last run is over.
    public bool idle => run == null || run.isDone;

    public RisingText Arm(Vector3 pos, string st)
    {
        worldPos = pos;
        text = st;
        state = 0;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                state = 1;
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
            case 1:
                if (elapsed < Duration)
                {
                    Rise();
                    return true;
                }
                // a rectangle taken over by a newer text is emptied here too: the newer one ends early
                label!.text = "";
                rt!.position = owner.home;
                return Done();
            default:
                return false;
        }
    }

    void Rise()
    {
        elapsed += Time.deltaTime;
        rt!.position = Vector3.Lerp(rt.position, end, Approach);
        label!.color = color.WithAlpha(Mathf.Lerp(1f, 0f, elapsed / Duration));
    }

    bool Done()
    {
        state = 2;
        rt = null;
        label = null;
        return false;
    }

    public void Reset() => state = 2;
}
