/*
 * Paints a rally car in three constructor-supplied colours, laying the livery bands over the
 * finished bodywork and then the glass, roof and lamps over the bands.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Rally car: a bank of spot lamps on the bonnet, diagonal livery bands, a roof scoop and mud flaps.</summary>
public sealed class RallyCar : CarDesign
{
    readonly Color _body, _bandA, _bandB;
    public RallyCar(Color body, Color bandA, Color bandB) { _body = body; _bandA = bandA; _bandB = bandB; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 1f, 0.45f);
        p.Wheels(0.42f, 0.3f, -0.3f, 0.17f, 0.2f);
        // The flaps are painted before the body and the wing, so only their rear edge is left
        // showing.
        p.Pair(0.36f, -0.49f, 0.12f, 0.05f, 0f, _bandA);
        p.Box(0f, 0f, 0.8f, 0.96f, 0.4f, _body);
        // Box arches over the wheels.
        p.Pair(0.4f, 0.3f, 0.12f, 0.28f, 0.3f, _body);
        p.Pair(0.4f, -0.3f, 0.12f, 0.28f, 0.3f, _body);
        // Each band is a slanted patch running between the body's edges at x -0.4 and 0.4; this
        // one rises from y 0.08 to 0.34 on its lower edge, and a flipped pen makes it slope the
        // other way.
        p.Quad(-0.4f, 0.08f, 0.4f, 0.34f, 0.4f, 0.46f, -0.4f, 0.2f, _bandA);
        p.Quad(-0.4f, -0.04f, 0.4f, 0.22f, 0.4f, 0.3f, -0.4f, 0.04f, _bandB);
        p.Quad(-0.4f, -0.4f, 0.4f, -0.16f, 0.4f, -0.06f, -0.4f, -0.32f, _bandA);
        p.Box(0f, 0.13f, 0.62f, 0.16f, 0.4f, SkinPalette.Glass);
        p.Box(0f, -0.08f, 0.6f, 0.28f, 0.3f, SkinPalette.Lighten(_body, 0.08f));
        p.Box(0f, 0.0f, 0.14f, 0.08f, 0.3f, SkinPalette.Black);
        p.Disc(0f, -0.12f, 0.12f, SkinPalette.White);
        p.Disc(0f, -0.12f, 0.09f, _bandB);
        p.Box(0f, -0.3f, 0.52f, 0.09f, 0.4f, SkinPalette.Glass);
        p.Pair(0.2f, -0.42f, 0.04f, 0.08f, 0f, SkinPalette.Black);
        p.Box(0f, -0.47f, 1f, 0.07f, 0.3f, SkinPalette.Black);
        p.Box(0f, 0.47f, 0.7f, 0.1f, 0.4f, SkinPalette.Black);
        // A spacing of 0.17 with a lamp diameter of 0.13 leaves gaps of 0.04, and starting at
        // -0.255 centres the row of four.
        for (int i = 0; i < 4; i++)
            p.Disc(-0.255f + i * 0.17f, 0.47f, 0.065f, SkinPalette.HeadLight);
    }
}
