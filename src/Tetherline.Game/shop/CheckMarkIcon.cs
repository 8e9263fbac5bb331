/*
 * Draws a rimmed badge with a two-stroke tick, all scaled by the shorter side of the canvas
 * rectangle, so the mark stays round in an oblong one.
 */
using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Shop;

/// <summary>A round badge with a tick: the skin-in-use mark on a tile.</summary>
public sealed class CheckMarkIcon : UIElement
{
    public Color badge = new(0.3f, 0.84f, 0.56f);
    public Color tick = Color.White;

    public override void Draw(IDraw2D g)
    {
        var r = CanvasRect;
        var c = r.center;
        float s = MathF.Min(r.size.X, r.size.Y);
        // The badge disc covers this one's middle, leaving a white rim 0.08 of s wide.
        g.Circle(c, s * 0.5f, DrawColor(Color.White));
        g.Circle(c, s * 0.42f, DrawColor(badge));
        float w = s * 0.12f;
        var a = c + new Vector2(-0.2f, 0.02f) * s;
        var b = c + new Vector2(-0.05f, 0.16f) * s;
        var d = c + new Vector2(0.22f, -0.14f) * s;
        g.Line(a, b, w, DrawColor(tick));
        g.Line(b, d, w, DrawColor(tick));
        // A disc as wide as the strokes rounds the corner where they meet.
        g.Circle(b, w * 0.5f, DrawColor(tick));
    }
}
