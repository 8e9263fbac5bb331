using System.Text;
using Tetherline.Engine.Core;

namespace Tetherline.Desktop.Diagnostics;

/// <summary>
/// The log file a player can send: every line of the session with its time, in tetherline.log of the log folder. Each
/// launch starts a fresh file and keeps the last few sessions' files (tetherline.1.log is the one before); a session
/// that writes more than <see cref="MaxBytes"/> moves on to a fresh file the same way, so the folder stays bounded.
/// The last lines are also kept in memory for a crash report.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tetherline.log";
    /// <summary>The largest a log file grows before the next one starts.</summary>
    public const long MaxBytes = 1 << 20;
    /// <summary>Older files kept beside the current one.</summary>
    public const int KeptFiles = 3;
    /// <summary>Lines a crash report carries.</summary>
    public const int RecentLines = 60;

    readonly string _directory;
    readonly long _maxBytes;
    readonly object _lock = new();
    readonly string[] _recent = new string[RecentLines];
    int _recentNext, _recentCount;
    StreamWriter? _writer;
    long _written;

    public LogLevel Minimum { get; set; } = LogLevel.Debug;
    public string Path => System.IO.Path.Combine(_directory, FileName);

    FileLogSink(string directory, long maxBytes)
    {
        _directory = directory;
        _maxBytes = maxBytes;
    }

    /// <summary>Opens a fresh log file in <paramref name="directory"/> (made if missing); null, with the reason, when it cannot be written.</summary>
    public static FileLogSink? Open(string directory, out string? problem, long maxBytes = MaxBytes)
    {
        var sink = new FileLogSink(directory, maxBytes);
        try
        {
            Directory.CreateDirectory(directory);
            sink.StartFile();
            problem = null;
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "The log file cannot be written in " + directory + " (" + e.Message + "); the game runs without one.";
            return null;
        }
    }

    /// <summary>Moves tetherline.log to tetherline.1.log (and so on, dropping the oldest), then opens a new one.</summary>
    void StartFile()
    {
        _writer?.Dispose();
        _writer = null;
        for (int n = KeptFiles; n >= 1; n--)
        {
            var from = n == 1 ? Path : Numbered(n - 1);
            try
            {
                if (File.Exists(from)) File.Move(from, Numbered(n), overwrite: true);
            }
            // another running copy may hold it open (Windows); that copy's file is then written on
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _written = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    string Numbered(int n) => System.IO.Path.Combine(_directory, "tetherline." + n + ".log");

    public void Write(LogLevel level, string text)
    {
        if (level < Minimum) return;
        string line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
                      + (level == LogLevel.Error ? " [error] " : level == LogLevel.Debug ? " [debug] " : " [info] ") + text;
        lock (_lock)
        {
            _recent[_recentNext] = line;
            _recentNext = (_recentNext + 1) % RecentLines;
            if (_recentCount < RecentLines) _recentCount++;
            if (_writer == null) return;
            try
            {
                if (_written > _maxBytes) StartFile();
                _writer!.WriteLine(line);
                _written += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // a full disc or a folder taken away: the game goes on, and the lines stay in memory for a crash report
                _writer?.Dispose();
                _writer = null;
                Console.Error.WriteLine("[error] The log file " + Path + " stopped taking lines (" + e.Message + ").");
            }
        }
    }

    /// <summary>The last lines written (at most <see cref="RecentLines"/>), oldest first.</summary>
    public string[] LastLines()
    {
        lock (_lock)
        {
            var lines = new string[_recentCount];
            int start = (_recentNext - _recentCount + RecentLines) % RecentLines;
            for (int i = 0; i < _recentCount; i++) lines[i] = _recent[(start + i) % RecentLines];
            return lines;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
