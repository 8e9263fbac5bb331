using System.ComponentModel;
using System.Diagnostics;

namespace Tetherline.Game.Panels;

/// <summary>Starts real programs: the argument is handed over as one word, never read by a shell. The one exception
/// is <see cref="Shell"/>: the Windows shell is asked to open the argument itself (callers hand it only web
/// addresses they have checked).</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public const string Shell = "(the Windows shell)";

    public bool TryStart(string program, string argument, out string? error)
    {
        var info = program == Shell
            ? new ProcessStartInfo { FileName = argument, UseShellExecute = true }
            : new ProcessStartInfo { FileName = program, UseShellExecute = false };
        if (program != Shell) info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            error = process == null ? program + " did not start" : null;
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
