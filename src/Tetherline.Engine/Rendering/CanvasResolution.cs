namespace Tetherline.Engine.Rendering;

/// <summary>
/// How many real pixels the 720x1280 canvas is drawn at: as many as the window shows it on, so it is never blown
/// up from a smaller picture (blurred) on a big window or a high-DPI display, and a small window does not pay for
/// pixels it throws away (drawn at 720x1280 and shown at 364x648, a frame cost four times the pixels on a software
/// renderer). The window's size comes in screen units and its framebuffer in real pixels (they differ by the
/// display's scale factor).
/// </summary>
public static class CanvasResolution
{
    /// <summary>The smallest window (90x160) shows the canvas at an eighth of its size.</summary>
    public const float MinScale = 0.125f;
    /// <summary>Enough for a full-screen 4K display at 200 %; beyond that the texture costs more than it shows.</summary>
    public const float MaxScale = 4f;

    /// <summary>Real pixels per canvas pixel for a window of <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> screen units whose framebuffer is <paramref name="renderWidth"/> x
    /// <paramref name="renderHeight"/> pixels.</summary>
    public static float Scale(int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        // nothing to fit yet: the canvas's own size
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        // one factor for both axes keeps the canvas's shape; the smaller is the one the framebuffer surely has
        float dpi = renderWidth > 0 && renderHeight > 0
            ? MathF.Min(renderWidth / (float)screenWidth, renderHeight / (float)screenHeight)
            : 1f;
        float scale = Letterbox.Fit(screenWidth, screenHeight).scale * dpi;
        return Math.Clamp(scale, MinScale, MaxScale);
    }

    /// <summary>The canvas texture's size in pixels at that scale.</summary>
    public static (int width, int height) Size(float scale) =>
        ((int)MathF.Round(Screen.Width * scale), (int)MathF.Round(Screen.Height * scale));
}
