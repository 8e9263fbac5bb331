using System.Runtime.InteropServices;

namespace Tetherline.Desktop.Diagnostics;

/// <summary>Checks, before a window opens, that the native raylib library (window, drawing, sound) loads.</summary>
public static class NativeLibraries
{
    /// <summary>The library's file on this system.</summary>
    public static string RaylibFile =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when raylib loads; else the one line that says what is wrong and what to do.</summary>
    public static string? RaylibProblem()
    {
        try
        {
            // looked up as the game's own calls look it up: beside the program first
            NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return "cannot start: the graphics library " + RaylibFile + " " + Cause(e.Message) + ". Unpack the whole game package again"
                   + (OperatingSystem.IsLinux() ? " (Linux needs glibc 2.35 or later: Debian 12, Ubuntu 22.04 or newer)." : ".");
        }
    }

    /// <summary>The loader's own reason in a few words, on one line.</summary>
    static string Cause(string message)
    {
        var oneLine = message.Replace('\r', ' ').Replace('\n', ' ');
        if (oneLine.Contains("GLIBC", StringComparison.Ordinal)) return "needs a newer C library than this system has (" + Last(oneLine) + ")";
        if (oneLine.Contains("No such file", StringComparison.Ordinal) || oneLine.Contains("cannot find", StringComparison.OrdinalIgnoreCase)
            || oneLine.Contains("not found", StringComparison.OrdinalIgnoreCase))
            return "is missing beside the program";
        return "cannot be loaded (" + Last(oneLine) + ")";
    }

    // the loader lists every place it tried; the last part is the system's answer for the library itself
    static string Last(string message)
    {
        int colon = message.LastIndexOf(": ", StringComparison.Ordinal);
        return (colon >= 0 ? message[(colon + 2)..] : message).Trim();
    }
}
