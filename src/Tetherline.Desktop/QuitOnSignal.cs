using System.Runtime.InteropServices;
using Tetherline.Engine.Core;

namespace Tetherline.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the run like closing the window, whenever they come (during the start too): the frame in progress finishes, the game shuts down and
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
        // SIGHUP: the terminal the game was started from closed; the player is gone, the progress must not be
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* no such signal here */ }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is still being answered means the game is stuck somewhere (a disk that
        // does not answer): the default action then ends it at once. Saves are written whole or not at all, so
        // nothing already saved is lost.
        if (_received != null) return;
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
