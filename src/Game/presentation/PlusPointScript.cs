using System.Collections;
using System.Numerics;
using Trapdoor.Platform;

namespace Trapdoor.Game;

/// The floating "+1" texts: a fixed pool of screen rectangles, each with a text label, used in a
/// ring. A text starts at the screen point of a world position and moves toward 70 % of the
/// screen's height for half a second while it fades out. Rectangle positions are screen pixels.
public sealed class PlusPointScript : Singleton<PlusPointScript>
{
    const float Duration = 0.5f;
    /// Share of the remaining way covered each frame.
    const float Approach = 0.15f;

    /// Index in `rect` of the rectangle to use next.
    int counter = 0;
    /// Where an idle rectangle rests: the first child's position at start.
    Vector2 tempStart;
    RectTransform[] rect = Array.Empty<RectTransform>();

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
    }

    /// Shows `st` rising from the screen point of world position `pos`; any number may run at once.
    public void PlayRiseString(Vector3 pos, string st)
    {
        if (rect.Length == 0) return;
        GameSounds.Pop(pos);
        StartCoroutine(PlayPlusString(pos, st));
    }

    IEnumerator PlayPlusString(Vector3 worldPos, string st)
    {
        var rt = rect[counter];
        // the ring moves on even when this text is dropped, so one bad rectangle costs only its turns
        counter = counter < rect.Length - 1 ? counter + 1 : 0;
        var label = rt.GetComponent<Text>();
        var cam = Camera.main;
        if (label == null || cam == null) yield break;
        PresentationReport.TextStarted(label.text.Length > 0);
        label.text = st;
        var s = cam.WorldToScreenPoint(worldPos);
        var start = new Vector3(s.X, s.Y, 0f);
        var end = new Vector3(s.X, cam.ViewportToScreenPoint(new Vector3(0.5f, 0.7f, 0f)).Y, 0f);
        var color = label.color.WithAlpha(1f);
        label.color = color;
        rt.position = start;

        float elapsed = 0f;
        do
        {
            elapsed += Time.deltaTime;
            rt.position = Vector3.Lerp(rt.position, end, Approach);
            label.color = color.WithAlpha(Mathf.Lerp(1f, 0f, elapsed / Duration));
            yield return null;
        } while (elapsed < Duration);

        // a rectangle taken over by a newer text is emptied here too: the newer one ends early
        label.text = "";
        rt.position = new Vector3(tempStart.X, tempStart.Y, 0f);
    }

    /// Removes `arr[index]` without keeping the order: the last element takes its place.
    public static void RemoveAt<T>(ref T[] arr, int index)
    {
        arr[index] = arr[^1];
        Array.Resize(ref arr, arr.Length - 1);
    }
}
