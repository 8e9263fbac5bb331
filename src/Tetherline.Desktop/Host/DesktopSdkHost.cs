using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Sdk;

namespace Tetherline.Desktop.Host;

/// <summary>
/// Puts the desktop's native side of the channel SDK behind the game's bridge.
/// <list type="number">
/// <item><see cref="Install"/> before the first scene loads (the bridge takes the activity once, on first use);</item>
/// <item><see cref="Attach"/> once the game loop exists and its input source is set;</item>
/// <item><see cref="Draw"/> every frame, after the game, in canvas pixels (window only).</item>
/// </list>
/// </summary>
public sealed class DesktopSdkHost : IDisposable
{
    // one per world, as the activity it installs
    static readonly WorldLocal<DesktopSdkHost> s_current = new();
    public static DesktopSdkHost? Current { get => s_current.Value; private set => s_current.Value = value; }

    public DesktopSdkSettings Settings { get; }
    public DesktopHostActivity Activity { get; }
    public HostOverlays Overlays => Activity.Overlays;
    GameLoop? _loop;
    HostInputFilter? _filter;

    DesktopSdkHost(DesktopSdkSettings settings)
    {
        Settings = settings;
        Activity = new DesktopHostActivity(settings);
    }

    /// <summary>Installs the desktop activity as the host the bridge talks to.</summary>
    public static DesktopSdkHost Install(DesktopSdkSettings settings)
    {
        Current?.Dispose();
        var host = new DesktopSdkHost(settings);
        HostActivity.Current = host.Activity;
        Current = host;
        return host;
    }

    /// <summary>
    /// Answers now flow to this loop, and the host sees each frame's input before the game (wrapping the loop's
    /// current input source). <paramref name="windowFocused"/>, polled each frame, turns focus changes into the
    /// background and foreground reports.
    /// </summary>
    public void Attach(GameLoop loop, Func<bool>? windowFocused = null)
    {
        _loop = loop;
        _filter = new HostInputFilter(Activity, loop.InputSource);
        loop.InputSource = _filter;
        Activity.Attach(loop, windowFocused);
    }

    /// <summary>Draws the banner, ads, toast and dialog over the finished game frame.</summary>
    public void Draw(IDraw2D g) => Activity.Overlays.Draw(g);

    public void Dispose()
    {
        if (ReferenceEquals(HostActivity.Current, Activity)) HostActivity.Current = null;
        if (_loop != null && _filter != null && ReferenceEquals(_loop.InputSource, _filter)) _loop.InputSource = _filter.Inner;
        _loop = null;
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
