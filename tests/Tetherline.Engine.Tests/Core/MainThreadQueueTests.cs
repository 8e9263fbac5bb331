/*
 * Checks that work posted to the frame loop from other threads reaches the main thread complete
 * and in each poster's order. Four threads post 2,000 numbered actions each while the test keeps
 * stepping frames, and the actions themselves tally what went wrong in counters the test reads at
 * the end.
 */
namespace Tetherline.Engine.Tests.Core;

public class MainThreadQueueTests
{
    /// <summary>Actions posted from several threads while frames run are each run once, on the main thread, in the
    /// order each thread posted them.</summary>
    [Fact]
    public void Actions_posted_from_other_threads_while_frames_run_each_run_once_on_the_main_thread()
    {
        const int Threads = 4, PerThread = 2000;
        using var f = new EngineFixture();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new int[Threads];
        int wrongThread = 0, outOfOrder = 0, total = 0;
        using var go = new ManualResetEventSlim();
        var posters = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // A for loop's t is one variable shared by the lambdas, so each thread needs its own
            // copy.
            int thread = t;
            posters[t] = new Thread(() =>
            {
                go.Wait();
                for (int i = 0; i < PerThread; i++)
                {
                    int n = i;
                    f.Host.Loop.Post(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread) wrongThread++;
                        // seen holds the number due next from that thread, so a skipped, repeated
                        // or swapped action shows up here.
                        if (seen[thread] != n) outOfOrder++;
                        seen[thread] = n + 1;
                        total++;
                    });
                }
            });
            posters[t].Start();
        }
        go.Set();
        while (Array.Exists(posters, p => p.IsAlive)) f.Step();
        foreach (var p in posters) p.Join();
        // Actions posted after the last frame took its turn are still queued; one more frame runs
        // them.
        f.Step();

        Assert.Equal(Threads * PerThread, total);
        Assert.Equal(0, wrongThread);
        Assert.Equal(0, outOfOrder);
    }
}
