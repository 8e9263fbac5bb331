namespace Tetherline.Engine.Core;

public enum LogLevel { Debug, Info, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>Writes to standard error so a headless run keeps stdout for its summary line.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel Minimum { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (level < Minimum) return;
        Console.Error.WriteLine(level == LogLevel.Error ? "[error] " + text : "[" + (level == LogLevel.Debug ? "debug" : "info") + "] " + text);
    }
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
