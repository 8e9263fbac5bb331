namespace Tetherline.Game.Autopilots;

/// <summary>
/// How the bot's hand behaves. The precise profile presses where the swing leads onto the bend's exit line and lets
/// go on the best frame; the human one is a player: it presses a reaction time after the post comes in reach, lets
/// go a little early or late, and now and then presses later still (but presses).
/// </summary>
public sealed class AutopilotProfile
{
    public required string Name { get; init; }
    /// <summary>Seconds from a post coming into its zone to the first moment the bot may press for it.</summary>
    public float reactionMin { get; init; }
    public float reactionMax { get; init; }
    /// <summary>The release comes up to this many seconds before or after the best moment.</summary>
    public float releaseJitter { get; init; }
    /// <summary>Share of bends where the press comes late, and by how much more (seconds).</summary>
    public float latePressChance { get; init; }
    public float latePressMin { get; init; }
    public float latePressMax { get; init; }

    /// <summary>Presses where the swing's radius leads onto the exit's centre line (a car off its line waits for the
    /// right distance), rather than the moment the post is in reach.</summary>
    public bool aimsRadius { get; init; }

    public static readonly AutopilotProfile Precise = new() { Name = "precise", aimsRadius = true };

    public static readonly AutopilotProfile Human = new()
    {
        Name = "human",
        reactionMin = 0.15f,
        reactionMax = 0.30f,
        releaseJitter = 0.06f,
        latePressChance = 0.05f,
        latePressMin = 0.1f,
        latePressMax = 0.3f,
    };

    /// <summary>The profile of a name on the command line, or null.</summary>
    public static AutopilotProfile? Named(string name) => name switch
    {
        "precise" => Precise,
        "human" => Human,
        _ => null,
    };
}
