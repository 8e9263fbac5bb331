using System.Runtime.InteropServices;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// The left mouse button's presses and releases as events, in order, from the X server itself. Raylib only keeps
/// the button's state, so a click whose press and release arrive in the same batch of window events (a quick tap,
/// or one between two frames) leaves no trace there. This listens on a connection of its own for the X input
/// extension's raw button events (which any client may read, at the root window) and counts them between two
/// frames; the window host keeps those that happen while its window has the focus and the pointer.
/// Not available off X11 or without the extension: then the host relies on Raylib's state alone.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    // raw events come from the physical (slave) devices
    const int XIAllDevices = 0;
    const int LeftButton = 1;
    // XEvent is a union of 24 longs
    const int XEventBytes = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    readonly IntPtr _display;
    readonly int _opcode;
    readonly delegate* unmanaged<IntPtr, int> _pending;
    readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    readonly delegate* unmanaged<IntPtr, XGenericEventCookie*, int> _getEventData;
    readonly delegate* unmanaged<IntPtr, XGenericEventCookie*, void> _freeEventData;
    readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    readonly byte[] _event = new byte[XEventBytes];

    /// <summary>Presses and releases of the left button since the last <see cref="DrainClick"/>, in order (true = press).</summary>
    readonly List<bool> _edges = new(16);

    X11ButtonEvents(IntPtr display, int opcode, IntPtr x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens for the button on the X display; null (and one debug line) where that cannot be done.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!NativeLibrary.TryLoad(LibX11, out var x11) || !NativeLibrary.TryLoad(LibXi, out var xi))
            {
                Log.Debug("Input: no X input extension library; quick clicks rely on the window's state");
                return null;
            }
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
            int major = 2, minor = 0;
            if (query(display, name, &opcode, &firstEvent, &firstError) == 0 || version(display, &major, &minor) != 0)
            {
                close(display);
                Log.Debug("Input: the X server has no input extension 2; quick clicks rely on the window's state");
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress / 8] |= (byte)(1 << (XI_RawButtonPress % 8));
            bits[XI_RawButtonRelease / 8] |= (byte)(1 << (XI_RawButtonRelease % 8));
            var mask = new XIEventMask { deviceid = XIAllDevices, mask_len = 4, mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11ButtonEvents(display, opcode, x11);
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Debug("Input: " + e.Message + "; quick clicks rely on the window's state");
            return null;
        }
    }

    /// <summary>Reads what the server has sent since the last call.</summary>
    public void Read()
    {
        fixed (byte* ev = _event)
        {
            while (_pending(_display) > 0)
            {
                _nextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
                if (_getEventData(_display, cookie) == 0) continue;
                var raw = (XIRawEventHead*)cookie->data;
                if (raw->detail == LeftButton && (cookie->evtype == XI_RawButtonPress || cookie->evtype == XI_RawButtonRelease))
                    _edges.Add(cookie->evtype == XI_RawButtonPress);
                _freeEventData(_display, cookie);
            }
        }
    }

    /// <summary>
    /// Reads, then answers whether a press and a later release both came since the last call (a click the
    /// window's state may have missed), and forgets them.
    /// </summary>
    public bool DrainClick()
    {
        Read();
        bool pressed = false, clicked = false;
        for (int i = 0; i < _edges.Count; i++)
        {
            if (_edges[i]) pressed = true;
            else if (pressed) clicked = true;
        }
        _edges.Clear();
        return clicked;
    }

    public void Dispose() => _closeDisplay(_display);
}
