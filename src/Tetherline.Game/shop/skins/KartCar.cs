/*
 * Paints a go-kart from the ground up, with tyres, then the tube frame over them, then fairings,
 * seat and driver, using two colours kept from construction.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Go-kart: a bare tube frame, four fat tyres, a nose fairing and the driver sitting on top.</summary>
public sealed class KartCar : CarDesign
{
    readonly Color _body, _helmet;
    public KartCar(Color body, Color helmet) { _body = body; _helmet = helmet; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.86f, 0.92f, 0.4f);
        var tube = SkinPalette.Chrome;
        p.Pair(0.38f, 0.3f, 0.2f, 0.17f, 0.4f, SkinPalette.Tyre);
        p.Pair(0.39f, -0.3f, 0.24f, 0.21f, 0.4f, SkinPalette.Tyre);
        // Both axles follow the tyres so that the tubes show on top, and they end at or near the
        // tyre centres (0.38 and 0.4).
        p.Stroke(-0.38f, 0.3f, 0.38f, 0.3f, 0.035f, tube);
        p.Stroke(-0.4f, -0.3f, 0.4f, -0.3f, 0.05f, tube);
        p.Stroke(-0.2f, 0.36f, -0.2f, -0.38f, 0.04f, tube);
        p.Stroke(0.2f, 0.36f, 0.2f, -0.38f, 0.04f, tube);
        p.Box(0f, 0.4f, 0.6f, 0.14f, 0.6f, _body);
        p.Pair(0.3f, 0.02f, 0.12f, 0.34f, 0.6f, _body);
        // This box sits off the centre line on purpose of its x of 0.12, so a flipped pen moves it
        // to the other side.
        p.Box(0.12f, -0.4f, 0.2f, 0.13f, 0.3f, SkinPalette.Darken(SkinPalette.Chrome, 0.35f));
        p.Stroke(-0.09f, 0.18f, 0.09f, 0.18f, 0.05f, SkinPalette.Black);
        p.Box(0f, -0.08f, 0.3f, 0.3f, 0.5f, SkinPalette.Black);
        p.Disc(0f, -0.04f, 0.15f, _helmet);
        p.Box(0f, 0.03f, 0.2f, 0.05f, 0.6f, SkinPalette.Glass);
        p.Box(0f, -0.06f, 0.05f, 0.14f, 0f, SkinPalette.White);
    }
}
