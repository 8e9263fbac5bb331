/*
 * Feeds small JSON files to GameText.ReadTable and checks both the entries it returns and the
 * error lines it logs. Read writes the given text to a file in a temporary folder and loads it
 * back, and a memory sink collects the log for counting. The test class is created anew for each
 * case, so each starts with an empty log and its own folder.
 */
using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Core;

/// <summary>Reading one text table: good entries are kept, bad input is one error line and never a crash.</summary>
public sealed class TextTableReadingTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tetherline-texts").FullName;
    readonly MemoryLogSink _log = new();

    /// <summary>
    /// Other sinks are cleared first; the error counts depend on this one being in place before a
    /// table is read.
    /// </summary>
    public TextTableReadingTests() { Log.ClearSinks(); Log.AddSink(_log); }

    public void Dispose()
    {
        Log.ClearSinks();
        Directory.Delete(_dir, true);
    }

    Dictionary<string, string> Read(string json)
    {
        var path = Path.Combine(_dir, "t.json");
        File.WriteAllText(path, json);
        return GameText.ReadTable(path);
    }

    [Fact]
    public void Escapes_and_non_ascii_texts_are_read_as_written()
    {
        // The doubled backslashes leave the escapes to the JSON reader; the last two are a
        // surrogate pair that must join into one emoji.
        var t = Read("{ \"a\": \"继续！\", \"b\": \"line\\none \\\"q\\\" \\u00e9 \\ud83d\\ude00\", \"a2\": \"x\" }");
        Assert.Equal("继续！", t["a"]);
        Assert.Equal("line\none \"q\" é 😀", t["b"]);
        Assert.Equal(3, t.Count);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_entry_that_is_not_a_string_is_skipped_with_one_line_and_the_rest_kept()
    {
        // The nested object has to be skipped whole: its inner key must not appear, and n and b
        // give one error line each.
        var t = Read("{ \"a\": \"1\", \"n\": { \"deep\": [1, 2, \"x\"] }, \"b\": 2, \"c\": \"3\" }");
        Assert.Equal(new[] { "a", "c" }, t.Keys.OrderBy(k => k));
        Assert.Equal(2, _log.Count(LogLevel.Error));
        Assert.True(_log.Contains("\"n\" is not a string"));
    }

    [Theory]
    [InlineData("[\"a\", \"b\"]", "is not a JSON object")]
    [InlineData("\"text\"", "is not a JSON object")]
    [InlineData("", "could not be read")]
    [InlineData("{ \"a\": \"1\", ", "could not be read")]
    [InlineData("{ \"a\": \"1\" } trailing", "could not be read")]
    [InlineData("{ \"a\": \"1\" } { \"b\": \"2\" }", "could not be read")]
    [InlineData("{ \"a\": 'single' }", "could not be read")]
    public void A_malformed_table_is_empty_with_one_error_line(string json, string says)
    {
        Assert.Empty(Read(json));
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.True(_log.Contains(says), string.Join(" | ", _log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void A_missing_file_is_empty_with_one_error_line()
    {
        Assert.Empty(GameText.ReadTable(Path.Combine(_dir, "none.json")));
        Assert.Equal(1, _log.Count(LogLevel.Error));
    }
}
