using System.Numerics;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// The mouse onto the canvas, in the same pixels the canvas is shown in: the framebuffer's. Raylib reports the mouse
/// in the window's screen units; where those differ from framebuffer pixels (a display that scales them) the ratio
/// of the two sizes converts, so a click lands where the picture under it is drawn.
/// </summary>
public static class PointerMapping
{
    /// <summary>A point in screen units of a <paramref name="screenWidth"/> x <paramref name="screenHeight"/> window
    /// to framebuffer pixels of a <paramref name="renderWidth"/> x <paramref name="renderHeight"/> framebuffer.</summary>
    public static Vector2 ToFramebuffer(Vector2 point, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        // a size not known yet (minimised, just opening) counts the two the same
        if (screenWidth <= 0 || screenHeight <= 0 || renderWidth <= 0 || renderHeight <= 0) return point;
        return new Vector2(point.X * renderWidth / screenWidth, point.Y * renderHeight / screenHeight);
    }

    /// <summary>The canvas point under a pointer at <paramref name="point"/> (screen units), the canvas letterboxed
    /// into the framebuffer as the frame drawer shows it.</summary>
    public static Vector2 ToCanvas(Vector2 point, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        var box = Letterbox.Fit(renderWidth, renderHeight);
        return box.WindowToCanvas(ToFramebuffer(point, screenWidth, screenHeight, renderWidth, renderHeight));
    }
}
