/*
 * Checks that the console log sink folds a run of equal lines into the first line and a count.
 * Each test scripts its writes through Written, which gives the sink an in-memory writer and
 * returns the finished lines. A count comes out only when a different line ends the run or the
 * sink is disposed.
 */
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Tests.Core;

public class ConsoleFoldingTests
{
    static string[] Written(Action<ConsoleLogSink> say)
    {
        var output = new StringWriter();
        using (var sink = new ConsoleLogSink(output)) say(sink);
        // Read after the sink is disposed, since that is when the last run's count is written.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_line_said_again_and_again_is_written_once_and_counted_when_another_comes_and_at_the_end()
    {
        var lines = Written(sink =>
        {
            for (int i = 0; i < 2000; i++) sink.Write(LogLevel.Error, "the same");
            sink.Write(LogLevel.Info, "another");
            sink.Write(LogLevel.Info, "another");
            sink.Write(LogLevel.Info, "another");
        });
        Assert.Equal(new[]
        {
            "[error] the same",
            "[error] \u2026 and 1,999 more like this",
            "[info] another",
            "[info] \u2026 and 2 more like this",
        }, lines);
    }

    /// <summary>
    /// Only the run in progress is compared: "a" at info level comes back after "b" and is written
    /// in full again.
    /// </summary>
    [Fact]
    public void Lines_that_differ_in_text_or_level_are_each_written()
    {
        var lines = Written(sink =>
        {
            sink.Write(LogLevel.Info, "a");
            sink.Write(LogLevel.Error, "a");
            sink.Write(LogLevel.Info, "b");
            sink.Write(LogLevel.Info, "a");
            sink.Write(LogLevel.Debug, "below the minimum, so neither written nor breaking a run");
            sink.Write(LogLevel.Info, "a");
        });
        Assert.Equal(new[] { "[info] a", "[error] a", "[info] b", "[info] a", "[info] \u2026 and 1 more like this" }, lines);
    }
}
