namespace Tetherline.Tests.Support;

/// <summary>Measures what a stretch of frames allocates on the test thread.</summary>
static class Garbage
{
    /// <summary>
    /// Bytes <paramref name="stretch"/> allocates. A stretch that allocated runs once more and the second figure is
    /// the answer: on a loaded machine the runtime now and then allocates a little of its own on the test thread,
    /// once, while garbage of the code under test comes back every time.
    /// </summary>
    public static long Of(Action stretch) => Of(stretch, allowed: 0);

    /// <summary>
    /// Bytes <paramref name="stretch"/> allocates, measured again when the first figure is above
    /// <paramref name="allowed"/>: a one-off of the runtime's (its compiler's tables grow on whichever thread is
    /// running when they fill, some 8 to 25 KB) then does not count, while a stretch that is over every time stays over.
    /// </summary>
    public static long Of(Action stretch, long allowed)
    {
        long first = Measure(stretch);
        return first <= allowed ? first : Measure(stretch);
    }

    static long Measure(Action stretch)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
