/*
 * Writes a filled-in ReplayFile with ToBytes, reads it back with FromBytes, and checks both the
 * accepted and the refused outcomes. The round-trip tests start from Sample and go through
 * RoundTrip, which insists that no error came back. The refusal tests damage the bytes, cut them
 * short or change the version, then expect a null file together with an error text. No test here
 * plays a run, so the sample's numbers only have to survive encoding.
 */
using System.Text;
using Tetherline.Game.Replays;

namespace Tetherline.Game.Tests.Replays;

/// <summary>The replay file: every field comes back as written, and a file that is not one of ours whole is refused
/// in one line without an exception.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Builds a new object on each call, so a test may change its copy freely. The values strain
    /// the encoding: a negative seed, draw counts above 32 bits, a hash with its top bit set, two
    /// events on the same step, and steps beyond 65,535. Events stand in step order and end at
    /// 204,100, before endStep 209,000. gameVersion is left at its default, which FromBytes has to
    /// accept for the round trips to work.
    /// </summary>
    static ReplayFile Sample() => new()
    {
        mode = RunMode.Daily,
        date = "2027-01-04",
        seed = -123456789,
        drawsAtScene = 40_000_000_000L,
        drawsAtStart = 40_000_000_123L,
        menuSteps = 321,
        start = ReplayStart.MenuKey,
        recordedAt = 1_799_000_000L,
        settings = { new("assist.speed", "0.8"), new("assist.hookBuffer", "6") },
        score = 87,
        perfects = 31,
        diamonds = 12,
        endStep = 209_000,
        end = ReplayEnd.Crash,
        pathHash = 0xFEDC_BA98_7654_3210UL,
        deathSteps = { 4000, 8800 },
        events =
        {
            new(0, ReplayEventKind.TimeScale, 0.8f),
            new(10, ReplayEventKind.Press),
            new(10, ReplayEventKind.Release),
            new(300, ReplayEventKind.TimeScale, 0f),
            new(419, ReplayEventKind.CountIn),
            new(420, ReplayEventKind.TimeScale, 0.8f),
            new(600, ReplayEventKind.Resume, 0f, false, true),
            new(4000 + 200_000, ReplayEventKind.Continue),
            new(4000 + 200_100, ReplayEventKind.Resume, 0f, true),
        },
    };

    /// <summary>
    /// Checks the error before the file, so a refused sample fails with its reason in the message
    /// instead of a null reference further on.
    /// </summary>
    static ReplayFile RoundTrip(ReplayFile f)
    {
        var back = ReplayFile.FromBytes(f.ToBytes(), out var error);
        Assert.Null(error);
        return back!;
    }

    // Each field changed from the sample's value must come back changed: a field that is not written, or read into
    // the wrong place, fails its own row.
    public static TheoryData<string> Fields => new()
    {
        "gameVersion", "mode", "date", "seed", "drawsAtScene", "drawsAtStart", "menuSteps", "start", "recordedAt",
        "settings", "score", "perfects", "diamonds", "endStep", "end", "pathHash", "deathSteps", "events",
    };

    /// <summary>
    /// Compares one field twice, first with the sample's value and then with a changed one. The
    /// second pass catches a reader that ignores the bytes and happens to return the sample's
    /// value. A new field needs a row in Fields, a reader here and a case in the switch below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void Every_field_round_trips(string field)
    {
        var f = Sample();
        // Lists are joined into one string, so a lost, added or reordered entry shows up as a
        // plain text difference.
        Func<ReplayFile, object> read = field switch
        {
            "gameVersion" => x => x.gameVersion,
            "mode" => x => x.mode,
            "date" => x => x.date,
            "seed" => x => x.seed,
            "drawsAtScene" => x => x.drawsAtScene,
            "drawsAtStart" => x => x.drawsAtStart,
            "menuSteps" => x => x.menuSteps,
            "start" => x => x.start,
            "recordedAt" => x => x.recordedAt,
            "settings" => x => string.Join(";", x.settings.Select(p => p.Key + "=" + p.Value)),
            "score" => x => x.score,
            "perfects" => x => x.perfects,
            "diamonds" => x => x.diamonds,
            "endStep" => x => x.endStep,
            "end" => x => x.end,
            "pathHash" => x => x.pathHash,
            "deathSteps" => x => string.Join(",", x.deathSteps),
            "events" => x => string.Join(";", x.events),
            _ => throw new ArgumentException(field),
        };
        // the sample's value, then another
        Assert.Equal(read(f), read(RoundTrip(f)));
        // Changes f in place, leaning on extremes such as int.MaxValue, long.MaxValue, zero and an
        // emptied list.
        switch (field)
        {
            case "gameVersion": return; // another version is refused (below)
            case "mode": f.mode = RunMode.Endless; break;
            case "date": f.date = "1999-12-31"; break;
            case "seed": f.seed = int.MaxValue; break;
            case "drawsAtScene": f.drawsAtScene = 7; break;
            case "drawsAtStart": f.drawsAtStart = long.MaxValue; break;
            case "menuSteps": f.menuSteps = 0; break;
            case "start": f.start = ReplayStart.BeforeUpdates; break;
            case "recordedAt": f.recordedAt = 0; break;
            case "settings": f.settings.Clear(); break;
            case "score": f.score = int.MaxValue; break;
            case "perfects": f.perfects = 0; break;
            case "diamonds": f.diamonds = 1000; break;
            case "endStep": f.endStep = 250_000; break;
            case "end": f.end = ReplayEnd.Left; break;
            case "pathHash": f.pathHash = 1; break;
            // 8999 comes after the sample's last death at 8800, so the list stays ascending.
            case "deathSteps": f.deathSteps.Add(8999); break;
            // 208,999 follows the last event at 204,100 and stays below endStep 209,000, so the
            // order holds.
            case "events": f.events.Add(new(208_999, ReplayEventKind.Release)); break;
        }
        Assert.Equal(read(f), read(RoundTrip(f)));
    }

    [Fact]
    public void A_three_minute_run_is_a_small_file()
    {
        // three minutes of steps with a press and a release every 40 steps, far busier than any player
        var f = Sample();
        f.events.Clear();
        // 10,800 steps at one pair per 40 steps give 270 pairs, or 540 events. The limit of 16,384
        // bytes therefore leaves about 30 bytes per event, everything else in the file included.
        for (int step = 0; step < 3 * 60 * 60; step += 40)
        {
            f.events.Add(new(step, ReplayEventKind.Press));
            f.events.Add(new(step + 25, ReplayEventKind.Release));
        }
        // The last release falls on step 10,785, so this end still lies after every event.
        f.endStep = 3 * 60 * 60;
        Assert.True(f.ToBytes().Length < 16 * 1024, f.ToBytes().Length + " bytes");
    }

    [Fact]
    public void Every_one_byte_change_is_refused_in_one_line()
    {
        var bytes = Sample().ToBytes();
        for (int i = 0; i < bytes.Length; i++)
        {
            // XOR with a non-zero mask always changes the byte: 0x01 flips the lowest bit, 0x80
            // the highest and 0xFF all eight.
            foreach (byte flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                var altered = (byte[])bytes.Clone();
                altered[i] ^= flip;
                var f = ReplayFile.FromBytes(altered, out var error);
                Assert.Null(f);
                Assert.False(string.IsNullOrWhiteSpace(error), "byte " + i);
                Assert.DoesNotContain('\n', error);
            }
        }
    }

    [Fact]
    public void Every_truncation_is_refused_and_says_so_past_the_version()
    {
        var bytes = Sample().ToBytes();
        // Stops one short of the full length, since the whole file is valid and would be accepted.
        for (int n = 0; n < bytes.Length; n++)
        {
            var f = ReplayFile.FromBytes(bytes.AsSpan(0, n), out var error);
            Assert.Null(f);
            Assert.False(string.IsNullOrWhiteSpace(error), "length " + n);
            // Shorter cuts may end inside the header or the version text, so for them any
            // non-blank reason will do.
            if (n > 20) Assert.Contains("truncated", error);
        }
    }

    [Fact]
    public void A_replay_of_another_game_version_is_refused_by_name()
    {
        var f = Sample();
        // ToBytes writes the version it finds in the field, so the refusal has to come from the
        // reading side.
        f.gameVersion = "0.9-play7";
        Assert.Null(ReplayFile.FromBytes(f.ToBytes(), out var error));
        Assert.Equal("it was recorded by game version 0.9-play7; this is " + GameVersion.Current + ", whose play differs", error);
    }

    /// <summary>
    /// Only the part from "-play" on decides, and it must match this game's revision: "9.9.9-play1"
    /// is accepted while "0.1.0-play2" is not. A missing number, a missing suffix or nothing before
    /// "-play1" is refused as well.
    /// </summary>
    [Theory]
    [InlineData("1.0-play1", true)] // the replays' own version before they carried the product's
    [InlineData("9.9.9-play1", true)] // another release, the same play
    [InlineData("0.1.0-play2", false)]
    [InlineData("0.1.0-play", false)]
    [InlineData("0.1.0", false)]
    [InlineData("-play1", false)]
    public void A_replay_plays_when_its_play_revision_is_this_games(string version, bool plays)
    {
        // Pins the shape of the current version, a product version followed by "-play", which the
        // rows rely on.
        Assert.StartsWith(Tetherline.Game.Core.ProductVersion.Text + "-play", GameVersion.Current);
        var f = Sample();
        f.gameVersion = version;
        var back = ReplayFile.FromBytes(f.ToBytes(), out var error);
        Assert.Equal(plays, back != null);
        if (!plays) Assert.Equal("it was recorded by game version " + version + "; this is " + GameVersion.Current + ", whose play differs", error);
    }

    [Theory]
    [InlineData("", "it is not a replay file (it does not start with TLRP)")]
    [InlineData("PNG\r\nhello", "it is not a replay file (it does not start with TLRP)")]
    [InlineData("TLRP\u0003\u0000rest", "it is in replay format 3; this game reads formats 1 to 2")]
    [InlineData("TLRP\u0000\u0000rest", "it is in replay format 0; this game reads formats 1 to 2")]
    public void Other_files_are_refused_by_what_they_are(string content, string expected)
    {
        Assert.Null(ReplayFile.FromBytes(Encoding.Latin1.GetBytes(content), out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Random_garbage_after_a_good_header_never_throws()
    {
        var good = Sample().ToBytes();
        // The fixed seed repeats the same 2,000 cases on each run, so a failure can be reproduced.
        var random = new Random(24);
        for (int i = 0; i < 2000; i++)
        {
            var bytes = (byte[])good.Clone();
            // Starting at 6 keeps the four letters TLRP and the two bytes after them, so the
            // damage gets past the first checks.
            int from = random.Next(6, bytes.Length);
            for (int k = from; k < bytes.Length; k++) bytes[k] = (byte)random.Next(256);
            // The cut falls anywhere from the first random byte to the full length; the + 1 is
            // there because Next excludes its upper bound.
            Assert.Null(ReplayFile.FromBytes(bytes.AsSpan(0, random.Next(from, bytes.Length + 1)), out var error));
            Assert.NotNull(error);
        }
    }
}
