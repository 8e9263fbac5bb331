using System.Globalization;
using System.Text.Json;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen: kept in a small file of its own next to the
/// saved data, so the next launch opens the window the way the player left it. A file that cannot be read or
/// holds nonsense is one log line and the window opens as it would the first time.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    /// <summary>Smaller than this is not a window anyone meant to keep.</summary>
    public const int MinWidth = 90, MinHeight = 160;
    const int MaxSide = 16384;
    const int MaxFileBytes = 64 * 1024;

    public static WindowPlacement? Load(string path)
    {
        // a named pipe or a device under the name would hold the window's opening for good
        var read = Saves.StoreFile.Read(path, MaxFileBytes);
        if (read.Outcome == Saves.StoreFile.Outcome.Absent) return null;
        if (read.Outcome != Saves.StoreFile.Outcome.Read)
        {
            Log.Error("Window: " + path + " " + read.Why + "; opening as on the first launch");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(read.Bytes);
            var r = doc.RootElement;
            var p = new WindowPlacement(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("fullscreen").GetBoolean());
            if (p.Width < MinWidth || p.Height < MinHeight || p.Width > MaxSide || p.Height > MaxSide
                || Math.Abs((long)p.X) > MaxSide * 4L || Math.Abs((long)p.Y) > MaxSide * 4L)
            {
                Log.Error("Window: " + path + " holds an impossible window (" + p.Width.ToString(CultureInfo.InvariantCulture) + "x"
                          + p.Height.ToString(CultureInfo.InvariantCulture) + "); opening as on the first launch");
                return null;
            }
            return p;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException || e is JsonException
                                  || e is KeyNotFoundException || e is InvalidOperationException || e is FormatException)
        {
            Log.Error("Window: " + path + " could not be read (" + e.Message + "); opening as on the first launch");
            return null;
        }
    }

    public void Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var json = "{\"x\":" + X.ToString(CultureInfo.InvariantCulture) + ",\"y\":" + Y.ToString(CultureInfo.InvariantCulture)
                       + ",\"width\":" + Width.ToString(CultureInfo.InvariantCulture) + ",\"height\":" + Height.ToString(CultureInfo.InvariantCulture)
                       + ",\"fullscreen\":" + (Fullscreen ? "true" : "false") + "}\n";
            var temp = path + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            Log.Error("Window: could not keep the window's place in " + path + " (" + e.Message + ")");
        }
    }

    /// <summary>The first monitor its window would show on (at least a corner of it), or -1.</summary>
    public int MonitorOf(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        const int Visible = 48;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            bool overlapsX = X + Visible <= m.x + m.width && X + Width - Visible >= m.x;
            bool overlapsY = Y + Visible <= m.y + m.height && Y >= m.y - Visible;
            if (overlapsX && overlapsY) return i;
        }
        return -1;
    }
}
