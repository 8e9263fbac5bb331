namespace Tetherline.Engine;

/// <summary>
/// Writes the last drawn frame (the 720x1280 canvas) to a PNG file. Only a window draws frames: elsewhere there is
/// nothing to capture. Call it at the end of a frame (a routine after <see cref="WaitForEndOfFrame"/>) to get that frame.
/// </summary>
public static class ScreenCapture
{
    static Func<string, bool>? _writer;

    public static bool Available => _writer != null;

    /// <summary>The host's writer while a window is open, null when it closes.</summary>
    internal static void Use(Func<string, bool>? writer) => _writer = writer;

    /// <summary>False, with one log line, when there is no window or the file could not be written.</summary>
    public static bool WriteLastFrame(string path)
    {
        if (_writer == null)
        {
            Log.Error("Screenshot: no window, so no frame to capture (" + path + " not written)");
            return false;
        }
        return _writer(path);
    }
}
