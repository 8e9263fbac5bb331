using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

/// <summary>The road's colours: today's, or one of the palettes told apart by brightness as well as hue.</summary>
public enum RoadColours
{
    Standard = 0,
    /// <summary>Safe for red-green colour blindness (the common kinds): blues, oranges and yellows.</summary>
    RedGreenSafe = 1,
    /// <summary>Safe for blue-yellow colour blindness: reds, teals and pinks.</summary>
    BlueYellowSafe = 2,
}

/// <summary>
/// The accessibility and assist settings as the running world uses them, read every frame by the car, the camera
/// and the road's art: a copy of the stored settings, taken when the scene is built and again whenever a setting
/// changes (the store is not read in the middle of play).
/// </summary>
public sealed class PlayOptions
{
    static readonly WorldLocal<PlayOptions> s_current = new(() => new PlayOptions());

    /// <summary>The running world's options (all off until the settings are applied).</summary>
    public static PlayOptions Current => s_current.Get();
    /// <summary>The options of the world whose services these are (a component reading them every frame).</summary>
    public static PlayOptions In(WorldServices services) => s_current.GetIn(services);

    /// <summary>One press hooks the rope, the next lets go (for players who cannot hold a button).</summary>
    public bool ropeToggle;
    /// <summary>A press up to <see cref="HookBufferSeconds"/> before the car is in reach hooks as it comes in.</summary>
    public bool hookBuffer;
    /// <summary>No camera shake, no swelling buttons or pulsing posts and stars, and little smoke.</summary>
    public bool reduceMotion;
    /// <summary>Kerbs and walls dark against every ground, the posts and their reach outlined.</summary>
    public bool highContrast;
    public RoadColours colours;
    /// <summary>Text size in percent: 100, 125 or 150.</summary>
    public int textSize = 100;
    /// <summary>Game speed in percent: 60 to 100 in steps of 10.</summary>
    public int gameSpeed = 100;

    /// <summary>Seconds a press is kept for the car to come into reach.</summary>
    public const float HookBufferSeconds = 0.15f;

    /// <summary>A run played with these options is an assisted run: a slower game or the hook buffer.</summary>
    public bool assisted => gameSpeed < 100 || hookBuffer;

    /// <summary>The text sizes as a factor of the designed size.</summary>
    public float textScale => textSize / 100f;
}
