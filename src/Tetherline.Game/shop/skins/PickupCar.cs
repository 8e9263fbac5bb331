/*
 * Paints a pickup in one body colour, with darker and lighter shades derived from it, by laying
 * the cab, bed and trim over a single full-length body box.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Pickup: a short cab, a long open bed with ribs, chrome bumper.</summary>
public sealed class PickupCar : CarDesign
{
    readonly Color _body;
    public PickupCar(Color body) { _body = body; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.92f, 1f, 0.25f);
        p.Pair(0.4f, 0.32f, 0.16f, 0.2f, 0.4f, SkinPalette.Tyre);
        p.Box(0f, 0f, 0.8f, 1f, 0.2f, _body);
        // Twin rear wheels under wide fenders, and tow mirrors.
        p.Pair(0.42f, -0.3f, 0.16f, 0.34f, 0.5f, SkinPalette.Darken(_body, 0.12f));
        p.Pair(0.46f, 0.1f, 0.1f, 0.08f, 0.3f, SkinPalette.Black);
        p.Box(0f, 0.34f, 0.24f, 0.26f, 0.2f, SkinPalette.Lighten(_body, 0.1f));
        p.Box(0f, 0.17f, 0.68f, 0.1f, 0.3f, SkinPalette.Glass);
        p.Box(0f, 0.04f, 0.72f, 0.18f, 0.25f, SkinPalette.Darken(_body, 0.15f));
        p.Box(0f, -0.27f, 0.68f, 0.4f, 0.08f, new Color(0.22f, 0.2f, 0.19f));
        // The five ribs sit at x -0.24 to 0.24 in steps of 0.12, and their length of 0.38 leaves
        // 0.01 of the bed floor clear at each end.
        for (int i = -2; i <= 2; i++) p.Box(i * 0.12f, -0.27f, 0.03f, 0.38f, 0f, new Color(0.33f, 0.31f, 0.29f));
        p.Box(0f, -0.08f, 0.6f, 0.03f, 0.3f, SkinPalette.Glass);
        p.Box(0f, -0.485f, 0.78f, 0.05f, 0.2f, SkinPalette.Darken(_body, 0.3f));
        p.Box(0f, 0.49f, 0.84f, 0.045f, 0.3f, SkinPalette.Chrome);
        p.Pair(0.28f, 0.455f, 0.16f, 0.06f, 0.2f, SkinPalette.HeadLight);
        // The tail lights share the y and height of the dark tailgate strip, so they must come
        // after it or it would cover them.
        p.Pair(0.34f, -0.485f, 0.08f, 0.05f, 0f, SkinPalette.TailLight);
    }
}
