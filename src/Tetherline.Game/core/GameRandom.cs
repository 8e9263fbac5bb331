using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

/// <summary>
/// The one source of game randomness, so that a run started with a fixed seed repeats every draw. The sequence is
/// a <see cref="SeededRandom"/>: the numbers a seeded <see cref="System.Random"/> gives, with a count of those drawn,
/// so a replay can name the place in the sequence where its run began.
/// </summary>
public static class GameRandom
{
    // one sequence per world, so worlds side by side each repeat their own seed's draws
    static readonly WorldLocal<SeededRandom> s_random = new(() => new SeededRandom(Environment.TickCount ^ System.Random.Shared.Next()));
    static SeededRandom _random => s_random.Get();

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => s_random.Value = new SeededRandom(seed);

    /// <summary>The sequence in use (its seed and how many numbers it has given).</summary>
    public static SeededRandom Current => _random;

    /// <summary>Makes <paramref name="random"/> the sequence (a daily road's, a replay's).</summary>
    public static void Use(SeededRandom random) => s_random.Value = random;

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max] (the bounds may come in either order).</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * _random.NextSingle();

    /// <summary>A float in [0, 1).</summary>
    public static float Value => _random.NextSingle();
}
