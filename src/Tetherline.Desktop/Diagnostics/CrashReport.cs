using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tetherline.Game.Core;

namespace Tetherline.Desktop.Diagnostics;

/// <summary>
/// What the program leaves when an error nobody caught ends it: crash-DATE.txt in the log folder with the version,
/// the system, the last lines of the log and the error itself, and one line on standard error saying where it is.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report into <paramref name="directory"/> and returns its path (null, with the reason, when it cannot be written).</summary>
    public static string? Write(string directory, Exception error, IReadOnlyList<string> lastLines, DateTime now, out string? problem)
    {
        var text = new StringBuilder();
        text.Append("Tetherline ").Append(ProductVersion.Text).Append(" stopped on an error at ")
            .Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("System: ").Append(RuntimeInformation.OSDescription).Append(' ').Append(RuntimeInformation.OSArchitecture)
            .Append(", ").Append(RuntimeInformation.FrameworkDescription)
            .Append(System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "" : " (ahead of time)").Append('\n');
        text.Append("\nThe last lines of the log:\n");
        if (lastLines.Count == 0) text.Append("(none)\n");
        foreach (var line in lastLines) text.Append(line).Append('\n');
        text.Append("\nThe error:\n").Append(error).Append('\n');
        try
        {
            Directory.CreateDirectory(directory);
            string stamp = now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(directory, "crash-" + stamp + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(directory, "crash-" + stamp + "-" + n + ".txt");
            File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
            problem = null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The one line a player sees (the report's path, or why there is none).</summary>
    public static string Line(Exception error, string? path, string? problem) =>
        "tetherline: the game stopped on an error (" + error.GetType().Name + ": " + error.Message + "). "
        + (path != null ? "A report is in " + path + "; please send it with a few words on what you were doing."
                        : "No report could be written (" + problem + ").");
}
