/*
 * Draws four working vehicles, each a separate class whose Paint lists its shapes from the ground
 * up. The inherited Draw supplies a pen that already holds the sprite's position, size, tint and
 * flip, so Paint deals only in shares of the car. PoliceCar uses fixed colours and the others keep
 * theirs from construction. Large panels go down first and cover the tyres' inner parts, and lamps
 * come last so that no bodywork hides them.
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
        // This covers only y -0.26 to 0.18 of the black body, which is what gives the black bonnet
        // and boot.
        p.Box(0f, -0.04f, 0.86f, 0.44f, 0.1f, SkinPalette.White);
        p.Box(0f, 0.32f, 0.5f, 0.04f, 0f, SkinPalette.White);
        p.Box(0f, 0.13f, 0.6f, 0.14f, 0.45f, SkinPalette.Glass);
        p.Box(0f, -0.06f, 0.58f, 0.26f, 0.3f, SkinPalette.White);
        p.Box(-0.13f, -0.04f, 0.2f, 0.08f, 0.3f, new Color(0.92f, 0.12f, 0.16f));
        p.Box(0.13f, -0.04f, 0.2f, 0.08f, 0.3f, new Color(0.14f, 0.38f, 0.96f));
        // The chrome centre spans x -0.03 to 0.03, exactly the gap left between the red and blue
        // lights.
        p.Box(0f, -0.04f, 0.06f, 0.08f, 0f, SkinPalette.Chrome);
        p.Box(0f, -0.3f, 0.52f, 0.1f, 0.45f, SkinPalette.Glass);
        p.Pair(0.27f, 0.4f, 0.16f, 0.05f, 0.6f, SkinPalette.HeadLight);
        p.Pair(0.27f, -0.485f, 0.16f, 0.035f, 0f, SkinPalette.TailLight);
    }
}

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
        // Letting i run from -2 to 2 centres the ribs without an offset: x is -0.24, -0.12, 0,
        // 0.12 and 0.24, within the bed's half width of 0.34.
        for (int i = -2; i <= 2; i++) p.Box(i * 0.12f, -0.27f, 0.03f, 0.38f, 0f, new Color(0.33f, 0.31f, 0.29f));
        // The rear window lies across the front edge of the bed at y -0.07, so it has to follow
        // the bed floor.
        p.Box(0f, -0.08f, 0.6f, 0.03f, 0.3f, SkinPalette.Glass);
        p.Box(0f, -0.485f, 0.78f, 0.05f, 0.2f, SkinPalette.Darken(_body, 0.3f));
        p.Box(0f, 0.49f, 0.84f, 0.045f, 0.3f, SkinPalette.Chrome);
        p.Pair(0.28f, 0.455f, 0.16f, 0.06f, 0.2f, SkinPalette.HeadLight);
        p.Pair(0.34f, -0.485f, 0.08f, 0.05f, 0f, SkinPalette.TailLight);
    }
}

/// <summary>Camper van: a stubby nose and a long white roof with a skylight and ribs.</summary>
public sealed class VanCar : CarDesign
{
    readonly Color _body, _roof;
    public VanCar(Color body, Color roof) { _body = body; _roof = roof; }

    protected override void Paint(in SkinPen p)
    {
        p.Shadow(0.92f, 1f, 0.2f);
        p.Wheels(0.42f, 0.34f, -0.32f, 0.14f, 0.18f);
        // A rounded snout in front of the square box.
        p.Box(0f, -0.06f, 0.9f, 0.88f, 0.08f, _body);
        // The snout spans y 0.18 to 0.5 and the box ends at 0.38, so they overlap and only the
        // rounded front stands clear.
        p.Box(0f, 0.34f, 0.84f, 0.32f, 0.7f, _body);
        p.Pair(0.48f, 0.3f, 0.08f, 0.07f, 0.3f, SkinPalette.Black);
        p.Box(0f, 0.36f, 0.76f, 0.1f, 0.35f, SkinPalette.Glass);
        // Painted after the windscreen, the roof trims its rear edge at y 0.32.
        p.Box(0f, -0.08f, 0.82f, 0.8f, 0.06f, _roof);
        p.Pair(0.36f, -0.08f, 0.025f, 0.74f, 0f, SkinPalette.Darken(SkinPalette.Chrome, 0.3f));
        // Each rib is 0.72 wide, which takes it from the centre of one roof rail to the centre of
        // the other.
        for (int i = 0; i < 4; i++) p.Box(0f, -0.34f + i * 0.1f, 0.72f, 0.015f, 0f, SkinPalette.Darken(_roof, 0.12f));
        p.Box(0f, 0.14f, 0.34f, 0.16f, 0.2f, SkinPalette.Darken(_roof, 0.08f));
        // The glass is smaller than the darker panel beneath, which remains as the skylight's
        // frame.
        p.Box(0f, 0.14f, 0.28f, 0.11f, 0.2f, SkinPalette.Glass);
        p.Box(0f, 0.46f, 0.6f, 0.04f, 0.4f, SkinPalette.Lighten(_body, 0.3f));
        p.Pair(0.32f, 0.46f, 0.12f, 0.06f, 0.5f, SkinPalette.HeadLight);
        p.Pair(0.36f, -0.49f, 0.1f, 0.03f, 0f, SkinPalette.TailLight);
    }
}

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
        // The box runs forward to y 0.22 and the cab starts at 0.1, so it covers the back of the
        // cab; at 0.98 wide it also hides the rear tyres, which reach only x 0.44.
        p.Box(0f, -0.14f, 0.98f, 0.72f, 0.04f, _body);
        p.Pair(0.46f, -0.14f, 0.05f, 0.72f, 0f, _stripe);
        p.Box(0f, -0.2f, 0.32f, 0.1f, 0f, _stripe);
        // The cross is two bars with width and height swapped. Widths are shares of the car's
        // width and heights of its length, so the arms are equal on screen only if the sprite is
        // square.
        p.Box(0f, -0.2f, 0.1f, 0.32f, 0f, _stripe);
        // The lights span y 0.17 to 0.23 and so sit across the box's front edge at 0.22, which is
        // why they follow both cab and box.
        p.Box(-0.2f, 0.2f, 0.2f, 0.06f, 0.3f, new Color(0.92f, 0.12f, 0.16f));
        p.Box(0.2f, 0.2f, 0.2f, 0.06f, 0.3f, new Color(0.14f, 0.38f, 0.96f));
        p.Box(0f, -0.49f, 0.9f, 0.03f, 0f, SkinPalette.Darken(_body, 0.25f));
        p.Pair(0.26f, 0.47f, 0.14f, 0.05f, 0.6f, SkinPalette.HeadLight);
        p.Pair(0.38f, -0.485f, 0.1f, 0.03f, 0f, SkinPalette.TailLight);
    }
}
