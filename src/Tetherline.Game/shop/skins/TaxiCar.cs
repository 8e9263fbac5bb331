/*
 * Paints a taxi in layers, from shadow and wheels to body, chequers, roof sign and lamps; the body
 * colour comes from the caller, while the chequers and sign keep fixed colours.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Taxi: yellow saloon with a chequered band down each side and a lit sign on the roof.</summary>
public sealed class TaxiCar : CarDesign
{
    readonly Color _body;
    public TaxiCar(Color body) { _body = body; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 1f, 0.45f);
        p.Wheels(0.38f, 0.3f, -0.3f, 0.15f, 0.19f);
        p.Box(0f, 0.48f, 0.78f, 0.05f, 0.5f, SkinPalette.Chrome);
        p.Box(0f, -0.48f, 0.78f, 0.05f, 0.5f, SkinPalette.Chrome);
        p.Box(0f, 0f, 0.8f, 0.94f, 0.3f, _body);
        p.Pair(0.44f, 0.12f, 0.1f, 0.05f, 0.5f, _body);
        for (int i = 0; i < 10; i++)
        {
            // Squares 0.08 long at steps of 0.08 touch without overlapping; the centres run from
            // -0.36 to 0.36, so changing the step, the height or the count means adjusting the
            // others.
            float y = -0.36f + i * 0.08f;
            var c = (i & 1) == 0 ? SkinPalette.Black : SkinPalette.White;
            // This is the reverse of c, so the two sides of the car are always out of step.
            var d = (i & 1) == 0 ? SkinPalette.White : SkinPalette.Black;
            p.Box(-0.35f, y, 0.06f, 0.08f, 0f, c);
            p.Box(0.35f, y, 0.06f, 0.08f, 0f, d);
        }
        p.Box(0f, 0.15f, 0.56f, 0.14f, 0.45f, SkinPalette.Glass);
        p.Box(0f, -0.06f, 0.54f, 0.28f, 0.3f, SkinPalette.Lighten(_body, 0.1f));
        p.Box(0f, -0.05f, 0.32f, 0.1f, 0.4f, SkinPalette.Black);
        // Being smaller than the black box by 0.04 in width and 0.035 in length, the lit panel
        // keeps a dark border.
        p.Box(0f, -0.05f, 0.28f, 0.065f, 0.4f, new Color(1f, 0.82f, 0.3f));
        p.Box(0f, -0.28f, 0.5f, 0.1f, 0.45f, SkinPalette.Glass);
        p.Pair(0.24f, 0.44f, 0.16f, 0.05f, 0.6f, SkinPalette.HeadLight);
        p.Pair(0.26f, -0.455f, 0.14f, 0.035f, 0f, SkinPalette.TailLight);
    }
}
