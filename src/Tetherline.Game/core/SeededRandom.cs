namespace Tetherline.Game.Core;

/// <summary>
/// The game's random sequence: the same numbers a seeded <see cref="System.Random"/> gives (the subtractive
/// generator it keeps for seeded use), but with a count of the numbers drawn, so that a replay can say where in
/// the sequence a run began (its seed and a draw count) and put any world back there.
/// </summary>
public sealed class SeededRandom
{
    const int Mseed = 161803398;
    readonly int[] _seedArray = new int[56];
    int _inext, _inextp;

    public int Seed { get; }
    /// <summary>Numbers drawn since the seed.</summary>
    public long Draws { get; private set; }

    public SeededRandom(int seed)
    {
        Seed = seed;
        var a = _seedArray;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Mseed - subtraction;
        a[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                a[i] -= a[1 + n];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The generator <paramref name="seed"/> gives after <paramref name="draws"/> numbers.</summary>
    public static SeededRandom At(int seed, long draws)
    {
        var r = new SeededRandom(seed);
        r.Skip(draws);
        return r;
    }

    /// <summary>Draws and drops this many numbers.</summary>
    public void Skip(long draws)
    {
        for (long i = 0; i < draws; i++) InternalSample();
    }

    int InternalSample()
    {
        int locINext = _inext;
        if (++locINext >= 56) locINext = 1;
        int locINextp = _inextp;
        if (++locINextp >= 56) locINextp = 1;
        int retVal = _seedArray[locINext] - _seedArray[locINextp];
        if (retVal == int.MaxValue) retVal--;
        if (retVal < 0) retVal += int.MaxValue;
        _seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        Draws++;
        return retVal;
    }

    double Sample() => InternalSample() * (1.0 / int.MaxValue);

    double SampleForLargeRange()
    {
        int result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    /// <summary>An integer in [minInclusive, maxExclusive), as <see cref="System.Random.Next(int, int)"/>.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        long range = (long)maxExclusive - minInclusive;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minInclusive
            : (int)((long)(SampleForLargeRange() * range) + minInclusive);
    }

    /// <summary>A float in [0, 1), as <see cref="System.Random.NextSingle"/>.</summary>
    public float NextSingle() => (float)Sample();

    public double NextDouble() => Sample();
}
