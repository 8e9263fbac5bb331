/*
 * Paints an ambulance in the body and stripe colours given at construction, with fixed colours for
 * the glass and lights. Paint lays the shapes down from the shadow upwards, so the order of its
 * calls decides what covers what.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Ambulance: a cab in front of a wider box, a red cross on the roof and lights at its front edge.</summary>
public sealed class AmbulanceCar : CarDesign
{
    readonly Color _body, _stripe;
    public AmbulanceCar(Color body, Color stripe) { _body = body; _stripe = stripe; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.96f, 1f, 0.15f);
        p.Wheels(0.37f, 0.34f, -0.3f, 0.14f, 0.18f);
        p.Box(0f, 0.3f, 0.72f, 0.4f, 0.25f, _body);
        p.Box(0f, 0.34f, 0.62f, 0.1f, 0.35f, SkinPalette.Glass);
        // Painted after the cab because the two overlap: this box reaches forward to y = -0.14 +
        // 0.36 = 0.22, while the cab starts at 0.1.
        p.Box(0f, -0.14f, 0.98f, 0.72f, 0.04f, _body);
        p.Pair(0.46f, -0.14f, 0.05f, 0.72f, 0f, _stripe);
        p.Box(0f, -0.2f, 0.32f, 0.1f, 0f, _stripe);
        p.Box(0f, -0.2f, 0.1f, 0.32f, 0f, _stripe);
        p.Box(-0.2f, 0.2f, 0.2f, 0.06f, 0.3f, new Color(0.92f, 0.12f, 0.16f));
        p.Box(0.2f, 0.2f, 0.2f, 0.06f, 0.3f, new Color(0.14f, 0.38f, 0.96f));
        p.Box(0f, -0.49f, 0.9f, 0.03f, 0f, SkinPalette.Darken(_body, 0.25f));
        p.Pair(0.26f, 0.47f, 0.14f, 0.05f, 0.6f, SkinPalette.HeadLight);
        p.Pair(0.38f, -0.485f, 0.1f, 0.03f, 0f, SkinPalette.TailLight);
    }
}
