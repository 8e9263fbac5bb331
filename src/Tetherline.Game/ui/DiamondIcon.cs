using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>A small cut gem drawn in its box: the diamond counter's icon.</summary>
public sealed class DiamondIcon : UIElement
{
    public Color light = new(0.62f, 0.93f, 1f);
    public Color dark = new(0.2f, 0.62f, 0.92f);

    public override void Draw(IDraw2D g)
    {
        var box = CanvasRect;
        var c = box.center;
        float w = box.size.X * 0.5f, h = box.size.Y * 0.5f;
        // Canvas y runs down: the crown is the upper third, the pavilion the point below it.
        var left = new Vector2(c.X - w, c.Y - h * 0.3f);
        var right = new Vector2(c.X + w, c.Y - h * 0.3f);
        var topL = new Vector2(c.X - w * 0.5f, c.Y - h);
        var topR = new Vector2(c.X + w * 0.5f, c.Y - h);
        var bottom = new Vector2(c.X, c.Y + h);
        var mid = new Vector2(c.X, c.Y - h * 0.3f);
        g.Triangle(left, bottom, mid, Tint(dark));
        g.Triangle(mid, bottom, right, Tint(light));
        g.Triangle(topL, left, mid, Tint(light));
        g.Triangle(topL, mid, topR, Tint(dark));
        g.Triangle(topR, mid, right, Tint(light));
    }

    Color Tint(Color a) => new(a.r * color.r, a.g * color.g, a.b * color.b, a.a * color.a * EffectiveAlpha);
}
