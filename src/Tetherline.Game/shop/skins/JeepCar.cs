/*
 * Paints an open-topped off-roader in layers, with tyres first, then the square body, then the
 * cabin and spare wheel, so each later shape hides what it overlaps.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Off-roader: knobbly tyres standing out of a square body, open top with seats and roll bar, spare wheel on the back.</summary>
public sealed class JeepCar : CarDesign
{
    readonly Color _body, _seat;
    public JeepCar(Color body, Color seat) { _body = body; _seat = seat; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.96f, 1f, 0.2f);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and i < 2 picks the front axle: i = 2 gives x -0.42 and y
            // -0.28, a rear tyre.
            float x = (i & 1) == 0 ? -0.42f : 0.42f, y = i < 2 ? 0.3f : -0.28f;
            p.Box(x, y, 0.22f, 0.24f, 0.3f, SkinPalette.Tyre);
            // The treads sit at -0.07, 0 and 0.07 from the tyre's centre, inside its half length
            // of 0.12.
            for (int k = -1; k <= 1; k++) p.Box(x, y + k * 0.07f, 0.22f, 0.025f, 0f, new Color(0.2f, 0.2f, 0.22f));
        }
        // The body reaches x 0.37 and the arches below reach 0.45, while the tyres run out to
        // 0.53, so their outer edge stays in view.
        p.Box(0f, 0.02f, 0.74f, 0.92f, 0.12f, _body);
        p.Pair(0.4f, 0.3f, 0.1f, 0.3f, 0.3f, SkinPalette.Darken(_body, 0.2f));
        p.Pair(0.4f, -0.28f, 0.1f, 0.3f, 0.3f, SkinPalette.Darken(_body, 0.2f));
        p.Box(0f, 0.3f, 0.2f, 0.3f, 0.2f, SkinPalette.Lighten(_body, 0.12f));
        p.Box(0f, 0.47f, 0.86f, 0.06f, 0.2f, SkinPalette.Black);
        p.PairDisc(0.24f, 0.43f, 0.05f, SkinPalette.HeadLight);
        p.Box(0f, 0.12f, 0.68f, 0.04f, 0f, SkinPalette.Glass);
        p.Box(0f, -0.14f, 0.64f, 0.44f, 0.1f, SkinPalette.Darken(_body, 0.45f));
        p.Pair(0.15f, -0.01f, 0.22f, 0.15f, 0.35f, _seat);
        p.Box(0f, -0.26f, 0.56f, 0.13f, 0.3f, _seat);
        p.Stroke(-0.34f, -0.1f, 0.34f, -0.1f, 0.05f, SkinPalette.Black);
        p.Disc(0f, -0.46f, 0.16f, SkinPalette.Tyre);
        p.Disc(0f, -0.46f, 0.08f, SkinPalette.Rim);
    }
}
