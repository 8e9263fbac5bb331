namespace Tetherline.Game.Road;

/// <summary>The road piece templates of one game scene.</summary>
public sealed class RoadTemplateSet
{
    public required RoadPart Straight { get; init; }
    public required RoadPart Bend { get; init; }
    public required RoadPart BendLong { get; init; }
    public required RoadPart Hairpin { get; init; }
    public required RoadPart LevelUp { get; init; }
    /// <summary>Every random piece in pick order; the short straight comes first (it is also the start run and the fallback).</summary>
    public required IReadOnlyList<RoadPart> All { get; init; }

    /// <summary>The random pieces in pick order, as a list of the generator's own.</summary>
    public List<RoadPart> Random => new(All);
}
