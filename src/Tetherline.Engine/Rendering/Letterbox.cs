using System.Numerics;

namespace Tetherline.Engine.Rendering;

/// <summary>Where the canvas sits in a window of any size: as large as fits, aspect kept, centred, black bars around.</summary>
public readonly struct Letterbox
{
    /// <summary>Window pixels per canvas pixel.</summary>
    public readonly float scale;
    /// <summary>Top-left corner of the canvas in window pixels.</summary>
    public readonly float x, y;

    public Letterbox(float scale, float x, float y) { this.scale = scale; this.x = x; this.y = y; }

    public float width => Screen.Width * scale;
    public float height => Screen.Height * scale;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1f, 0f, 0f);
        float s = MathF.Min(windowWidth / (float)Screen.Width, windowHeight / (float)Screen.Height);
        return new Letterbox(s, (windowWidth - Screen.Width * s) * 0.5f, (windowHeight - Screen.Height * s) * 0.5f);
    }

    /// <summary>Window point to canvas point; points on the bars land outside 0..720 x 0..1280.</summary>
    public Vector2 WindowToCanvas(Vector2 p) => new((p.X - x) / scale, (p.Y - y) / scale);
    public Vector2 CanvasToWindow(Vector2 p) => new(p.X * scale + x, p.Y * scale + y);
}
