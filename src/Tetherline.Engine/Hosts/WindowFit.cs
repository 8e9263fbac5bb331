namespace Tetherline.Engine.Hosts;

/// <summary>
/// How big a window opens on its monitor. Sizes are real pixels (the window is made without the library's own
/// high-DPI scaling, so its size, its framebuffer and the mouse all count the same pixels); the display's scale
/// factor is applied here instead, and nothing opens taller or wider than the monitor can show.
/// </summary>
public static class WindowFit
{
    /// <summary>The most of a monitor's width or height a window opens at: room is left for panels and the title bar.</summary>
    public const int MaxMonitorPercent = 90;
    /// <summary>Beyond this the scale factor is not believed (a broken setting); below 1 the window would only get
    /// smaller than the already small default, so 100 % is the least.</summary>
    public const float MaxScale = 4f;

    /// <summary>The first launch: <paramref name="width"/> x <paramref name="height"/> at the display's
    /// <paramref name="scale"/>, shrunk (shape kept) to fit the monitor, centred on it.</summary>
    public static WindowPlacement FirstLaunch(int width, int height, float scale, (int x, int y, int width, int height) monitor)
    {
        float s = float.IsFinite(scale) ? Math.Clamp(scale, 1f, MaxScale) : 1f;
        var (w, h) = Within((int)MathF.Round(width * s), (int)MathF.Round(height * s), monitor);
        return new WindowPlacement(monitor.x + (monitor.width - w) / 2, monitor.y + (monitor.height - h) / 2, w, h, false);
    }

    /// <summary>A kept window that no longer fits its monitor (a smaller display than last time) opens as a first
    /// launch would, with its own shape; one that fits comes back exactly as it was.</summary>
    public static WindowPlacement Kept(WindowPlacement kept, (int x, int y, int width, int height) monitor)
    {
        if (kept.Width <= monitor.width && kept.Height <= monitor.height) return kept;
        var (w, h) = Within(kept.Width, kept.Height, monitor);
        return kept with { X = monitor.x + (monitor.width - w) / 2, Y = monitor.y + (monitor.height - h) / 2, Width = w, Height = h };
    }

    // as large as asked, or the largest of the same shape within the monitor's share; never below the least window
    static (int w, int h) Within(int w, int h, (int x, int y, int width, int height) monitor)
    {
        w = Math.Max(w, WindowPlacement.MinWidth);
        h = Math.Max(h, WindowPlacement.MinHeight);
        if (monitor.width <= 0 || monitor.height <= 0) return (w, h);
        int roomW = (int)((long)monitor.width * MaxMonitorPercent / 100), roomH = (int)((long)monitor.height * MaxMonitorPercent / 100);
        if (w <= roomW && h <= roomH) return (w, h);
        // whole-number arithmetic: the side that limits gets exactly its room, the other rounds down
        if ((long)w * roomH > (long)h * roomW) (h, w) = ((int)((long)roomW * h / w), roomW);
        else (w, h) = ((int)((long)roomH * w / h), roomH);
        return (Math.Max(w, WindowPlacement.MinWidth), Math.Max(h, WindowPlacement.MinHeight));
    }
}
