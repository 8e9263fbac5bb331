using System.Runtime.InteropServices;
using Tetherline.Engine.Core;

namespace Tetherline.Desktop;

/// <summary>
/// SIGTERM and SIGINT end the run like closing the window: the frame in progress finishes, the game shuts down and
/// both stores are written, then the process exits normally.
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile string? _received;
    // the handler runs on a thread of its own: it ends the run of the world this was made for
    readonly Action _quit = Application.QuitterForThisWorld();

    /// <summary>The signal that ended the run, if one did.</summary>
    public string? Received => _received;

    public QuitOnSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* no such signal here */ }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        // Keep the default action (an immediate exit) from running; the loop stops at the end of its frame.
        context.Cancel = true;
        _received = context.Signal.ToString();
        _quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
