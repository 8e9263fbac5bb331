using System.ComponentModel;
using System.Diagnostics;

namespace Tetherline.Game.Panels;

/// <summary>Starts real programs: the argument is handed over as one word, never read by a shell.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool TryStart(string program, string argument, out string? error)
    {
        var info = new ProcessStartInfo { FileName = program, UseShellExecute = false };
        info.ArgumentList.Add(argument);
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
