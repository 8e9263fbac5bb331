/*
 * Checks how FileLogSink spreads its lines over files and what it keeps in memory. Open starts
 * tetherline.log afresh and moves older logs to numbered names, 1 being the newest of them; the
 * same happens within a session once a file reaches its size bound. Each test works in its own
 * temporary folder, removed by Dispose.
 */
using Tetherline.Desktop.Diagnostics;
using Tetherline.Engine.Core;

namespace Tetherline.Desktop.Tests.Diagnostics;

/// <summary>The log file: a fresh one each launch with the last few kept, bounded within a session too, and the last
/// lines at hand for a crash report.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-logsink-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// GetFiles promises no order, so the names are sorted. Ordinal order puts digits before
    /// letters, hence tetherline.1.log before tetherline.log.
    /// </summary>
    string[] Files() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Each_launch_starts_a_fresh_file_and_keeps_the_last_few()
    {
        for (int launch = 1; launch <= FileLogSink.KeptFiles + 3; launch++)
        {
            // Disposed at the end of each pass, so the next Open finds a closed file, as a new
            // launch would.
            using var sink = FileLogSink.Open(_dir, out var problem);
            Assert.True(sink != null, problem);
            sink!.Write(LogLevel.Info, "launch " + launch);
        }
        // With three files kept, this is launch 6: the current log holds 6, number 1 holds 5 and
        // number 3 holds 3, while launches 1 and 2 are gone.
        int last = FileLogSink.KeptFiles + 3;
        Assert.Equal(new[] { "tetherline.1.log", "tetherline.2.log", "tetherline.3.log", "tetherline.log" }, Files());
        Assert.EndsWith("[info] launch " + last, File.ReadAllText(Path.Combine(_dir, "tetherline.log")).TrimEnd());
        Assert.EndsWith("[info] launch " + (last - 1), File.ReadAllText(Path.Combine(_dir, "tetherline.1.log")).TrimEnd());
        Assert.EndsWith("[info] launch " + (last - 3), File.ReadAllText(Path.Combine(_dir, "tetherline.3.log")).TrimEnd());
    }

    [Fact]
    public void A_long_session_moves_on_to_a_fresh_file_and_the_folder_stays_bounded()
    {
        const long max = 4096;
        // The sink is closed before the files are measured. The 2000 lines come to at least 94,000
        // characters, far more than the 17,184 bytes allowed below for four files.
        using (var sink = FileLogSink.Open(_dir, out _, max)!)
            for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Debug, "line " + i + " " + new string('x', 40));
        long total = Directory.GetFiles(_dir).Sum(f => new FileInfo(f).Length);
        Assert.Equal(FileLogSink.KeptFiles + 1, Files().Length);
        // each file stops at about its bound: one line over at most
        foreach (var f in Directory.GetFiles(_dir)) Assert.True(new FileInfo(f).Length <= max + 200, f + " " + new FileInfo(f).Length);
        Assert.True(total <= (FileLogSink.KeptFiles + 1) * (max + 200), "the folder holds " + total + " bytes");
        Assert.Contains("line 1999 ", File.ReadAllText(Path.Combine(_dir, "tetherline.log")));
    }

    [Fact]
    public void The_last_lines_are_kept_oldest_first()
    {
        using var sink = FileLogSink.Open(_dir, out _)!;
        // Writes five lines too many, so n0 to n4 must drop out and n5 becomes the oldest.
        for (int i = 0; i < FileLogSink.RecentLines + 5; i++) sink.Write(LogLevel.Error, "n" + i);
        var lines = sink.LastLines();
        Assert.Equal(FileLogSink.RecentLines, lines.Length);
        Assert.EndsWith("[error] n5", lines[0]);
        Assert.EndsWith("[error] n" + (FileLogSink.RecentLines + 4), lines[^1]);
    }

    [Fact]
    public void A_folder_that_is_a_file_gives_no_log_and_the_reason()
    {
        // A file already bearing the folder's name makes Open fail, which must give null and a
        // reason, not an exception.
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "");
        Assert.Null(FileLogSink.Open(file, out var problem));
        Assert.StartsWith("The log file cannot be written in " + file, problem);
    }
}
