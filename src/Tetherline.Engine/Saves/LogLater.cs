using Tetherline.Engine.Core;

namespace Tetherline.Engine.Saves;

/// <summary>Lines a worker thread kept (its own log reaches no world) said on the calling thread, each at its level.</summary>
internal static class LogLater
{
    public static void Say(IReadOnlyList<LogEntry> lines)
    {
        foreach (var line in lines)
        {
            if (line.Level == LogLevel.Error) Log.Error(line.Text);
            else if (line.Level == LogLevel.Info) Log.Info(line.Text);
            else Log.Debug(line.Text);
        }
    }
}
