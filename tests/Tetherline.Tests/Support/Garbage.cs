namespace Tetherline.Tests.Support;

/// <summary>Measures what a stretch of frames allocates on the test thread.</summary>
static class Garbage
{
    /// <summary>
    /// Bytes <paramref name="stretch"/> allocates. A stretch that allocated runs once more and the second figure is
    /// the answer: on a loaded machine the runtime now and then allocates a little of its own on the test thread,
    /// once, while garbage of the code under test comes back every time.
    /// </summary>
    public static long Of(Action stretch)
    {
        long first = Measure(stretch);
        return first == 0 ? 0 : Measure(stretch);
    }

    static long Measure(Action stretch)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
