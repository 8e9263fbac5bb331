using System.Diagnostics;
using System.Globalization;

namespace Tetherline.Engine.Core;

/// <summary>
/// Start-up checkpoints for measuring how long the game takes to come up. With TETHERLINE_STARTUP_TRACE set, each
/// <see cref="Mark"/> writes one line to standard error: the milliseconds since the first mark, and, when the variable
/// holds the launch time in Unix milliseconds (<c>TETHERLINE_STARTUP_TRACE=$(date +%s%3N)</c>), since the launch,
/// the runtime's own start included. Off, a mark costs one bool test.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "TETHERLINE_STARTUP_TRACE";

    static readonly string? Setting = Environment.GetEnvironmentVariable(Variable);
    // the error stream is opened up front, so its own start-up does not land between two marks
    static readonly bool On = !string.IsNullOrEmpty(Setting) && Console.Error != null;
    static readonly long FirstMark = Stopwatch.GetTimestamp();
    static readonly long LaunchedUnixMs = On && long.TryParse(Setting, NumberStyles.None, CultureInfo.InvariantCulture, out long ms) && ms > 1_000_000_000_000 ? ms : 0;

    /// <summary>Notes that start-up has reached <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        if (!On) return;
        var inv = CultureInfo.InvariantCulture;
        string line = "startup: " + what + " at " + Stopwatch.GetElapsedTime(FirstMark).TotalMilliseconds.ToString("0.0", inv) + " ms";
        if (LaunchedUnixMs != 0)
            line += " (" + (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - LaunchedUnixMs).ToString(inv) + " ms from launch)";
        line += "; jit " + System.Runtime.JitInfo.GetCompiledMethodCount() + " methods in "
            + System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("0", inv) + " ms, gc " + GC.CollectionCount(0);
        Console.Error.WriteLine(line);
    }
}
