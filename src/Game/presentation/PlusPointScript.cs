using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The floating "+1" texts: a fixed pool of screen rectangles, each with a text label, used in a
/// ring. A text starts at the screen point of a world position and moves toward 70 % of the
/// screen's height for half a second while it fades out. Rectangle positions are screen pixels.
public sealed class PlusPointScript : Singleton<PlusPointScript>
{
    /// Index in `rect` of the rectangle to use next.
    int counter = 0;
    /// Where an idle rectangle rests: the first child's position at start.
    Vector2 tempStart;
    RectTransform[] rect = Array.Empty<RectTransform>();
    [NonSerialized] readonly List<RisingText> rises = new();

    static PlusPointScript() => PresentationReport.Register();

    protected override void Start()
    {
        if (transform.childCount == 0)
        {
            Log.Error("PlusPointScript on '" + name + "' needs child rectangles with text labels for its pool");
            return;
        }
        var first = transform.GetChild(0).gameObject.GetComponent<RectTransform>();
        if (first != null)
        {
            var p = first.position;
            tempStart = new Vector2(p.X, p.Y);
        }
        rect = GetComponentsInChildren<RectTransform>();
        // the component's own rectangle comes first and is not part of the pool
        if (rect.Length > 0 && rect[0].gameObject == gameObject) RemoveAt(ref rect, 0);
        for (int i = 0; i < rect.Length; i++)
            if (rect[i].GetComponent<Text>() == null)
                Log.Error("PlusPointScript on '" + name + "': pool rectangle '" + rect[i].name + "' has no Text; texts given to it are dropped");
        // one rise per rectangle made now, so that texts in play allocate nothing
        for (int i = 0; i < rect.Length; i++)
        {
            var r = new RisingText(this);
            r.Prepare(this);
            rises.Add(r);
        }
    }

    /// Shows `st` rising from the screen point of world position `pos`; any number may run at once.
    public void PlayRiseString(Vector3 pos, string st)
    {
        if (rect.Length == 0) return;
        GameSounds.Pop(pos);
        // a finished rise is started again; more texts at once than ever before add one
        RisingText? rise = null;
        for (int i = 0; i < rises.Count; i++)
            if (rises[i].idle) { rise = rises[i]; break; }
        if (rise == null) rises.Add(rise = new RisingText(this));
        rise.Show(pos, st);
    }

    /// The rectangle to use next; the ring moves on even when the text is dropped, so one bad
    /// rectangle costs only its turns.
    internal RectTransform TakeRect()
    {
        var rt = rect[counter];
        counter = counter < rect.Length - 1 ? counter + 1 : 0;
        return rt;
    }

    /// Where an idle rectangle rests.
    internal Vector3 home => new(tempStart.X, tempStart.Y, 0f);

    /// Removes `arr[index]` without keeping the order: the last element takes its place.
    public static void RemoveAt<T>(ref T[] arr, int index)
    {
        arr[index] = arr[^1];
        Array.Resize(ref arr, arr.Length - 1);
    }
}
