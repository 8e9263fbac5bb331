/*
 * Checks that CrashReport.Write leaves a readable report, or returns null with a reason that
 * CrashReport.Line then puts into one line for the player. The time and the log lines are passed
 * in, so the file name can be compared exactly. xUnit makes a new instance for each test, so each
 * has its own folder, which Dispose removes.
 */
using Tetherline.Desktop.Diagnostics;
using Tetherline.Game.Core;

namespace Tetherline.Desktop.Tests.Diagnostics;

/// <summary>The crash report a player can send: written for a thrown error, with what it takes to find the fault.</summary>
public sealed class CrashReportTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// An exception has no stack trace until it is thrown, so this one is thrown and caught; its
    /// trace then names this method, which the report is searched for.
    /// </summary>
    static Exception Thrown()
    {
        try { throw new InvalidOperationException("the road ran out"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_thrown_error_leaves_a_report_with_the_version_the_system_the_log_and_the_error()
    {
        // Month, day, minute and second are single digits, so the expected name also checks the
        // padding with zeros.
        var when = new DateTime(2027, 1, 4, 17, 5, 9);
        var path = CrashReport.Write(_dir, Thrown(), new[] { "first line", "last line" }, when, out var problem);
        Assert.True(path != null, problem);
        Assert.Equal(Path.Combine(_dir, "crash-2027-01-04-170509.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.StartsWith("Tetherline " + ProductVersion.Text + " stopped on an error at 2027-01-04 17:05:09", text);
        Assert.Contains("System: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("first line\nlast line\n", text);
        Assert.Contains("System.InvalidOperationException: the road ran out", text);
        Assert.Contains(nameof(Thrown), text); // the stack
        // a second crash in the same second does not write over the first
        var second = CrashReport.Write(_dir, Thrown(), Array.Empty<string>(), when, out _);
        Assert.Equal(Path.Combine(_dir, "crash-2027-01-04-170509-2.txt"), second);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_says_why_in_the_players_line()
    {
        // A plain file is put where the folder should go, so creating the folder fails whatever
        // rights the tests run with.
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var error = Thrown();
        Assert.Null(CrashReport.Write(file, error, Array.Empty<string>(), DateTime.Now, out var problem));
        var line = CrashReport.Line(error, null, problem);
        Assert.StartsWith("tetherline: the game stopped on an error (InvalidOperationException: the road ran out). No report could be written (", line);
        Assert.DoesNotContain('\n', line);
    }
}
