/*
 * Paints a round car from a body and a trim colour by stacking smaller shapes on larger ones, so
 * the calls in Paint must keep their order.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Bubble car: a round body, a big glass dome and round headlamps.</summary>
public sealed class BubbleCar : CarDesign
{
    readonly Color _body, _trim;
    public BubbleCar(Color body, Color trim) { _body = body; _trim = trim; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 0.86f, 1f);
        p.Wheels(0.38f, 0.24f, -0.24f, 0.14f, 0.16f);
        p.Box(0f, 0f, 0.9f, 0.86f, 1f, _body);
        p.Box(0f, 0.01f, 0.8f, 0.76f, 1f, SkinPalette.Lighten(_body, 0.15f));
        // The body colour again, inside the lighter layer, leaves a highlight ring (0.8 - 0.74) /
        // 2 = 0.03 wide at the sides.
        p.Box(0f, 0f, 0.74f, 0.7f, 1f, _body);
        p.Box(0f, 0.4f, 0.56f, 0.06f, 1f, _trim);
        p.Box(0f, -0.02f, 0.62f, 0.46f, 1f, SkinPalette.Glass);
        p.Box(-0.12f, 0.08f, 0.16f, 0.12f, 1f, SkinPalette.GlassShine);
        p.PairDisc(0.26f, 0.34f, 0.09f, _trim);
        p.PairDisc(0.26f, 0.34f, 0.065f, SkinPalette.HeadLight);
        p.Box(0f, -0.39f, 0.4f, 0.05f, 1f, _trim);
    }
}
