/*
 * Draws four competition and off-road cars, each from its own list of pen shapes. The Draw method
 * inherited from CarDesign builds a pen for one sprite and passes it to the class's Paint. Colours
 * are set once at construction and only read afterwards, so one instance can be drawn again at
 * other sizes, tints or flips. Within a Paint the shapes go from the shadow upwards, and moving a
 * call changes which parts stay visible.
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
        p.Stroke(-0.36f, 0.28f, 0.36f, 0.28f, 0.04f, SkinPalette.Black);
        p.Stroke(-0.38f, -0.3f, 0.38f, -0.3f, 0.05f, SkinPalette.Black);
        p.Pair(0.36f, 0.28f, 0.2f, 0.17f, 0.4f, SkinPalette.Tyre);
        p.Pair(0.38f, -0.3f, 0.24f, 0.22f, 0.4f, SkinPalette.Tyre);
        p.Box(0f, -0.12f, 0.46f, 0.4f, 0.5f, _body);
        // The corners go round the edge from the narrow tip, as Quad splits the patch along the
        // line from its first corner to its third; crossing the order would fold the shape.
        p.Quad(-0.07f, 0.46f, 0.07f, 0.46f, 0.15f, 0.05f, -0.15f, 0.05f, _body);
        p.Tri(-0.15f, -0.3f, 0.15f, -0.3f, 0f, -0.44f, SkinPalette.Darken(_body, 0.25f));
        p.Box(0f, 0.47f, 0.84f, 0.07f, 0.3f, _wing);
        p.Box(0f, 0.28f, 0.05f, 0.26f, 0f, SkinPalette.White);
        p.Box(0f, -0.47f, 0.72f, 0.09f, 0.2f, _wing);
        // The end plates are centred on x 0.36, exactly the half width of the rear wing, so they
        // straddle its tips.
        p.Pair(0.36f, -0.46f, 0.05f, 0.13f, 0f, SkinPalette.Black);
        p.Box(0f, 0.02f, 0.18f, 0.2f, 0.6f, SkinPalette.Black);
        // The helmet's diameter of 0.17 just fits the cockpit's width of 0.18, so enlarging one
        // calls for checking the other.
        p.Disc(0f, 0f, 0.085f, _helmet);
        p.Box(0f, 0.035f, 0.12f, 0.03f, 0.5f, SkinPalette.Glass);
    }
}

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
        p.Stroke(-0.38f, 0.3f, 0.38f, 0.3f, 0.035f, tube);
        p.Stroke(-0.4f, -0.3f, 0.4f, -0.3f, 0.05f, tube);
        p.Stroke(-0.2f, 0.36f, -0.2f, -0.38f, 0.04f, tube);
        p.Stroke(0.2f, 0.36f, 0.2f, -0.38f, 0.04f, tube);
        p.Box(0f, 0.4f, 0.6f, 0.14f, 0.6f, _body);
        p.Pair(0.3f, 0.02f, 0.12f, 0.34f, 0.6f, _body);
        // This is the one solid part placed off the centre line, so it changes sides when the pen
        // is flipped.
        p.Box(0.12f, -0.4f, 0.2f, 0.13f, 0.3f, SkinPalette.Darken(SkinPalette.Chrome, 0.35f));
        p.Stroke(-0.09f, 0.18f, 0.09f, 0.18f, 0.05f, SkinPalette.Black);
        p.Box(0f, -0.08f, 0.3f, 0.3f, 0.5f, SkinPalette.Black);
        // The helmet is as wide as the seat box (0.3), and the visor and white stripe follow
        // because they lie on top of it.
        p.Disc(0f, -0.04f, 0.15f, _helmet);
        p.Box(0f, 0.03f, 0.2f, 0.05f, 0.6f, SkinPalette.Glass);
        p.Box(0f, -0.06f, 0.05f, 0.14f, 0f, SkinPalette.White);
    }
}

/// <summary>Rally car: a bank of spot lamps on the bonnet, diagonal livery bands, a roof scoop and mud flaps.</summary>
public sealed class RallyCar : CarDesign
{
    readonly Color _body, _bandA, _bandB;
    public RallyCar(Color body, Color bandA, Color bandB) { _body = body; _bandA = bandA; _bandB = bandB; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.9f, 1f, 0.45f);
        p.Wheels(0.42f, 0.3f, -0.3f, 0.17f, 0.2f);
        // The mud flaps come before the body and the rear wing, which hide all but their rear edge
        // at about y -0.51.
        p.Pair(0.36f, -0.49f, 0.12f, 0.05f, 0f, _bandA);
        p.Box(0f, 0f, 0.8f, 0.96f, 0.4f, _body);
        // Box arches over the wheels.
        p.Pair(0.4f, 0.3f, 0.12f, 0.28f, 0.3f, _body);
        p.Pair(0.4f, -0.3f, 0.12f, 0.28f, 0.3f, _body);
        // The livery bands climb from the negative x side to the positive one, here by 0.26, and a
        // flipped pen reverses the slope. They stop at x 0.4, the body's edge, so the outer part
        // of the arches keeps the body colour.
        p.Quad(-0.4f, 0.08f, 0.4f, 0.34f, 0.4f, 0.46f, -0.4f, 0.2f, _bandA);
        p.Quad(-0.4f, -0.04f, 0.4f, 0.22f, 0.4f, 0.3f, -0.4f, 0.04f, _bandB);
        p.Quad(-0.4f, -0.4f, 0.4f, -0.16f, 0.4f, -0.06f, -0.4f, -0.32f, _bandA);
        p.Box(0f, 0.13f, 0.62f, 0.16f, 0.4f, SkinPalette.Glass);
        p.Box(0f, -0.08f, 0.6f, 0.28f, 0.3f, SkinPalette.Lighten(_body, 0.08f));
        p.Box(0f, 0.0f, 0.14f, 0.08f, 0.3f, SkinPalette.Black);
        p.Disc(0f, -0.12f, 0.12f, SkinPalette.White);
        // The smaller disc leaves a white ring 0.03 wide round the roundel.
        p.Disc(0f, -0.12f, 0.09f, _bandB);
        p.Box(0f, -0.3f, 0.52f, 0.09f, 0.4f, SkinPalette.Glass);
        p.Pair(0.2f, -0.42f, 0.04f, 0.08f, 0f, SkinPalette.Black);
        p.Box(0f, -0.47f, 1f, 0.07f, 0.3f, SkinPalette.Black);
        p.Box(0f, 0.47f, 0.7f, 0.1f, 0.4f, SkinPalette.Black);
        // The lamps sit at x -0.255, -0.085, 0.085 and 0.255, which is symmetric about the centre
        // line and stays inside the black bar's half width of 0.35.
        for (int i = 0; i < 4; i++)
            p.Disc(-0.255f + i * 0.17f, 0.47f, 0.065f, SkinPalette.HeadLight);
    }
}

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
            // Counting i from 0 to 3 visits front negative x, front positive x, rear negative x
            // and rear positive x.
            float x = (i & 1) == 0 ? -0.42f : 0.42f, y = i < 2 ? 0.3f : -0.28f;
            p.Box(x, y, 0.22f, 0.24f, 0.3f, SkinPalette.Tyre);
            for (int k = -1; k <= 1; k++) p.Box(x, y + k * 0.07f, 0.22f, 0.025f, 0f, new Color(0.2f, 0.2f, 0.22f));
        }
        // Painting the body after the tyres hides their inner part, from x 0.31 to 0.37.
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
        // The rim shares the spare tyre's centre and has half its radius, so it must follow the
        // tyre to be seen.
        p.Disc(0f, -0.46f, 0.08f, SkinPalette.Rim);
    }
}
