using System.Runtime.InteropServices;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// An open connection to the X display, taken before the window opens. Raylib carries on after its window system
/// fails to start and then crashes in the first drawing call, so on Linux the display is tried first; holding the
/// connection until the window exists keeps the server from seeing no clients in between.
/// </summary>
public sealed class DisplayHold : IDisposable
{
    IntPtr _display;
    readonly IntPtr _close;

    DisplayHold(IntPtr display, IntPtr close)
    {
        _display = display;
        _close = close;
    }

    /// <summary>True until <see cref="Dispose"/> lets the connection go (always false off Linux, where nothing is held).</summary>
    public bool IsHeld => _display != IntPtr.Zero;

    /// <summary>Connects to the display; null, with the reason, when no window could open.</summary>
    public static DisplayHold? Open(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new DisplayHold(IntPtr.Zero, IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no DISPLAY is set (run under an X server, e.g. xvfb-run)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11 is not installed";
            return null;
        }
        // left loaded: the window system loads it again straight after
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads))
        {
            reason = "libX11 lacks XOpenDisplay";
            return null;
        }
        unsafe
        {
            // Xlib wants XInitThreads before any other call; the window system calls it too, but only after this
            // probe, and a late call leaves Xlib's locking half set up (windows then fail to open now and then).
            ((delegate* unmanaged<int>)initThreads)();
            var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = "the X display " + Environment.GetEnvironmentVariable("DISPLAY") + " cannot be reached";
                return null;
            }
            return new DisplayHold(display, close);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        unsafe { ((delegate* unmanaged<IntPtr, int>)_close)(_display); }
        _display = IntPtr.Zero;
    }
}
