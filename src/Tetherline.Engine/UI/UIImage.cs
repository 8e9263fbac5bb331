using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

public enum ImageShape { Rect, RoundedRect, Circle, Ring }

/// <summary>A filled box (or circle or ring) on the canvas; <see cref="fillAmount"/> below 1 draws a radial part, clockwise from the top.</summary>
public sealed class UIImage : UIElement
{
    public ImageShape shape = ImageShape.RoundedRect;
    public float fillAmount = 1f;
    public float roundness = 0.3f;
    /// <summary>Width of a ring as a share of its outer radius.</summary>
    public float ringThickness = 0.2f;
    /// <summary>Optional art drawn into the box instead of the plain shape.</summary>
    public Sprite? sprite;

    const float StepDegrees = 4f;

    public override void Draw(IDraw2D g)
    {
        var box = CanvasRect;
        var c = box.center;
        var size = box.size;
        var color = DrawColor(this.color);
        float rot = CanvasRotation;
        if (sprite != null)
        {
            if (color.a > 0f) SpriteFrame.Draw(g, sprite, c, size, rot, color);
            return;
        }
        float fill = MathUtil.Clamp01(fillAmount);
        if (fill <= 0f || color.a <= 0f || size.X <= 0f || size.Y <= 0f) return;
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        bool whole = fill >= 1f;
        // on screen, counter-clockwise from 3 o'clock: the fill ends at the top and starts "sweep" before it
        float sweep = 360f * fill;
        switch (shape)
        {
            case ImageShape.Rect:
                if (whole) g.Rect(c, size, rot, color);
                else RadialBox(g, c, size, 0f, fill, color);
                break;
            case ImageShape.RoundedRect:
                if (whole) g.RoundedRect(c, size, rot, roundness, color);
                else RadialBox(g, c, size, MathUtil.Clamp01(roundness) * radius, fill, color);
                break;
            case ImageShape.Circle:
                if (whole) g.Circle(c, radius, color);
                else g.Ring(c, 0f, radius, 90f - sweep, 90f, color);
                break;
            case ImageShape.Ring:
                float inner = radius * (1f - MathUtil.Clamp01(ringThickness));
                g.Ring(c, inner, radius, whole ? 0f : 90f - sweep, whole ? 360f : 90f, color);
                break;
        }
    }

    /// <summary>The part of the (rounded) box swept clockwise from the top, as a fan of triangles from the centre.</summary>
    void RadialBox(IDraw2D g, Vector2 c, Vector2 size, float cornerRadius, float fill, Color color)
    {
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        if (hw <= 0f || hh <= 0f) return;
        // angles here are canvas angles (y down): positive turns clockwise on screen; the top is -90
        const float start = -90f;
        float end = start + 360f * fill;
        // the box's corners, in sweep order, so a square corner is never cut off
        float tr = Deg(MathF.Atan2(-hh, hw)), br = Deg(MathF.Atan2(hh, hw)), bl = Deg(MathF.Atan2(hh, -hw)), tl = Deg(MathF.Atan2(-hh, -hw)) + 360f;
        var prev = c + Boundary(start, hw, hh, cornerRadius);
        float prevAngle = start;
        int corner = 0;
        while (prevAngle < end)
        {
            float next = MathF.Min(prevAngle + StepDegrees, end);
            float cornerAngle = corner switch { 0 => tr, 1 => br, 2 => bl, 3 => tl, _ => float.MaxValue };
            if (cornerAngle > prevAngle && cornerAngle < next) next = cornerAngle;
            if (cornerAngle <= next) corner++;
            var p = c + Boundary(next, hw, hh, cornerRadius);
            g.Triangle(c, prev, p, color);
            prev = p;
            prevAngle = next;
        }
    }

    static float Deg(float radians) => radians * (180f / MathF.PI);

    /// <summary>Where a ray from the centre at this canvas angle leaves the box (rounded corners included).</summary>
    static Vector2 Boundary(float degrees, float hw, float hh, float r)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        var q = d * t;
        if (r > 0f && MathF.Abs(q.X) > hw - r && MathF.Abs(q.Y) > hh - r)
        {
            var cc = new Vector2(MathF.Sign(d.X) * (hw - r), MathF.Sign(d.Y) * (hh - r));
            float b = Vector2.Dot(d, cc);
            float disc = b * b - cc.LengthSquared() + r * r;
            if (disc >= 0f) t = b + MathF.Sqrt(disc);
        }
        return d * t;
    }
}

/// <summary>
/// Lets sprite art, which draws in a y-up box around a transform, draw upright on the canvas: points are mirrored
/// in y on the way through, which keeps angles counter-clockwise on screen.
/// </summary>
sealed class SpriteFrame : IDraw2D
{
    // one per thread: worlds on other threads draw at the same time
    [ThreadStatic] static SpriteFrame? t_instance;
    [ThreadStatic] static Transform? t_frame;
    IDraw2D? _inner;

    public static void Draw(IDraw2D g, Sprite sprite, Vector2 canvasCenter, Vector2 size, float rotation, Color tint)
    {
        var frame = t_frame ??= GameObject.CreateTemplate("UI sprite frame").transform;
        var instance = t_instance ??= new SpriteFrame();
        frame.localPosition = new Vector3(canvasCenter.X, -canvasCenter.Y, 0f);
        frame.localRotation = rotation;
        instance._inner = g;
        try { sprite.art.Draw(instance, frame, size, tint, false); }
        finally { instance._inner = null; }
    }

    static Vector2 F(Vector2 p) => new(p.X, -p.Y);
    IDraw2D G => _inner!;

    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color) => G.Rect(F(center), size, rotationDegrees, color);
    public void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color) =>
        G.RoundedRect(F(center), size, rotationDegrees, roundness, color);
    public void Circle(Vector2 center, float radius, Color color) => G.Circle(F(center), radius, color);
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        G.Ring(F(center), innerRadius, outerRadius, startAngle, endAngle, color);
    public void Line(Vector2 a, Vector2 b, float width, Color color) => G.Line(F(a), F(b), width, color);
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => G.Triangle(F(a), F(b), F(c), color);
    public void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) =>
        G.Text(text, F(position), size, color, alignment, bold);
    public float MeasureText(string text, float size, bool bold = false) => G.MeasureText(text, size, bold);
}
