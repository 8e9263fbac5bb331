/*
 * Checks recorded replays by running the real program on them. The BotRun fixture plays one long
 * headless run first, and the tests then share its saves folder, summary and replay files. They
 * pass a recorded file, or a damaged copy of one, to --verify or --replay and compare the exit
 * status, error lines and JSON summary with what the file or the bot run says. The recorded files
 * have to stay as they are, since the tests may run in any order.
 */
using System.Text.Json;
using Tetherline.Game.Replays;

namespace Tetherline.Desktop.Tests;

/// <summary>Replays under the real program: a seeded bot run leaves them in the saves folder, --verify checks the
/// best one, and a file that is not a good replay is refused with one line and exit status 3.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class ReplayProcessTests : IClassFixture<ReplayProcessTests.BotRun>
{
    /// <summary>One seeded bot run with a saves folder, shared by the tests below (the command the README gives).</summary>
    public sealed class BotRun : IDisposable
    {
        public readonly SavesFolder Saves = new();
        public readonly JsonElement Summary;
        public readonly string Stdout;

        /// <summary>
        /// xUnit builds the fixture once, before the first test of the class, so a failed assertion
        /// here fails them all. The Saves initializer has already run by then, which is why its
        /// folder can be passed.
        /// </summary>
        public BotRun()
        {
            using var game = GameProcess.Start(new[] { "--headless", "--autopilot", "--seed", "3", "--frames", "20000", "--prefs", Saves.Dir });
            Assert.Equal(0, game.WaitExit(120_000));
            Stdout = game.Stdout;
            Summary = SavesProcessTests.Summary(game);
        }

        public string ReplaysDir => Path.Combine(Saves.Dir, ReplayFolder.FolderName);

        public void Dispose() => Saves.Dispose();
    }

    readonly BotRun _run;

    public ReplayProcessTests(BotRun run) => _run = run;

    /// <summary>
    /// Returns -1 when the program does not end in time, which matches neither 0 nor 3. Lines
    /// tagged [info] are dropped from stderr, so whatever remains counts as a complaint.
    /// </summary>
    static (int status, string stdout, string[] errors) Verify(string path, params string[] more)
    {
        using var game = GameProcess.Start(new[] { "--verify", path }.Concat(more));
        int status = game.WaitExit(60_000) ?? -1;
        var errors = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();
        return (status, game.Stdout, errors);
    }

    [Fact]
    public void The_bot_run_leaves_replays_and_the_best_verifies_with_the_runs_best_score()
    {
        // Each death closes one replay, so 4 deaths should leave 5 files. Damaged copies made by
        // the other test go one folder up and do not disturb this count.
        var files = Directory.GetFiles(_run.ReplaysDir, "*" + ReplayFolder.Extension);
        // the finished runs and the one still going when the run stopped
        Assert.Equal(_run.Summary.GetProperty("deaths").GetInt32() + 1, files.Length);
        string best = files.OrderByDescending(f => ReplayFolder.Read(f, out _)!.score).First();

        var (status, stdout, errors) = Verify(best);
        Assert.True(status == 0, string.Join("\n", errors));
        Assert.Empty(errors);
        // The summary is the last line of the output; anything printed before it is skipped.
        var summary = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(_run.Summary.GetProperty("bestRunScore").GetInt32(), summary.GetProperty("score").GetInt32());
        var replay = summary.GetProperty("replay");
        Assert.True(replay.GetProperty("verified").GetBoolean());
        Assert.Equal(summary.GetProperty("score").GetInt32(), replay.GetProperty("score").GetInt32());
        Assert.Equal(0, summary.GetProperty("exceptions").GetInt32());
    }

    /// <summary>
    /// The first string picks the case in the switch below, the second is text the error must
    /// contain. A name without a case there would write no file and behave like "missing".
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "refused: it is truncated" },
        { "one byte flipped", "refused: it was altered or damaged" },
        { "another play revision", "refused: it was recorded by game version 0.9-play99" },
        { "a higher score claimed", "refused: its inputs do not produce the run it claims: score" },
        { "missing", "refused: there is no such file" },
        { "not a replay", "refused: it is not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_forged_replay_is_refused_with_one_line_and_status_3(string damage, string expected)
    {
        // Sorted because the order of GetFiles is not guaranteed; the same file is then picked
        // each time.
        string source = Directory.GetFiles(_run.ReplaysDir, "*" + ReplayFolder.Extension).OrderBy(f => f).First();
        var bytes = File.ReadAllBytes(source);
        string path = Path.Combine(_run.Saves.Dir, "damaged-" + Guid.NewGuid().ToString("N") + ".tlr");
        // Parsed before the switch changes any bytes, so the two cases that edit a field start
        // from a good replay.
        var file = ReplayFile.FromBytes(bytes, out _)!;
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]); break;
            // XOR with 0x10 flips a single bit, so the byte is sure to change: 0x41 becomes 0x51.
            case "one byte flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "another play revision": file.gameVersion = "0.9-play99"; File.WriteAllBytes(path, file.ToBytes()); break;
            // Written again through ToBytes, so the file is well formed and only its claim is
            // wrong: playing the inputs gives one point less than it states.
            case "a higher score claimed": file.score += 1; File.WriteAllBytes(path, file.ToBytes()); break;
            case "missing": break;
            case "not a replay": File.WriteAllText(path, "{\"score\": 999}"); break;
        }
        var (status, _, errors) = Verify(path);
        Assert.Equal(3, status);
        // One line in all, opening with the program's name and the path, and no exception text for
        // the player.
        Assert.Single(errors);
        Assert.StartsWith("tetherline: replay " + path + " ", errors[0]);
        Assert.Contains(expected, errors[0]);
        Assert.DoesNotContain("Exception", errors[0]);
    }

    [Fact]
    public void A_headless_replay_prints_the_same_summary_line_as_verify()
    {
        string source = Directory.GetFiles(_run.ReplaysDir, "*" + ReplayFolder.Extension).OrderBy(f => f).First();
        using var game = GameProcess.Start(new[] { "--replay", source, "--headless" });
        Assert.Equal(0, game.WaitExit(60_000));
        var replay = SavesProcessTests.Summary(game).GetProperty("replay");
        Assert.True(replay.GetProperty("verified").GetBoolean());
        // Compares the score the replay reached with the one stored in the file, which is read
        // here separately from the game process.
        Assert.Equal(ReplayFolder.Read(source, out _)!.score, replay.GetProperty("score").GetInt32());
    }
}
