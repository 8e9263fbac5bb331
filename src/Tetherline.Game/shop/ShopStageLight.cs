using System.Numerics;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop;

/// <summary>A soft pool of light on the shop's stage, under the centred item.</summary>
public sealed class ShopStageLight : Renderer
{
    public float radius = 2f;
    public int rings = 8;

    public override void Draw(IDraw2D g)
    {
        var p = transform.position;
        var c = new Vector2(p.X, p.Y);
        for (int i = 0; i < rings; i++)
        {
            float t = 1f - i / (float)rings;
            g.Circle(c, radius * t, new Color(color.r, color.g, color.b, color.a / rings));
        }
    }
}
