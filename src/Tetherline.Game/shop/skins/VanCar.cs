/*
 * Paints a camper van as a square box with a rounded nose, then covers most of it with a roof in a
 * second colour that carries the rails, ribs and skylight.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Camper van: a stubby nose and a long white roof with a skylight and ribs.</summary>
public sealed class VanCar : CarDesign
{
    readonly Color _body, _roof;
    public VanCar(Color body, Color roof) { _body = body; _roof = roof; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.92f, 1f, 0.2f);
        p.Wheels(0.42f, 0.34f, -0.32f, 0.14f, 0.18f);
        // A rounded snout in front of the square box.
        p.Box(0f, -0.06f, 0.9f, 0.88f, 0.08f, _body);
        p.Box(0f, 0.34f, 0.84f, 0.32f, 0.7f, _body);
        p.Pair(0.48f, 0.3f, 0.08f, 0.07f, 0.3f, SkinPalette.Black);
        p.Box(0f, 0.36f, 0.76f, 0.1f, 0.35f, SkinPalette.Glass);
        // The roof is 0.08 narrower than the body, leaving 0.04 of body colour along each side,
        // and it slightly overlaps the rear of the windscreen.
        p.Box(0f, -0.08f, 0.82f, 0.8f, 0.06f, _roof);
        p.Pair(0.36f, -0.08f, 0.025f, 0.74f, 0f, SkinPalette.Darken(SkinPalette.Chrome, 0.3f));
        // The ribs run from y -0.34 to -0.04, stopping short of the skylight, which begins at
        // 0.06.
        for (int i = 0; i < 4; i++) p.Box(0f, -0.34f + i * 0.1f, 0.72f, 0.015f, 0f, SkinPalette.Darken(_roof, 0.12f));
        p.Box(0f, 0.14f, 0.34f, 0.16f, 0.2f, SkinPalette.Darken(_roof, 0.08f));
        p.Box(0f, 0.14f, 0.28f, 0.11f, 0.2f, SkinPalette.Glass);
        p.Box(0f, 0.46f, 0.6f, 0.04f, 0.4f, SkinPalette.Lighten(_body, 0.3f));
        p.Pair(0.32f, 0.46f, 0.12f, 0.06f, 0.5f, SkinPalette.HeadLight);
        p.Pair(0.36f, -0.49f, 0.1f, 0.03f, 0f, SkinPalette.TailLight);
    }
}
