/*
 * Paints a wide coupé by stacking pen shapes from shadow to lamps; the body covers the inner part
 * of the tyres, and the stripes have to be laid twice because the roof hides the first pair.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Muscle car: wide, long bonnet with a scoop, twin stripes nose to tail, ducktail spoiler, fat rear tyres.</summary>
public sealed class MuscleCar : CarDesign
{
    readonly Color _body, _stripe;
    public MuscleCar(Color body, Color stripe) { _body = body; _stripe = stripe; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.96f, 1f, 0.3f);
        p.Pair(0.42f, 0.3f, 0.16f, 0.19f, 0.4f, SkinPalette.Tyre);
        // The rear tyres reach x 0.57 and the haunches painted later reach only 0.49, so a strip
        // 0.08 wide shows at each side.
        p.Pair(0.47f, -0.3f, 0.2f, 0.23f, 0.4f, SkinPalette.Tyre);
        p.Box(0f, 0f, 0.82f, 1f, 0.22f, _body);
        // Flared rear haunches over the fat tyres.
        p.Pair(0.39f, -0.28f, 0.2f, 0.38f, 0.6f, _body);
        p.Pair(0.39f, 0.3f, 0.12f, 0.26f, 0.6f, _body);
        p.Pair(0.1f, 0f, 0.11f, 0.99f, 0f, _stripe);
        p.Box(0f, 0.27f, 0.2f, 0.15f, 0.3f, SkinPalette.Black);
        p.Box(0f, 0.25f, 0.14f, 0.05f, 0.3f, SkinPalette.Darken(SkinPalette.Chrome, 0.5f));
        p.Box(0f, 0.04f, 0.7f, 0.12f, 0.35f, SkinPalette.Glass);
        p.Box(-0.16f, 0.06f, 0.14f, 0.04f, 0.5f, SkinPalette.GlassShine);
        p.Box(0f, -0.12f, 0.66f, 0.22f, 0.25f, SkinPalette.Darken(_body, 0.12f));
        // The roof panel has just covered the long stripes, so they are repeated at the same x and
        // width over its length of 0.22 to look unbroken.
        p.Pair(0.1f, -0.12f, 0.11f, 0.22f, 0f, _stripe);
        p.Box(0f, -0.27f, 0.6f, 0.07f, 0.4f, SkinPalette.Glass);
        p.Box(0f, -0.46f, 0.98f, 0.07f, 0.4f, SkinPalette.Darken(_body, 0.35f));
        p.Box(0f, 0.49f, 0.76f, 0.035f, 0.5f, SkinPalette.Chrome);
        p.PairDisc(0.33f, 0.44f, 0.06f, SkinPalette.HeadLight);
        p.Pair(0.3f, -0.49f, 0.2f, 0.03f, 0f, SkinPalette.TailLight);
    }
}
