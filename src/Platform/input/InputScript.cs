using System.Globalization;
using System.Text;

namespace Trapdoor.Platform;

/// A recorded input session: one event per line, "FRAME down|move|up X Y" or "FRAME key|keyup NAME",
/// frames counted from 1. Blank lines and lines starting with '#' are ignored.
public sealed class InputScript
{
    readonly List<(int frame, InputEvent e)> events = new();
    int cursor;

    public int Count => events.Count;
    public int LastFrame => events.Count == 0 ? 0 : events[^1].frame;

    public void Add(int frame, InputEvent e)
    {
        events.Add((frame, e));
        // keep frame order stable for events added out of order
        if (events.Count > 1 && events[^2].frame > frame)
            events.Sort(static (a, b) => a.frame.CompareTo(b.frame));
    }

    /// Queues the events of `frame` on <see cref="Input"/>.
    public void Feed(int frame)
    {
        while (cursor < events.Count && events[cursor].frame <= frame)
        {
            if (events[cursor].frame == frame) Input.Queue(events[cursor].e);
            cursor++;
        }
    }

    public static InputScript Parse(string text, string sourceName = "input")
    {
        var s = new InputScript();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = sourceName + ":" + (n + 1);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new FormatException(where + ": expected 'FRAME EVENT ...' with FRAME >= 1, got '" + line + "'");
            switch (parts[1])
            {
                case "down":
                case "move":
                case "up":
                    if (parts.Length != 4 || !TryFloat(parts[2], out float x) || !TryFloat(parts[3], out float y))
                        throw new FormatException(where + ": '" + parts[1] + "' needs X and Y numbers");
                    s.Add(frame, parts[1] == "down" ? InputEvent.PointerDown(x, y) : parts[1] == "move" ? InputEvent.PointerMove(x, y) : InputEvent.PointerUp(x, y));
                    break;
                case "key":
                case "keyup":
                    if (parts.Length != 3 || !Enum.TryParse<KeyCode>(parts[2], true, out var key) || key == KeyCode.None)
                        throw new FormatException(where + ": '" + parts[1] + "' needs a key name such as R or Space");
                    s.Add(frame, parts[1] == "key" ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
                    break;
                default:
                    throw new FormatException(where + ": unknown event '" + parts[1] + "' (down, move, up, key, keyup)");
            }
        }
        return s;
    }

    static bool TryFloat(string t, out float v) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// One script line for an event, as <see cref="Parse"/> reads it.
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
        }
        sb.Append(' ').Append(e.X.ToString("0.##", CultureInfo.InvariantCulture))
          .Append(' ').Append(e.Y.ToString("0.##", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
