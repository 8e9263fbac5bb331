namespace Tetherline.Game.Autopilots;

/// <summary>
/// How the bot's hand behaves. The precise profile presses the moment a post is in reach and lets go on the best
/// frame; the human one is a player: it notices a post a reaction time after the post comes into view, lets go a
/// little early or late, and now and then presses late.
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

    public static readonly AutopilotProfile Precise = new() { Name = "precise" };

    public static readonly AutopilotProfile Human = new()
    {
        Name = "human",
        reactionMin = 0.15f,
        reactionMax = 0.30f,
        releaseJitter = 0.06f,
        latePressChance = 0.017f,
        latePressMin = 0.45f,
        latePressMax = 0.7f,
    };

    /// <summary>The profile of a name on the command line, or null.</summary>
    public static AutopilotProfile? Named(string name) => name switch
    {
        "precise" => Precise,
        "human" => Human,
        _ => null,
    };
}
