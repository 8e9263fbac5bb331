using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

/// <summary>
/// The one source of game randomness, so that a run started with a fixed seed repeats every draw.
/// </summary>
public static class GameRandom
{
    // one sequence per world, so worlds side by side each repeat their own seed's draws
    static readonly WorldLocal<Random> s_random = new(() => new Random());
    static Random _random => s_random.Get();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => s_random.Value = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max] (the bounds may come in either order).</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * _random.NextSingle();

    /// <summary>A float in [0, 1).</summary>
    public static float Value => _random.NextSingle();
}
