using Tetherline.Engine.Core;

namespace Tetherline.Desktop.Host;

/// <summary>
/// Sits between the real input source and the game. Each frame it lets the host see the raw input first; while
/// a full-window ad or the quit dialog is up, the input is the host's and the game gets none, as when another
/// screen covers the game on a phone.
/// </summary>
public sealed class HostInputFilter : IInputSource
{
    readonly DesktopHostActivity _host;
    public IInputSource? Inner { get; set; }

    public HostInputFilter(DesktopHostActivity host, IInputSource? inner)
    {
        _host = host;
        Inner = inner;
    }

    public void Poll(InputState state)
    {
        Inner?.Poll(state);
        // The click that closes an overlay belongs to the overlay too.
        bool wasModal = _host.Overlays.IsModal;
        try { _host.Tick(state); }
        catch (Exception e) { Log.Error("SDK host frame failed: " + e); }
        if (!wasModal && !_host.Overlays.IsModal) return;
        state.pointerHeld = false;
        state.pointerTapped = false;
        Array.Clear(state.keysHeld);
        Array.Clear(state.keysPressed);
    }
}
