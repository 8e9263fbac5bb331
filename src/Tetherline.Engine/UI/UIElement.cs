using System.Numerics;

namespace Tetherline.Engine;

/// <summary>
/// A widget on the canvas. Its box is <see cref="size"/> pixels around its canvas position, which is the
/// parent widget's position plus <see cref="anchoredPosition"/> (or the canvas origin, top-left, for a widget
/// with no widget parent). Widgets draw in registration order within a <see cref="layer"/>.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 anchoredPosition;
    public Vector2 size = new(100, 40);
    public int layer;
    public Color color = Color.White;

    /// <summary>Centre of the box on the canvas.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var parent = transform.parent;
            while (parent != null)
            {
                var e = parent.gameObject.GetComponent<UIElement>();
                if (e != null) return e.CanvasPosition + anchoredPosition;
                parent = parent.parent;
            }
            return anchoredPosition;
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var c = CanvasPosition;
        return MathF.Abs(canvasPoint.X - c.X) <= size.X * 0.5f && MathF.Abs(canvasPoint.Y - c.Y) <= size.Y * 0.5f;
    }

    public abstract void Draw(IDraw2D g);
}
