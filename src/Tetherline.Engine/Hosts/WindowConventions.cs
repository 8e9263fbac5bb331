using System.Globalization;
using Tetherline.Engine.Core;
using Key = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// What players expect of a desktop window: F11 or Alt+Enter switch borderless fullscreen on and off, Esc leaves
/// fullscreen when the game has nothing open for Esc to close, and the window's place, size and fullscreen state
/// come back on the next launch. Keys used here do not reach the game.
/// </summary>
public sealed class WindowConventions : IWindowMode
{
    readonly string? _placementFile;
    readonly Func<bool> _escapeIsFree;
    readonly WindowInput _input;
    // the windowed place while fullscreen, to go back to (and to keep)
    WindowPlacement? _windowed;

    public bool Fullscreen { get; private set; }

    /// <summary>The open window's conventions (null without a window): the settings' fullscreen switch goes here.</summary>
    public static WindowConventions? Current { get; private set; }

    /// <param name="placementFile">Where the window's place is kept; null keeps nothing.</param>
    /// <param name="escapeIsFree">True when Esc would do nothing in the game (no panel open).</param>
    /// <param name="input">The window's input, whose keys the shortcuts read.</param>
    public WindowConventions(string? placementFile, Func<bool>? escapeIsFree, WindowInput input)
    {
        _placementFile = placementFile;
        _escapeIsFree = escapeIsFree ?? (() => true);
        _input = input;
        Current = this;
    }

    /// <summary>True where the system counts window sizes in units it scales itself (macOS): the window's size is
    /// then already right for the display, and raylib's high-DPI mode gives it a framebuffer of real pixels.</summary>
    public static bool SystemScalesWindows => OperatingSystem.IsMacOS();

    /// <summary>Right after the window opens: back to where it was last time, or on a first launch (and in runs that
    /// keep no place) sized for the display's scale and its monitor.</summary>
    public void Restore()
    {
        var monitors = Monitors();
        var kept = _placementFile == null ? null : WindowPlacement.Load(_placementFile);
        int on = kept?.MonitorOf(monitors) ?? -1;
        if (kept != null && on >= 0)
        {
            kept = WindowFit.Kept(kept, monitors[on]);
            Rl.SetWindowSize(kept.Width, kept.Height);
            Rl.SetWindowPosition(kept.X, kept.Y);
            if (kept.Fullscreen) SetFullscreen(true);
            return;
        }
        int current = Rl.GetCurrentMonitor();
        if (current < 0 || current >= monitors.Count) return;
        var dpi = Rl.GetWindowScaleDPI();
        float scale = SystemScalesWindows ? 1f : MathF.Max(dpi.X, dpi.Y);
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        var first = WindowFit.FirstLaunch(width, height, scale, monitors[current]);
        // a window that already fits stays just as it opened
        if (first.Width == width && first.Height == height) return;
        Rl.SetWindowSize(first.Width, first.Height);
        Rl.SetWindowPosition(first.X, first.Y);
        Log.Debug("Window: opened at " + first.Width.ToString(CultureInfo.InvariantCulture) + "x"
                 + first.Height.ToString(CultureInfo.InvariantCulture) + " for a display scale of " + scale.ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>Once a frame, before the game reads its input.</summary>
    public void Update()
    {
        // The frame's queue of presses as well as the keys' state: a quick chord (pressed and let go between two
        // frames) shows only in the queue, and its Enter must not reach the game as a press of the main button.
        bool enter = Rl.IsKeyPressed(Key.Enter) || _input.Queued(Key.Enter);
        bool alt = Rl.IsKeyDown(Key.LeftAlt) || Rl.IsKeyDown(Key.RightAlt) || _input.QueuedAfter(Key.Enter, Key.LeftAlt, Key.RightAlt);
        if (Rl.IsKeyPressed(Key.F11) || _input.Queued(Key.F11))
        {
            _input.Swallow(KeyCode.F11);
            SetFullscreen(!Fullscreen);
        }
        else if (alt && enter)
        {
            _input.Swallow(KeyCode.Enter);
            SetFullscreen(!Fullscreen);
        }
        else if (Fullscreen && Rl.IsKeyPressed(Key.Escape) && _escapeIsFree())
        {
            _input.Swallow(KeyCode.Escape);
            SetFullscreen(false);
        }
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == Fullscreen) return;
        if (on) _windowed = Now(false);
        Rl.ToggleBorderlessWindowed();
        Fullscreen = on;
        if (!on && _windowed != null)
        {
            Rl.SetWindowSize(_windowed.Width, _windowed.Height);
            Rl.SetWindowPosition(_windowed.X, _windowed.Y);
        }
        Log.Debug("Window: fullscreen " + (on ? "on" : "off"));
    }

    /// <summary>As the window closes: keep its place for the next launch.</summary>
    public void Save()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        if (_placementFile == null) return;
        var place = Fullscreen && _windowed != null ? _windowed with { Fullscreen = true } : Now(Fullscreen);
        place.Save(_placementFile);
    }

    static WindowPlacement Now(bool fullscreen)
    {
        var p = Rl.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight(), fullscreen);
    }

    static List<(int, int, int, int)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < Rl.GetMonitorCount(); i++)
        {
            var at = Rl.GetMonitorPosition(i);
            list.Add(((int)at.X, (int)at.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        return list;
    }
}
