/*
 * Paints a supercar from a tapering nose patch and a rounded rear box, then adds accents, canopy,
 * vents and wing on top in that order.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Supercar: a wedge nose, teardrop canopy, engine vents on the rear deck and a tall rear wing.</summary>
public sealed class WedgeCar : CarDesign
{
    readonly Color _body, _accent;
    public WedgeCar(Color body, Color accent) { _body = body; _accent = accent; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.92f, 1f, 0.35f);
        p.Pair(0.42f, 0.26f, 0.14f, 0.19f, 0.4f, SkinPalette.Tyre);
        p.Pair(0.43f, -0.3f, 0.18f, 0.22f, 0.4f, SkinPalette.Tyre);
        // The wide end matches the body box's width of 0.92 and lies 0.07 behind its front edge,
        // so nose and body overlap.
        p.Quad(-0.16f, 0.5f, 0.16f, 0.5f, 0.46f, 0.06f, -0.46f, 0.06f, _body);
        p.Box(0f, -0.18f, 0.92f, 0.62f, 0.35f, _body);
        p.Tri(-0.44f, 0.02f, -0.2f, 0.38f, -0.3f, 0.02f, _accent);
        // This mirrors the triangle above by hand, with each x negated, so a change to one side
        // must be copied to the other.
        p.Tri(0.44f, 0.02f, 0.2f, 0.38f, 0.3f, 0.02f, _accent);
        p.Box(0f, 0f, 0.48f, 0.44f, 0.9f, SkinPalette.Glass);
        p.Box(-0.1f, 0.08f, 0.1f, 0.12f, 0.8f, SkinPalette.GlassShine);
        // Four slats go back from y -0.26 to -0.41, ending just ahead of the rear wing's front
        // edge at -0.43.
        for (int i = 0; i < 4; i++) p.Box(0f, -0.26f - i * 0.05f, 0.4f, 0.02f, 0f, SkinPalette.Darken(_body, 0.5f));
        p.Pair(0.3f, -0.43f, 0.04f, 0.08f, 0f, SkinPalette.Black);
        p.Box(0f, -0.47f, 0.98f, 0.08f, 0.3f, SkinPalette.Black);
        p.Box(0f, -0.47f, 0.9f, 0.025f, 0f, _accent);
        p.Quad(-0.3f, 0.4f, -0.14f, 0.46f, -0.14f, 0.43f, -0.32f, 0.37f, SkinPalette.HeadLight);
        p.Quad(0.3f, 0.4f, 0.14f, 0.46f, 0.14f, 0.43f, 0.32f, 0.37f, SkinPalette.HeadLight);
    }
}
