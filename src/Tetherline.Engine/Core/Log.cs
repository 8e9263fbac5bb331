namespace Tetherline.Engine.Core;

public enum LogLevel { Debug, Info, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>
/// Writes to standard error so a headless run keeps stdout for its summary line. A line said again and again (a
/// flood of the same answer from outside) is written once, then counted: the count follows as one line when another
/// line comes or the sink is disposed ("… and 1,999 more like this").
/// </summary>
public sealed class ConsoleLogSink : ILogSink, IDisposable
{
    readonly TextWriter? _writer;
    readonly object _gate = new();
    string? _last;
    LogLevel _lastLevel;
    long _repeats;

    /// <param name="writer">Where the lines go; null for standard error.</param>
    public ConsoleLogSink(TextWriter? writer = null) { _writer = writer; }

    public LogLevel Minimum { get; set; } = LogLevel.Info;

    TextWriter Out => _writer ?? Console.Error;

    public void Write(LogLevel level, string text)
    {
        if (level < Minimum) return;
        lock (_gate)
        {
            if (level == _lastLevel && string.Equals(text, _last, StringComparison.Ordinal))
            {
                _repeats++;
                return;
            }
            WriteRepeats();
            _last = text;
            _lastLevel = level;
            Out.WriteLine(Format(level, text));
        }
    }

    static string Format(LogLevel level, string text) =>
        level == LogLevel.Error ? "[error] " + text : "[" + (level == LogLevel.Debug ? "debug" : "info") + "] " + text;

    void WriteRepeats()
    {
        if (_repeats == 0) return;
        Out.WriteLine(Format(_lastLevel, "\u2026 and " + _repeats.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " more like this"));
        _repeats = 0;
    }

    /// <summary>Writes the count of lines held back, if any.</summary>
    public void Flush()
    {
        lock (_gate) WriteRepeats();
    }

    public void Dispose() => Flush();
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<LogEntry> Entries = new();

    public void Write(LogLevel level, string text) => Entries.Add(new LogEntry(level, text));

    public bool Contains(string text)
    {
        foreach (var e in Entries) if (e.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in Entries) if (e.Level == level) n++;
        return n;
    }

    public void Clear() => Entries.Clear();
}

/// <summary>The engine's log: information and error lines, fanned out to every sink of the running world
/// (each world has its own sinks; see <see cref="WorldServices"/>).</summary>
public static class Log
{
    static List<ILogSink> Sinks => WorldServices.Current.LogSinks;

    public static void AddSink(ILogSink sink) { var sinks = Sinks; if (!sinks.Contains(sink)) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);
    public static void ClearSinks() => Sinks.Clear();

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.GetType().Name + ": " + e.Message);

    // A thread that belongs to no world (a worker preparing a clip or a font) has no sinks of its own; its
    // information and error lines still reach standard error instead of vanishing.
    static readonly ConsoleLogSink s_noWorldSink = new();

    static void Write(LogLevel level, string text)
    {
        var sinks = Sinks;
        if (sinks.Count == 0 && World.Current == null)
        {
            lock (s_noWorldSink) s_noWorldSink.Write(level, text);
            return;
        }
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, text);
    }
}
