using System.Runtime.InteropServices;

namespace Tetherline.Desktop.Diagnostics;

/// <summary>
/// The Windows program is a windowed one (no console window opens beside the game), so by itself it has nowhere to
/// print --help, --version or an error line. Started from a terminal, it writes into that terminal instead.
/// </summary>
static class WindowsConsole
{
    const int ParentProcess = -1;

    [DllImport("kernel32.dll")]
    static extern int AttachConsole(int processId);

    /// <summary>True when the program now writes into the terminal it was started from.</summary>
    public static bool UseParents()
    {
        if (!OperatingSystem.IsWindows()) return false;
        // no parent console (started from Explorer) is fine: the log file has everything
        try { return AttachConsole(ParentProcess) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
