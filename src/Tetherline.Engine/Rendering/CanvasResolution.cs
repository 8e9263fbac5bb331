namespace Tetherline.Engine.Rendering;

/// <summary>
/// How many real pixels the 720x1280 canvas is drawn at: as many as the window shows it on, so it is never blown
/// up from a smaller picture (blurred) on a big window or a high-DPI display. The window's size comes in screen
/// units and its framebuffer in real pixels (they differ by the display's scale factor).
/// </summary>
public static class CanvasResolution
{
    /// <summary>Never below the canvas's own size: a small window shows it scaled down, as it always did.</summary>
    public const float MinScale = 1f;
    /// <summary>Enough for a full-screen 4K display at 200 %; beyond that the texture costs more than it shows.</summary>
    public const float MaxScale = 4f;

    /// <summary>Real pixels per canvas pixel for a window of <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> screen units whose framebuffer is <paramref name="renderWidth"/> x
    /// <paramref name="renderHeight"/> pixels.</summary>
    public static float Scale(int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return MinScale;
        // one factor for both axes keeps the canvas's shape; the smaller is the one the framebuffer surely has
        float dpi = renderWidth > 0 && renderHeight > 0
            ? MathF.Min(renderWidth / (float)screenWidth, renderHeight / (float)screenHeight)
            : 1f;
        float scale = Letterbox.Fit(screenWidth, screenHeight).scale * dpi;
        return Math.Clamp(scale, MinScale, MaxScale);
    }

    /// <summary>The canvas texture's size in pixels at that scale.</summary>
    public static (int width, int height) Size(float scale) =>
        ((int)MathF.Round(Screen.width * scale), (int)MathF.Round(Screen.height * scale));
}
