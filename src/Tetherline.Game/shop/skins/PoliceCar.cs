/*
 * Paints a police car in fixed colours, so it takes no constructor arguments, and gets its
 * two-tone look by laying white panels over an all-black body.
 */
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Shop.Skins;

/// <summary>Police car: black bonnet and boot, white roof and doors, a red and blue light bar.</summary>
public sealed class PoliceCar : CarDesign
{
    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 1f, 0.45f);
        p.Wheels(0.42f, 0.26f, -0.3f, 0.16f, 0.2f);
        // Push bar ahead of the nose.
        p.Pair(0.17f, 0.45f, 0.05f, 0.1f, 0f, SkinPalette.Black);
        p.Box(0f, 0.49f, 0.5f, 0.035f, 0f, SkinPalette.Black);
        p.Box(0f, -0.04f, 0.86f, 0.92f, 0.45f, SkinPalette.Black);
        p.Pair(0.46f, 0.1f, 0.08f, 0.05f, 0.5f, SkinPalette.Black);
        // The white band runs from y -0.26 to 0.18, which leaves the black body showing at the
        // nose and the tail.
        p.Box(0f, -0.04f, 0.86f, 0.44f, 0.1f, SkinPalette.White);
        p.Box(0f, 0.32f, 0.5f, 0.04f, 0f, SkinPalette.White);
        p.Box(0f, 0.13f, 0.6f, 0.14f, 0.45f, SkinPalette.Glass);
        p.Box(0f, -0.06f, 0.58f, 0.26f, 0.3f, SkinPalette.White);
        // Red is on the negative x side and blue on the positive, so a flipped pen swaps them; the
        // chrome piece exactly fills the 0.06 gap between them.
        p.Box(-0.13f, -0.04f, 0.2f, 0.08f, 0.3f, new Color(0.92f, 0.12f, 0.16f));
        p.Box(0.13f, -0.04f, 0.2f, 0.08f, 0.3f, new Color(0.14f, 0.38f, 0.96f));
        p.Box(0f, -0.04f, 0.06f, 0.08f, 0f, SkinPalette.Chrome);
        p.Box(0f, -0.3f, 0.52f, 0.1f, 0.45f, SkinPalette.Glass);
        p.Pair(0.27f, 0.4f, 0.16f, 0.05f, 0.6f, SkinPalette.HeadLight);
        p.Pair(0.27f, -0.485f, 0.16f, 0.035f, 0f, SkinPalette.TailLight);
    }
}
