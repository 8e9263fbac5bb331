using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

/// <summary>Standard error is the process's own, so these swap it only while no other test runs.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public class WorldlessLogTests
{
    static string LoggedOnThread(Action log)
    {
        var before = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var worker = new Thread(() => log());
            worker.Start();
            worker.Join();
        }
        finally { Console.SetError(before); }
        return captured.ToString();
    }

    /// <summary>A worker thread that belongs to no world has no sinks; its error line still reaches standard error.</summary>
    [Fact]
    public void A_line_logged_on_a_thread_with_no_world_reaches_standard_error()
    {
        string err = LoggedOnThread(() => Log.Error("clip made 10 samples where 20 were expected"));
        Assert.Contains("[error] clip made 10 samples where 20 were expected", err);
    }

    /// <summary>A running world's lines go to its own sinks only, never to the fallback as well.</summary>
    [Fact]
    public void A_world_thread_logs_to_its_own_sinks_only()
    {
        var sink = new MemoryLogSink();
        string err = LoggedOnThread(() =>
        {
            using var f = new EngineFixture();
            Log.AddSink(sink);
            Log.Error("only in the world's sink");
        });
        Assert.True(sink.Contains("only in the world's sink"));
        Assert.DoesNotContain("only in the world's sink", err);
    }
}
