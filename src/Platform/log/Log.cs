namespace Trapdoor.Platform;

public enum LogLevel { Info, Warning, Error }

/// One line of the engine's log.
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, DateTime Time);

/// Receives every log line; sinks are called on the main thread in registration order.
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// The engine's log: information, warnings and errors, fanned out to the registered sinks.
/// A sink that throws is dropped from that one write; logging never throws into game code.
public static class Log
{
    static readonly List<ILogSink> sinks = new();
    static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context)
    {
        var text = context + ": " + ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace;
        // a component's constructor or a type's static set-up that throws comes wrapped: the cause is inside
        for (var inner = ex.InnerException; inner != null; inner = inner.InnerException)
            text += "\ncaused by " + inner.GetType().Name + ": " + inner.Message + "\n" + inner.StackTrace;
        Write(LogLevel.Error, text);
    }

    static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Time.frameCount, DateTime.UtcNow);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(entry); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }
}

/// Keeps every line in memory; tests read it.
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = new();
    public IReadOnlyList<LogEntry> Entries => entries;
    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }
    public void Clear() { lock (entries) entries.Clear(); }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (entries)
            foreach (var e in entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// Writes lines as "[frame] LEVEL message" to a text writer (standard error, a log file).
public sealed class TextLogSink : ILogSink
{
    readonly TextWriter writer;
    public TextLogSink(TextWriter writer) { this.writer = writer; }

    public void Write(in LogEntry entry)
    {
        writer.WriteLine(Format(entry));
        writer.Flush();
    }

    /// One line as the text sinks write it, without the line break.
    public static string Format(in LogEntry entry) =>
        "[" + entry.Frame + "] " + (entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR ", _ => "INFO " }) + entry.Message;
}
