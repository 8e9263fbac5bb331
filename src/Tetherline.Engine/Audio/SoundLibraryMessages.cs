using System.Runtime.InteropServices;
using Raylib_cs;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Audio;

/// <summary>
/// Keeps the sound library's own chatter out of the terminal while the device opens. With no sound card ALSA prints
/// some thirty error lines of its own (and Raylib one warning) before our single "runs silent" line; while the device
/// opens, ALSA's messages are caught and summed up in one line of our log instead (debug when no device opened, info
/// when one did), and Raylib's warning is held back. Afterwards ALSA prints as it always does, so a machine with
/// sound sees no change. Use as <c>using (SoundLibraryMessages.WhileOpening()) Raylib.InitAudioDevice();</c>.
/// </summary>
internal static unsafe class SoundLibraryMessages
{
    const string AlsaLibrary = "libasound.so.2";
    // the level the window host runs Raylib at, restored once the device has opened
    const TraceLogLevel RaylibLevelAfterOpening = TraceLogLevel.Warning;

    static delegate* unmanaged<IntPtr, int> _setHandler;
    static bool _looked;
    static int _caught;
    static string? _first;

    /// <summary>Messages ALSA sent our way during the last opening (tests).</summary>
    internal static int LastCaught { get; private set; }

    /// <summary>Catches ALSA's messages and holds back Raylib's warnings until the returned scope ends.</summary>
    public static Scope WhileOpening()
    {
        _caught = 0;
        _first = null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (FindAlsa()) _setHandler((IntPtr)(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>)&OnAlsaError);
        return new Scope(true);
    }

    public readonly struct Scope : IDisposable
    {
        readonly bool _active;
        internal Scope(bool active) => _active = active;

        public void Dispose()
        {
            if (!_active) return;
            // back to ALSA's own printing
            if (_setHandler != null) _setHandler(IntPtr.Zero);
            Raylib.SetTraceLogLevel(RaylibLevelAfterOpening);
            LastCaught = _caught;
            if (_caught == 0) return;
            var line = "Audio: the sound library reported " + _caught + " error" + (_caught == 1 ? "" : "s")
                       + " while opening the device (first: " + _first + ")";
            if (Raylib.IsAudioDeviceReady()) Log.Info(line);
            else Log.Debug(line);
        }
    }

    /// <summary>Loads ALSA the way the sound backend will (the same library, so the handler applies to it).</summary>
    static bool FindAlsa()
    {
        if (_looked) return _setHandler != null;
        _looked = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(AlsaLibrary, out var alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return false;
        _setHandler = (delegate* unmanaged<IntPtr, int>)set;
        return true;
    }

    /// <summary>
    /// ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed part is all we read, so the
    /// format's placeholders stay unfilled and are shown as "...".
    /// </summary>
    [UnmanagedCallersOnly]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
        Interlocked.Increment(ref _caught);
        if (_first != null) return;
        try
        {
            var text = WithoutPlaceholders(Marshal.PtrToStringUTF8((IntPtr)fmt) ?? "");
            _first = (Marshal.PtrToStringUTF8((IntPtr)function) ?? "?") + ": " + text
                     + (err != 0 ? " (" + Marshal.GetPInvokeErrorMessage(Math.Abs(err)) + ")" : "");
        }
        catch (Exception e) { _first = e.GetType().Name; }
    }

    const string Flags = "-+ #0123456789.*", LengthMarks = "hlLqjzt", Conversions = "diouxXeEfgGcspn";

    /// <summary>A printf format with each placeholder (<c>%s</c>, <c>%-3.1f</c>, <c>%lu</c>) shown as "...". Scanned
    /// by hand: a regular expression here loaded the whole regex library into every start on a machine without sound,
    /// for one line.</summary>
    internal static string WithoutPlaceholders(string format)
    {
        var text = new System.Text.StringBuilder(format.Length);
        int i = 0;
        while (i < format.Length)
        {
            int end = format[i] == '%' ? PlaceholderEnd(format, i + 1) : -1;
            if (end < 0) text.Append(format[i++]);
            else
            {
                text.Append("...");
                i = end;
            }
        }
        return text.ToString();
    }

    /// <summary>Where the placeholder whose '%' came just before <paramref name="at"/> ends, or -1 if it is none.</summary>
    static int PlaceholderEnd(string format, int at)
    {
        while (at < format.Length && Flags.Contains(format[at])) at++;
        while (at < format.Length && LengthMarks.Contains(format[at])) at++;
        return at < format.Length && Conversions.Contains(format[at]) ? at + 1 : -1;
    }
}
