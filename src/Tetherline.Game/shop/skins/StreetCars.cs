/*
 * Draws four road cars, each a class that only stores its colours and supplies a Paint method.
 * CarDesign.Draw creates the pen that scales, tints and optionally flips the sprite, then calls
 * Paint. Every Paint works like stacked paper: shadow, tyres, body, then glass and trim, with
 * later shapes covering earlier ones. Several details depend on that, such as rings and frames
 * made by laying a smaller shape on a larger one.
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
        // These tyres are set further out than the front ones (x 0.47 against 0.42), so they still
        // show beyond the haunches that cover their inner part.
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
        // Only the part of the stripes hidden by the roof panel is painted again, at the same y
        // and length as that panel.
        p.Pair(0.1f, -0.12f, 0.11f, 0.22f, 0f, _stripe);
        p.Box(0f, -0.27f, 0.6f, 0.07f, 0.4f, SkinPalette.Glass);
        p.Box(0f, -0.46f, 0.98f, 0.07f, 0.4f, SkinPalette.Darken(_body, 0.35f));
        p.Box(0f, 0.49f, 0.76f, 0.035f, 0.5f, SkinPalette.Chrome);
        p.PairDisc(0.33f, 0.44f, 0.06f, SkinPalette.HeadLight);
        p.Pair(0.3f, -0.49f, 0.2f, 0.03f, 0f, SkinPalette.TailLight);
    }
}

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
        // The nose spreads from 0.32 wide at the tip to 0.92 at y 0.06, the same width as the body
        // box, which starts further forward at 0.13 and so overlaps the join.
        p.Quad(-0.16f, 0.5f, 0.16f, 0.5f, 0.46f, 0.06f, -0.46f, 0.06f, _body);
        p.Box(0f, -0.18f, 0.92f, 0.62f, 0.35f, _body);
        p.Tri(-0.44f, 0.02f, -0.2f, 0.38f, -0.3f, 0.02f, _accent);
        // The pen mirrors boxes and discs but not triangles, so this repeats the line above with
        // the x signs changed; edit both together.
        p.Tri(0.44f, 0.02f, 0.2f, 0.38f, 0.3f, 0.02f, _accent);
        p.Box(0f, 0f, 0.48f, 0.44f, 0.9f, SkinPalette.Glass);
        p.Box(-0.1f, 0.08f, 0.1f, 0.12f, 0.8f, SkinPalette.GlassShine);
        // The vents step back through y -0.26, -0.31, -0.36 and -0.41, each 0.02 long with 0.03 of
        // body between them.
        for (int i = 0; i < 4; i++) p.Box(0f, -0.26f - i * 0.05f, 0.4f, 0.02f, 0f, SkinPalette.Darken(_body, 0.5f));
        p.Pair(0.3f, -0.43f, 0.04f, 0.08f, 0f, SkinPalette.Black);
        // The wing covers the rear half of the struts above, leaving 0.04 of them visible in front
        // of it.
        p.Box(0f, -0.47f, 0.98f, 0.08f, 0.3f, SkinPalette.Black);
        p.Box(0f, -0.47f, 0.9f, 0.025f, 0f, _accent);
        p.Quad(-0.3f, 0.4f, -0.14f, 0.46f, -0.14f, 0.43f, -0.32f, 0.37f, SkinPalette.HeadLight);
        p.Quad(0.3f, 0.4f, 0.14f, 0.46f, 0.14f, 0.43f, 0.32f, 0.37f, SkinPalette.HeadLight);
    }
}

/// <summary>Bubble car: a round body, a big glass dome and round headlamps.</summary>
public sealed class BubbleCar : CarDesign
{
    readonly Color _body, _trim;
    public BubbleCar(Color body, Color trim) { _body = body; _trim = trim; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 0.86f, 1f);
        // The tyres reach x 0.45, the same as the body's half width, so they can show only where
        // the body's rounded corners curve inwards.
        p.Wheels(0.38f, 0.24f, -0.24f, 0.14f, 0.16f);
        p.Box(0f, 0f, 0.9f, 0.86f, 1f, _body);
        // A lighter shape with the body colour laid back over it leaves a thin ring; set 0.01
        // forward, it is 0.04 thick at the nose and 0.02 at the tail.
        p.Box(0f, 0.01f, 0.8f, 0.76f, 1f, SkinPalette.Lighten(_body, 0.15f));
        p.Box(0f, 0f, 0.74f, 0.7f, 1f, _body);
        p.Box(0f, 0.4f, 0.56f, 0.06f, 1f, _trim);
        p.Box(0f, -0.02f, 0.62f, 0.46f, 1f, SkinPalette.Glass);
        p.Box(-0.12f, 0.08f, 0.16f, 0.12f, 1f, SkinPalette.GlassShine);
        p.PairDisc(0.26f, 0.34f, 0.09f, _trim);
        // The lens is smaller than the trim disc beneath it, which leaves a rim 0.025 wide.
        p.PairDisc(0.26f, 0.34f, 0.065f, SkinPalette.HeadLight);
        p.Box(0f, -0.39f, 0.4f, 0.05f, 1f, _trim);
    }
}

/// <summary>Taxi: yellow saloon with a chequered band down each side and a lit sign on the roof.</summary>
public sealed class TaxiCar : CarDesign
{
    readonly Color _body;
    public TaxiCar(Color body) { _body = body; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 1f, 0.45f);
        p.Wheels(0.38f, 0.3f, -0.3f, 0.15f, 0.19f);
        p.Box(0f, 0.48f, 0.78f, 0.05f, 0.5f, SkinPalette.Chrome);
        p.Box(0f, -0.48f, 0.78f, 0.05f, 0.5f, SkinPalette.Chrome);
        p.Box(0f, 0f, 0.8f, 0.94f, 0.3f, _body);
        p.Pair(0.44f, 0.12f, 0.1f, 0.05f, 0.5f, _body);
        for (int i = 0; i < 10; i++)
        {
            // The step equals the height of a square, so ten of them form an unbroken band from y
            // -0.4 to 0.4.
            float y = -0.36f + i * 0.08f;
            var c = (i & 1) == 0 ? SkinPalette.Black : SkinPalette.White;
            // The far side takes the opposite colour to c, so at i = 0 the left square is black
            // and the right one white.
            var d = (i & 1) == 0 ? SkinPalette.White : SkinPalette.Black;
            p.Box(-0.35f, y, 0.06f, 0.08f, 0f, c);
            p.Box(0.35f, y, 0.06f, 0.08f, 0f, d);
        }
        p.Box(0f, 0.15f, 0.56f, 0.14f, 0.45f, SkinPalette.Glass);
        p.Box(0f, -0.06f, 0.54f, 0.28f, 0.3f, SkinPalette.Lighten(_body, 0.1f));
        p.Box(0f, -0.05f, 0.32f, 0.1f, 0.4f, SkinPalette.Black);
        // The lit panel is smaller than the black box under it, which leaves a dark frame round
        // the sign.
        p.Box(0f, -0.05f, 0.28f, 0.065f, 0.4f, new Color(1f, 0.82f, 0.3f));
        p.Box(0f, -0.28f, 0.5f, 0.1f, 0.45f, SkinPalette.Glass);
        p.Pair(0.24f, 0.44f, 0.16f, 0.05f, 0.6f, SkinPalette.HeadLight);
        p.Pair(0.26f, -0.455f, 0.14f, 0.035f, 0f, SkinPalette.TailLight);
    }
}
