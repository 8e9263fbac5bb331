/*
 * Checks how finished runs add up into records, how those records survive on disk, and how the
 * records screen words times and scales its chart. Each test gets fresh services, a log sink and a
 * folder of its own. Some load records with no path, others go through Prefs or a file in that
 * folder.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Replays;

/// <summary>The records: what a run adds, the bounds they keep, the file under a kill and when damaged, the screen.</summary>
public sealed class RecordsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-records-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink _log = new();

    public RecordsTests()
    {
        WorldServices.StartFresh();
        Log.AddSink(_log);
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // Prefs leave the folder before it is deleted; a failed delete is tolerated, since the
        // folder's name is unique to this test.
        Prefs.UseMemory();
        Log.ClearSinks();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Diamonds (4) and steps (600) are fixed and perfects default to 3, so expected totals are
    /// just the number of runs times these.
    /// </summary>
    static RunRecord Run(int score, long at, RunMode mode = RunMode.Endless, string date = "", bool assisted = false, int perfects = 3, int streak = 2) =>
        new(at, score, perfects, 4, 600, streak, mode, date, assisted);

    [Fact]
    public void Runs_add_up_and_every_list_stays_bounded()
    {
        var r = RunRecords.Load(null);
        for (int i = 0; i < 200; i++)
        {
            // Over 200 turns i % 37 peaks at 36 and i % 11 at 10, which give the endless best and
            // longest streak below; the daily runs keep the default streak of 2.
            r.Add(Run(i % 37, 1000 + i, streak: i % 11));
            r.Add(Run(i, 5000 + i, RunMode.Daily, DailyRoad.DateText(new DateOnly(2027, 1, 1).AddDays(i))));
        }
        Assert.Equal(400, r.runsPlayed);
        Assert.Equal(400 * 600, r.stepsPlayed);
        Assert.Equal(400 * 3, r.perfects);
        Assert.Equal(400 * 4, r.diamonds);
        Assert.Equal(10, r.longestStreak);
        Assert.Equal(RunRecords.KeepRuns, r.recent.Count);
        Assert.Equal(RunRecords.KeepDays, r.dailyBest.Count);
        Assert.True(r.bests.Count <= RunRecords.KeepBests);
        Assert.Equal(36, r.bestEndless);
        Assert.Equal(199, r.bestDaily);
        // the newest day is kept, the oldest gone
        Assert.Equal(199, r.DailyBestOf(DailyRoad.DateText(new DateOnly(2027, 1, 1).AddDays(199))));
        // A day dropped from the bounded list reads as 0, the same as a day never played.
        Assert.Equal(0, r.DailyBestOf("2027-01-01"));
        Assert.True(r.ToJson().Length < 16 * 1024, r.ToJson().Length + " bytes");
    }

    [Fact]
    public void An_assisted_run_and_a_daily_run_do_not_set_the_endless_best()
    {
        var r = RunRecords.Load(null);
        r.Add(Run(10, 1));
        // The 50 beats the 10 already there, so only the assisted flag keeps it from becoming the
        // endless best.
        r.Add(Run(50, 2, assisted: true));
        r.Add(Run(60, 3, RunMode.Daily, "2027-01-04"));
        Assert.Equal(10, r.bestEndless);
        Assert.Equal(60, r.DailyBestOf("2027-01-04"));
    }

    [Fact]
    public void The_file_comes_back_as_written()
    {
        Prefs.Open(_dir);
        var r = RunRecords.Current;
        r.Add(Run(12, 100, perfects: 5, streak: 4));
        r.Add(Run(30, 200, RunMode.Daily, "2027-01-04", perfects: 9, streak: 7));
        r.Add(Run(20, 300, assisted: true));
        // Loading by path builds a second object from the file alone, so equal JSON shows that Add
        // had already written the runs without a separate save.
        var back = RunRecords.Load(Path.Combine(_dir, RunRecords.FileName));
        Assert.Equal(r.ToJson(), back.ToJson());
        Assert.Equal(3, back.runsPlayed);
        Assert.Equal(new[] { 12, 30, 20 }, back.recent.Select(x => x.score));
        Assert.True(back.recent[2].assisted);
        Assert.Equal("2027-01-04", back.recent[1].date);
    }

    [Theory]
    [InlineData("{\"runsPlayed\": \"many\"")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_set_aside_in_one_line_and_the_records_start_again(string content)
    {
        string path = Path.Combine(_dir, RunRecords.FileName);
        File.WriteAllText(path, content);
        var r = RunRecords.Load(path);
        Assert.Equal(0, r.runsPlayed);
        var errors = _log.Entries.FindAll(e => e.Level == LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains("could not be read", errors[0].Text);
        var aside = Directory.GetFiles(_dir, RunRecords.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The damaged text is kept whole under the new name, so nothing the player had is lost.
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// Parts of a unit are cut, not rounded: 59.9 gives 59 s and 3599 gives 59 min. From an hour up
    /// the minutes take two digits, so 11100 seconds reads 3 h 05 min.
    /// </summary>
    [Theory]
    [InlineData(0, Language.English, "0 s")]
    [InlineData(59.9, Language.English, "59 s")]
    [InlineData(60, Language.English, "1 min")]
    [InlineData(3599, Language.English, "59 min")]
    [InlineData(3600 * 3 + 5 * 60, Language.English, "3 h 05 min")]
    [InlineData(0, Language.Chinese, "0 秒")]
    [InlineData(3599, Language.Chinese, "59 分钟")]
    [InlineData(3600 * 3 + 5 * 60, Language.Chinese, "3 小时 05 分钟")]
    public void Time_played_reads_as_a_person_would_say_it_in_the_games_language(double seconds, Language language, string expected) =>
        Assert.Equal(expected, RecordsScreen.Duration(seconds, language));

    /// <summary>
    /// The expected scales are 1, 2 or 5 times a power of ten and at least 10: 244 is over 200, so
    /// it takes 500, while an exact 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(21, 50)]
    [InlineData(244, 500)]
    [InlineData(1001, 2000)]
    public void The_charts_scale_is_a_tidy_number_at_or_above_the_top(int top, int scale) =>
        Assert.Equal(scale, RecordsChart.Tidy(top));
}
