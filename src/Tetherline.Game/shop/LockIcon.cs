using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Shop;

/// <summary>A small padlock: the mark on a locked skin's tile.</summary>
public sealed class LockIcon : UIElement
{
    public override void Draw(IDraw2D g)
    {
        var r = CanvasRect;
        var c = r.center;
        float s = MathF.Min(r.size.X, r.size.Y);
        var ink = DrawColor(color);
        // the shackle: the upper half of a ring above the body (canvas angles turn counter-clockwise on screen)
        g.Ring(c + new Vector2(0f, -0.12f * s), 0.17f * s, 0.27f * s, 0f, 180f, ink);
        g.Rect(c + new Vector2(-0.22f * s, -0.06f * s), new Vector2(0.1f * s, 0.14f * s), 0f, ink);
        g.Rect(c + new Vector2(0.22f * s, -0.06f * s), new Vector2(0.1f * s, 0.14f * s), 0f, ink);
        g.RoundedRect(c + new Vector2(0f, 0.18f * s), new Vector2(0.72f * s, 0.52f * s), 0f, 0.3f, ink);
        g.Circle(c + new Vector2(0f, 0.15f * s), 0.07f * s, DrawColor(new Color(0.13f, 0.14f, 0.22f)));
    }
}
