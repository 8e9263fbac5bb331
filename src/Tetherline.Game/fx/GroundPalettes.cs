using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Fx;

/// <summary>
/// The ground colours a level can have. Today's are soft, saturated and alike in brightness. The two colour-blind
/// palettes alternate light and dark grounds (even entries light, odd dark) and a level-up always moves to the other
/// brightness, so the change reads without telling hues apart; their hues keep off the pair each kind of colour
/// blindness confuses. Every ground stands at least 3.5:1 from the asphalt and 4.5:1 from the high-contrast kerbs.
/// </summary>
public static class GroundPalettes
{
    static readonly Color[] Standard =
    {
        new(0.36f, 0.71f, 0.62f), // sea green
        new(0.93f, 0.62f, 0.42f), // apricot
        new(0.45f, 0.60f, 0.88f), // cornflower
        new(0.86f, 0.52f, 0.62f), // rose
        new(0.58f, 0.76f, 0.40f), // meadow
        new(0.64f, 0.54f, 0.84f), // lavender
        new(0.93f, 0.78f, 0.36f), // mustard
        new(0.36f, 0.66f, 0.80f), // lagoon
    };

    // blues, oranges and yellows: what red-green colour blindness still tells apart
    static readonly Color[] RedGreenSafe =
    {
        new(0.96f, 0.80f, 0.36f), // mustard (light)
        new(0.30f, 0.58f, 0.92f), // blue (dark)
        new(0.60f, 0.82f, 0.98f), // sky (light)
        new(0.86f, 0.50f, 0.12f), // orange (dark)
        new(0.98f, 0.72f, 0.50f), // apricot (light)
        new(0.46f, 0.56f, 0.90f), // periwinkle (dark)
        new(0.84f, 0.84f, 0.94f), // mist (light)
        new(0.64f, 0.58f, 0.30f), // olive (dark)
    };

    // reds, teals and greys: what blue-yellow colour blindness still tells apart
    static readonly Color[] BlueYellowSafe =
    {
        new(0.98f, 0.72f, 0.74f), // pink (light)
        new(0.88f, 0.42f, 0.44f), // brick (dark)
        new(0.62f, 0.88f, 0.86f), // pale teal (light)
        new(0.20f, 0.63f, 0.62f), // teal (dark)
        new(0.96f, 0.82f, 0.76f), // peach (light)
        new(0.82f, 0.48f, 0.66f), // mauve (dark)
        new(0.88f, 0.88f, 0.86f), // pale grey (light)
        new(0.60f, 0.60f, 0.62f), // grey (dark)
    };

    /// <summary>The grounds of a palette, in a list of the scene's own.</summary>
    public static List<Color> List(RoadColours colours) => new(colours switch
    {
        RoadColours.RedGreenSafe => RedGreenSafe,
        RoadColours.BlueYellowSafe => BlueYellowSafe,
        _ => Standard,
    });

    /// <summary>Whether the palette's entries alternate light and dark (a level-up then changes brightness too).</summary>
    public static bool Banded(RoadColours colours) => colours != RoadColours.Standard;
}
