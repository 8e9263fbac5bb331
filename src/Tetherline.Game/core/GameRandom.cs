namespace Tetherline.Game;

/// <summary>
/// The one source of game randomness, so that a run started with a fixed seed repeats every draw.
/// </summary>
public static class GameRandom
{
    static Random _random = new();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max] (the bounds may come in either order).</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * _random.NextSingle();

    /// <summary>A float in [0, 1).</summary>
    public static float Value => _random.NextSingle();
}
