/*
 * Paints an open-wheel racer from the colours given at construction, laying overlapping pen shapes
 * from the shadow upwards, so the order of the calls in Paint decides which part covers which.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Open-wheel racer: needle nose, wings front and back, the driver's helmet in the open cockpit.</summary>
public sealed class FormulaCar : CarDesign
{
    readonly Color _body, _wing, _helmet;
    public FormulaCar(Color body, Color wing, Color helmet) { _body = body; _wing = wing; _helmet = helmet; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.8f, 1f, 0.4f);
        // The two axle lines use the same y values as the tyre pairs (0.28 and -0.3), so moving a
        // pair of tyres means moving its axle too.
        p.Stroke(-0.36f, 0.28f, 0.36f, 0.28f, 0.04f, SkinPalette.Black);
        p.Stroke(-0.38f, -0.3f, 0.38f, -0.3f, 0.05f, SkinPalette.Black);
        p.Pair(0.36f, 0.28f, 0.2f, 0.17f, 0.4f, SkinPalette.Tyre);
        p.Pair(0.38f, -0.3f, 0.24f, 0.22f, 0.4f, SkinPalette.Tyre);
        p.Box(0f, -0.12f, 0.46f, 0.4f, 0.5f, _body);
        // The nose widens from 0.14 at its tip to 0.3 at y 0.05, which lies behind the body box's
        // front edge at 0.08, so the two overlap and leave no gap.
        p.Quad(-0.07f, 0.46f, 0.07f, 0.46f, 0.15f, 0.05f, -0.15f, 0.05f, _body);
        p.Tri(-0.15f, -0.3f, 0.15f, -0.3f, 0f, -0.44f, SkinPalette.Darken(_body, 0.25f));
        p.Box(0f, 0.47f, 0.84f, 0.07f, 0.3f, _wing);
        p.Box(0f, 0.28f, 0.05f, 0.26f, 0f, SkinPalette.White);
        p.Box(0f, -0.47f, 0.72f, 0.09f, 0.2f, _wing);
        p.Pair(0.36f, -0.46f, 0.05f, 0.13f, 0f, SkinPalette.Black);
        p.Box(0f, 0.02f, 0.18f, 0.2f, 0.6f, SkinPalette.Black);
        p.Disc(0f, 0f, 0.085f, _helmet);
        p.Box(0f, 0.035f, 0.12f, 0.03f, 0.5f, SkinPalette.Glass);
    }
}
