using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// Writes the last drawn frame (the 720x1280 canvas) to a PNG file. Only a window draws frames: elsewhere there is
/// nothing to capture. Call it at the end of a frame (a routine after <see cref="Tetherline.Engine.Routines.WaitForEndOfFrame"/>) to get that frame.
/// </summary>
public static class ScreenCapture
{
    /// <summary>How a capture without a window starts its line (shared with the tests).</summary>
    internal const string NO_WINDOW = "Screenshot: no window, so no frame to capture (";

    public static bool Available => WorldServices.Current.ScreenWriter != null;

    /// <summary>The host's writer while a window is open, null when it closes.</summary>
    internal static void Use(Func<string, bool>? writer) => WorldServices.Current.ScreenWriter = writer;

    /// <summary>False, with one log line, when there is no window or the file could not be written.</summary>
    public static bool WriteLastFrame(string path)
    {
        var writer = WorldServices.Current.ScreenWriter;
        if (writer == null)
        {
            Log.Error(NO_WINDOW + path + " not written)");
            return false;
        }
        return writer(path);
    }
}
