/*
 * Paints one emblem on a round plate, with the kind fixed at construction. Paint lays down the
 * plate first and then the shapes of the chosen kind, so the order of calls is the layering: a
 * shape moved earlier can vanish under its neighbours. Coordinates are centred on 0,0 with y
 * pointing up, and the emblems keep within the plate's 0.44 radius.
 */
using Tetherline.Engine.Rendering;
using Tetherline.Game.Shop.Skins;

namespace Tetherline.Game.Shop;

/// <summary>The item shop's goods: round badges, each with its own emblem, drawn in the unit box.</summary>
public sealed class EmblemArt : CarDesign
{
    public enum Kind { Crown, Rocket, Star, Bolt, Heart, Shield, Flame, Gem }

    static readonly Color Plate = SkinPalette.Hex("2b2d4a");
    static readonly Color PlateRim = SkinPalette.Hex("ffd54a");
    static readonly Color Gold = SkinPalette.Hex("ffc933");
    static readonly Color GoldDark = SkinPalette.Hex("d9981c");
    static readonly Color Red = SkinPalette.Hex("ff4d5e");
    static readonly Color Blue = SkinPalette.Hex("3d8bff");
    static readonly Color Cyan = SkinPalette.Hex("4fe3f0");
    static readonly Color Orange = SkinPalette.Hex("ff8a2a");

    readonly Kind _kind;
    public EmblemArt(Kind kind) { _kind = kind; }

    protected override void Paint(in SkinPen p)
    {
        // The shadow has the rim's radius, so only its offset to the lower right lets a crescent
        // show.
        p.Disc(0.04f, -0.05f, 0.5f, SkinPalette.Shadow);
        p.Disc(0f, 0f, 0.5f, PlateRim);
        p.Disc(0f, 0f, 0.44f, Plate);
        switch (_kind)
        {
            case Kind.Crown:
                p.Box(0f, -0.17f, 0.56f, 0.14f, 0.2f, Gold);
                // The three peaks stand on y = -0.1, the band's top edge (-0.17 plus half of
                // 0.14), so moving the band means moving them too.
                p.Tri(-0.28f, -0.1f, -0.28f, 0.2f, -0.1f, -0.1f, Gold);
                p.Tri(-0.14f, -0.1f, 0f, 0.26f, 0.14f, -0.1f, Gold);
                p.Tri(0.1f, -0.1f, 0.28f, 0.2f, 0.28f, -0.1f, Gold);
                p.Box(0f, -0.17f, 0.56f, 0.03f, 0f, GoldDark);
                p.Disc(0f, -0.17f, 0.045f, Red);
                p.PairDisc(0.18f, -0.17f, 0.035f, Cyan);
                p.PairDisc(0.28f, 0.22f, 0.03f, Gold);
                p.Disc(0f, 0.28f, 0.035f, Gold);
                break;
            case Kind.Rocket:
                // Flame and fins come before the hull, whose half width of 0.11 hides the fins'
                // inner edges at 0.1.
                p.Tri(-0.07f, -0.2f, 0.07f, -0.2f, 0f, -0.36f, Orange);
                p.Tri(-0.1f, -0.08f, -0.22f, -0.24f, -0.1f, -0.2f, Red);
                p.Tri(0.1f, -0.08f, 0.22f, -0.24f, 0.1f, -0.2f, Red);
                p.Box(0f, 0.02f, 0.22f, 0.46f, 0.9f, SkinPalette.White);
                p.Tri(-0.1f, 0.16f, 0.1f, 0.16f, 0f, 0.32f, Red);
                p.Disc(0f, 0.04f, 0.06f, Blue);
                p.Box(0f, -0.2f, 0.16f, 0.03f, 0f, SkinPalette.Chrome);
                break;
            case Kind.Star:
                Star(p, 0.3f, 0.13f, Gold);
                Star(p, 0.18f, 0.08f, SkinPalette.Lighten(Gold, 0.35f));
                break;
            case Kind.Bolt:
                p.Quad(0.02f, 0.32f, 0.16f, 0.32f, 0.04f, 0.02f, -0.14f, 0.02f, Gold);
                p.Quad(0.14f, 0.04f, -0.04f, 0.04f, -0.14f, -0.32f, -0.02f, -0.32f, Gold);
                // Bridges the middle, where the two slanted halves of the bolt overlap only in
                // part.
                p.Tri(-0.14f, 0.02f, 0.14f, 0.04f, 0.02f, -0.06f, Gold);
                p.Stroke(0.06f, 0.28f, -0.06f, 0.06f, 0.02f, SkinPalette.Lighten(Gold, 0.5f));
                break;
            case Kind.Heart:
                p.PairDisc(0.12f, 0.08f, 0.14f, Red);
                // The corners at 0.255 meet the lobes' outer edge: at y = 0.04 a lobe reaches 0.12
                // + sqrt(0.14² - 0.04²), about 0.254, so the outline runs on without a step.
                p.Tri(-0.255f, 0.04f, 0.255f, 0.04f, 0f, -0.28f, Red);
                p.Disc(-0.14f, 0.12f, 0.045f, SkinPalette.Lighten(Red, 0.5f));
                break;
            case Kind.Shield:
                p.Quad(-0.24f, 0.26f, 0.24f, 0.26f, 0.24f, -0.02f, -0.24f, -0.02f, Blue);
                // Shares the quad's lower edge at y = -0.02; change both together or the shield
                // splits.
                p.Tri(-0.24f, -0.02f, 0.24f, -0.02f, 0f, -0.32f, Blue);
                p.Box(0f, 0.02f, 0.08f, 0.5f, 0f, SkinPalette.White);
                p.Box(0f, 0.1f, 0.48f, 0.07f, 0f, SkinPalette.White);
                break;
            case Kind.Flame:
                p.Disc(0f, -0.1f, 0.2f, Orange);
                p.Tri(-0.2f, -0.08f, 0.2f, -0.08f, 0.04f, 0.34f, Orange);
                // The gold core repeats the orange shape at a smaller size and must follow it to
                // be seen.
                p.Disc(0f, -0.14f, 0.11f, Gold);
                p.Tri(-0.11f, -0.13f, 0.11f, -0.13f, 0.02f, 0.12f, Gold);
                break;
            case Kind.Gem:
                p.Quad(-0.14f, 0.2f, 0.14f, 0.2f, 0.28f, 0.06f, -0.28f, 0.06f, SkinPalette.Lighten(Cyan, 0.4f));
                p.Tri(-0.28f, 0.06f, 0.28f, 0.06f, 0f, -0.3f, Cyan);
                // The same tip and top edge as the full triangle, but narrower, so it reads as a
                // darker middle facet.
                p.Tri(-0.1f, 0.06f, 0.1f, 0.06f, 0f, -0.3f, SkinPalette.Darken(Cyan, 0.2f));
                p.Stroke(-0.14f, 0.2f, -0.06f, 0.06f, 0.015f, SkinPalette.White);
                break;
        }
    }

    /// <summary>A five-pointed star as a fan of triangles.</summary>
    static void Star(in SkinPen p, float outer, float inner, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart from straight up, with inner corners 36 degrees to either
            // side. For i = 0 the tip is at 90 and the corners at 54 and 126; the next tip, at
            // 162, starts from 126 again, so neighbouring points share a corner and leave no gap.
            float a = MathF.PI * 0.5f + i * MathF.PI * 0.4f;
            float l = a - MathF.PI * 0.2f, r = a + MathF.PI * 0.2f;
            float tx = MathF.Cos(a) * outer, ty = MathF.Sin(a) * outer;
            // y is a share of the box's length; the box is square here
            p.Tri(0f, 0f, MathF.Cos(l) * inner, MathF.Sin(l) * inner, tx, ty, c);
            p.Tri(0f, 0f, tx, ty, MathF.Cos(r) * inner, MathF.Sin(r) * inner, c);
        }
    }
}
