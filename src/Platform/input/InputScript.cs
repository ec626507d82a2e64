using System.Globalization;
using System.Text;

namespace Trapdoor.Platform;

/// A recorded input session: one event per line, "FRAME down|move|up X Y", "FRAME key|keyup NAME",
/// "FRAME pad CONTROL VALUE" (a gamepad control's new value) or "FRAME focus out|in" (the window
/// losing and getting back the focus), frames counted from 1. Blank lines and lines starting with '#' are ignored. Events of one frame
/// keep their order in the file.
///
/// Pointer positions are in the reference game view, <see cref="ReferenceWidth"/> × <see
/// cref="ReferenceHeight"/> pixels with the origin at the bottom left, whatever size the view had
/// when they were recorded; <see cref="Feed"/> scales them to the current <see cref="Screen"/>.
public sealed class InputScript
{
    public const int ReferenceWidth = 540, ReferenceHeight = 960;
    /// How much of an offending line an error message repeats.
    public const int MaxEchoedChars = 60;

    readonly record struct Entry(int frame, int order, InputEvent e);

    readonly List<Entry> events = new();
    int cursor;

    public int Count => events.Count;
    public int LastFrame => events.Count == 0 ? 0 : events[^1].frame;

    /// The event at `index` in playing order, with its frame (reference-view coordinates).
    public (int frame, InputEvent e) this[int index] => (events[index].frame, events[index].e);

    /// Adds an event as the game saw it (pointer positions in pixels of the current <see
    /// cref="Screen"/>) to play at `frame`, after the events already there for that frame.
    public void Add(int frame, in InputEvent e)
    {
        // one factor per axis: at the reference size it is exactly 1 and the positions stay as seen
        float kx = ReferenceWidth / (float)Screen.width, ky = ReferenceHeight / (float)Screen.height;
        var r = e.IsPointer ? e with { X = e.X * kx, Y = e.Y * ky } : e;
        int at = events.Count;
        // events come in frame order; a late one goes after the last of its frame, never a full sort
        while (at > 0 && events[at - 1].frame > frame) at--;
        events.Insert(at, new Entry(frame, events.Count, r));
        if (at < cursor) cursor++;
    }

    /// Queues the events of `frame` on <see cref="Input"/>, pointer positions scaled to the screen.
    public void Feed(int frame)
    {
        float sx = Screen.width / (float)ReferenceWidth, sy = Screen.height / (float)ReferenceHeight;
        while (cursor < events.Count && events[cursor].frame <= frame)
        {
            var entry = events[cursor];
            if (entry.frame == frame)
            {
                var e = entry.e;
                Input.Queue(e.IsPointer ? e with { X = e.X * sx, Y = e.Y * sy } : e);
            }
            cursor++;
        }
    }

    public static InputScript Parse(string text, string sourceName = "input")
    {
        var s = new InputScript();
        int n = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            n++;
            var trimmed = raw.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var (frame, e) = ParseLine(trimmed.ToString(), sourceName, n);
            s.events.Add(new Entry(frame, s.events.Count, e));
        }
        // one stable sort: by frame, then by place in the file
        s.events.Sort(static (a, b) => a.frame != b.frame ? a.frame.CompareTo(b.frame) : a.order.CompareTo(b.order));
        return s;
    }

    static (int frame, InputEvent e) ParseLine(string line, string sourceName, int lineNumber)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new FormatException(Where(sourceName, lineNumber) + ": expected 'FRAME EVENT ...' with FRAME >= 1, got '" + Echo(line) + "'");
        switch (parts[1])
        {
            case "down":
            case "move":
            case "up":
                if (parts.Length != 4 || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y))
                    throw new FormatException(Where(sourceName, lineNumber) + ": '" + parts[1] + "' needs X and Y numbers, got '" + Echo(line) + "'");
                return (frame, parts[1] == "down" ? InputEvent.PointerDown(x, y) : parts[1] == "move" ? InputEvent.PointerMove(x, y) : InputEvent.PointerUp(x, y));
            case "key":
            case "keyup":
                if (parts.Length != 3 || !TryKey(parts[2], out var key))
                    throw new FormatException(Where(sourceName, lineNumber) + ": '" + parts[1] + "' needs a key name such as R or Space, got '" + Echo(line) + "'");
                return (frame, parts[1] == "key" ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
            case "pad":
                if (parts.Length != 4 || !TryPad(parts[2], out var control) || !TryFloat(parts[3], out float value) || value < -1f || value > 1f)
                    throw new FormatException(Where(sourceName, lineNumber) + ": 'pad' needs a control such as A or LeftStickX and a value from -1 to 1, got '" + Echo(line) + "'");
                return (frame, InputEvent.PadValue(control, value));
            case "focus":
                if (parts.Length != 3 || (parts[2] != "out" && parts[2] != "in"))
                    throw new FormatException(Where(sourceName, lineNumber) + ": 'focus' needs out or in, got '" + Echo(line) + "'");
                return (frame, parts[2] == "out" ? InputEvent.FocusLost() : InputEvent.FocusGained());
            default:
                throw new FormatException(Where(sourceName, lineNumber) + ": unknown event '" + Echo(parts[1]) + "' (down, move, up, key, keyup, pad, focus)");
        }
    }

    static string Where(string sourceName, int lineNumber) => sourceName + ":" + lineNumber.ToString(CultureInfo.InvariantCulture);

    static bool TryFloat(string t, out float v) =>
        float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// Only a key's name: numbers ("5", "-1") and combined names ("R,Space") would parse as enum
    /// values that no key has.
    static bool TryKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return Enum.TryParse(name, true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }

    static bool TryPad(string name, out GamepadControl control)
    {
        control = GamepadControl.None;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return Enum.TryParse(name, true, out control) && control != GamepadControl.None && Enum.IsDefined(control);
    }

    /// The start of an offending text, control characters shown as '?', for one short error line.
    static string Echo(string text)
    {
        int n = Math.Min(text.Length, MaxEchoedChars);
        var sb = new StringBuilder(n + 24);
        for (int i = 0; i < n; i++) sb.Append(char.IsControl(text[i]) ? '?' : text[i]);
        if (text.Length > n) sb.Append("... (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }

    /// One script line for an event, as <see cref="Parse"/> reads it back exactly.
    public static string Format(int frame, in InputEvent e)
    {
        var sb = new StringBuilder();
        sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ');
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: sb.Append("down"); break;
            case InputEventKind.PointerMove: sb.Append("move"); break;
            case InputEventKind.PointerUp: sb.Append("up"); break;
            case InputEventKind.KeyDown: sb.Append("key ").Append(e.Key); return sb.ToString();
            case InputEventKind.KeyUp: sb.Append("keyup ").Append(e.Key); return sb.ToString();
            case InputEventKind.Pad:
                sb.Append("pad ").Append(e.Pad).Append(' ').Append(e.X.ToString("R", CultureInfo.InvariantCulture));
                return sb.ToString();
            case InputEventKind.FocusLost: sb.Append("focus out"); return sb.ToString();
            case InputEventKind.FocusGained: sb.Append("focus in"); return sb.ToString();
        }
        // the shortest text that reads back to the same float
        sb.Append(' ').Append(e.X.ToString("R", CultureInfo.InvariantCulture))
          .Append(' ').Append(e.Y.ToString("R", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
