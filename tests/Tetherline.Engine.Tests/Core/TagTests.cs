using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

/// <summary>An object's tag is kept as its place in one table for the process: what is set reads back, compares and
/// is copied as a name, from any number of threads at once.</summary>
public sealed class TagTests
{
    [Fact]
    public void A_tag_reads_back_compares_and_is_copied_by_name()
    {
        var go = GameObject.CreateTemplate("t");
        Assert.Equal("Untagged", go.tag);
        Assert.True(go.CompareTag("Untagged"));

        // a name made at run time, equal to no literal, is the same tag as its equal
        string made = "Tag-" + Guid.NewGuid().ToString("N")[..8];
        go.tag = made;
        Assert.Equal(made, go.tag);
        Assert.True(go.CompareTag(new string(made.AsSpan())));
        Assert.False(go.CompareTag("Untagged"));
        Assert.False(go.CompareTag(made.ToUpperInvariant()));

        var copy = GameObject.Instantiate(go);
        Assert.Equal(made, copy.tag);
        copy.tag = "Other";
        Assert.Equal(made, go.tag);

        go.tag = null!;
        Assert.Equal("Untagged", go.tag);
    }

    [Fact]
    public void Tags_set_on_many_threads_at_once_each_read_back_as_set()
    {
        const int threads = 8, perThread = 200;
        string run = Guid.NewGuid().ToString("N")[..6];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, threads, t =>
        {
            var objects = new GameObject[perThread];
            for (int i = 0; i < perThread; i++)
            {
                objects[i] = GameObject.CreateTemplate("o");
                // half the names are shared between threads, half are each thread's own
                objects[i].tag = i % 2 == 0 ? run + "-shared-" + i : run + "-" + t + "-" + i;
            }
            for (int i = 0; i < perThread; i++)
            {
                string want = i % 2 == 0 ? run + "-shared-" + i : run + "-" + t + "-" + i;
                if (objects[i].tag != want || !objects[i].CompareTag(want)) failures.Add(want + " read " + objects[i].tag);
            }
        });
        Assert.Empty(failures);
    }
}
