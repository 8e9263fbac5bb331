using Tetherline.Engine.Core;

namespace Tetherline.Desktop.Diagnostics;

/// <summary>
/// Turns an error nobody caught, on any thread, into a crash report and one line on standard error, then ends the
/// program with exit code 1 (in place of the runtime's page of stack trace and an abort).
/// </summary>
public static class CrashHandler
{
    static string s_folder = Path.GetTempPath();
    static FileLogSink? s_log;
    static int s_reported;

    /// <summary>From now on uncaught errors are reported into <paramref name="folder"/> (the log folder; null: the
    /// system's temporary folder), with the last lines of <paramref name="log"/>.</summary>
    public static void Install(string? folder, FileLogSink? log)
    {
        s_folder = folder ?? Path.GetTempPath();
        s_log = log;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) Report(error);
            Environment.Exit(1);
        };
    }

    /// <summary>Writes the report and says where it is; the first error only, when several threads fail at once.</summary>
    public static void Report(Exception error)
    {
        if (Interlocked.Exchange(ref s_reported, 1) != 0) return;
        try { Log.Error("Stopped on an error: " + error.GetType().Name + ": " + error.Message); }
        catch (Exception) { /* the report matters more than the log line */ }
        var path = CrashReport.Write(s_folder, error, s_log?.LastLines() ?? Array.Empty<string>(), DateTime.Now, out var problem);
        Console.Error.WriteLine(CrashReport.Line(error, path, problem));
    }
}
