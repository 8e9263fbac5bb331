using System.Globalization;
using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.UI;

/// <summary>
/// A returning player's saves on the real scene: a folder written before the records were kept (or whose records
/// began after some games), opened by this version. The records' runs played agree with the menu's games from the
/// first look and after the next run, and nothing already kept is lost.
/// </summary>
public sealed class ReturningPlayerRecordsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-returning-" + Guid.NewGuid().ToString("N"));

    // The plain store as the game wrote it before the records: six games, a best of 40, 120 diamonds.
    const string OldPrefs = """{"ints":{"NUMBER_OF_GAMES":6,"HIGHSCORE":40,"LIFETIMESCORE":95,"SPECIALPOINTS":120,"TUTORIALSHOWN":1},"strings":{"tetherline.settings.language":"en"}}""";

    // Records of the first version, begun after four of those games had been played.
    const string RecordsSinceGameFive = """
        {"version":1,"runsPlayed":2,"stepsPlayed":1800,"perfects":5,"posts":20,"diamonds":3,"longestStreak":4,
         "recent":[{"at":100,"score":8,"perfects":2,"diamonds":1,"steps":900,"streak":2,"mode":"endless"},
                   {"at":200,"score":12,"perfects":3,"diamonds":2,"steps":900,"streak":4,"mode":"endless"}],
         "bests":[[100,8],[200,12]],"dailyBest":{}}
        """;

    // the scene's language here is Chinese
    static string AtLeast(string time)
    {
        Assert.Equal(Language.Chinese, GameText.Current);
        return "至少 " + time;
    }

    public void Dispose()
    {
        Prefs.UseMemory();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Records_count_the_games_the_saved_progress_counts_and_keep_counting_with_it(bool recordsBegunLater)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), OldPrefs);
        string recordsPath = Path.Combine(_dir, RunRecords.FileName);
        if (recordsBegunLater) File.WriteAllText(recordsPath, RecordsSinceGameFive);

        using (var w = new GameWorld(seed: 3, setUp: () => Prefs.Open(_dir)))
        {
            Assert.Equal(6, QuarloGameManager.GamesPlayed);
            Assert.Contains("6", w.Screens.mainMenuGUI!.gamesPlayedText!.text);
            w.Host.TapAt(GameScene.RecordsButtonPos);
            w.Step(2);
            Assert.True(RecordsScreen.IsOpen);
            Assert.Equal("6", RecordsScreen.instance!.figures[0]!.text);
            // the older runs' time was never recorded: no "0 s" beside them, at most the time that was
            Assert.Equal(recordsBegunLater ? AtLeast("30 秒") : "-", RecordsScreen.instance.figures[1]!.text);
            // nor their streaks and diamonds: no "0" beside six runs, at most what the recorded ones made
            Assert.Equal(recordsBegunLater ? AtLeast("4") : "-", RecordsScreen.instance.figures[3]!.text);
            Assert.Equal(recordsBegunLater ? AtLeast("3") : "-", RecordsScreen.instance.figures[4]!.text);
            // what the old records knew stays as it was
            Assert.Equal(recordsBegunLater ? 2 : 0, RunRecords.Current.recent.Count);
            Assert.Equal(recordsBegunLater ? 1800 : 0, RunRecords.Current.stepsPlayed);
            w.Input.KeyTap(KeyCode.Escape);
            w.Step(2);
            Assert.False(RecordsScreen.IsOpen);

            // one more run, to its final card: both say 7
            w.StartRun();
            w.Step(30);
            w.Car.Death();
            // the continue offer first, declined
            w.StepUntil(() => OneMoreChanceGUI.instance is { offersContinue: true } c && c.gameOverButton is { isActiveAndEnabled: true }, 60 * 10);
            OneMoreChanceGUI.instance!.gameOverButton!.Click();
            w.StepUntil(() => RunRecords.Current.recent.Count == (recordsBegunLater ? 3 : 1), 60 * 20);
            Assert.Equal(7, QuarloGameManager.GamesPlayed);
            Assert.Equal(7, RunRecords.Current.runsPlayed);
            w.Step(120);
            RecordsScreen.instance!.Fill(RunRecords.Current);
            var after = RunRecords.Current;
            // this run is cut short within its first second: beside no other recorded time that is no "at least 0 s",
            // it says nothing yet
            Assert.True(after.secondsPlayed < (recordsBegunLater ? 31 : 1));
            Assert.Equal(recordsBegunLater ? AtLeast("30 秒") : "-", RecordsScreen.instance.figures[1]!.text);
            Assert.Equal(after.longestStreak > 0 ? AtLeast(after.longestStreak.ToString(CultureInfo.InvariantCulture)) : "-", RecordsScreen.instance.figures[3]!.text);
            Assert.Equal(after.diamonds > 0 ? AtLeast(after.diamonds.ToString(CultureInfo.InvariantCulture)) : "-", RecordsScreen.instance.figures[4]!.text);
        }
        Prefs.UseMemory();

        // both files read back whole: the saved progress untouched, the records agreeing with it
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(7, ints.GetProperty("NUMBER_OF_GAMES").GetInt32());
        Assert.True(ints.GetProperty("HIGHSCORE").GetInt32() >= 40);
        Assert.True(ints.GetProperty("SPECIALPOINTS").GetInt32() >= 120);
        var back = RunRecords.Load(recordsPath);
        Assert.Equal(7, back.runsPlayed);
        Assert.Equal(recordsBegunLater ? 3 : 1, back.recent.Count);
        Assert.Empty(Directory.EnumerateFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>Which runs' figures are unknown: those counted beyond the recorded ones while every recorded run is
    /// still kept; once the records keep the last 50 they can no longer be told apart. A run under a second reads as
    /// one, never as "0 s".</summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, "0 s", "0", "0")]
    [InlineData(3, 3, 0, 900, 2, 4, "45 s", "2", "4")]
    [InlineData(3, 3, 0, 0, 0, 0, "0 s", "0", "0")]
    [InlineData(6, 0, 6, 0, 0, 0, "-", "-", "-")]
    [InlineData(6, 2, 4, 900, 4, 3, "at least 30 s", "at least 4", "at least 3")]
    [InlineData(6, 2, 4, 900, 0, 0, "at least 30 s", "-", "-")]
    [InlineData(80, RunRecords.KeepRuns, 0, 864, 7, 90, "12 min", "7", "90")]
    // a run shorter than a second
    [InlineData(1, 1, 0, 40, 0, 0, "under 1 s", "0", "0")]
    [InlineData(6, 1, 5, 40, 0, 1, "-", "-", "at least 1")]
    [InlineData(6, 1, 5, 60, 1, 0, "at least 1 s", "at least 1", "-")]
    public void The_figures_say_how_much_of_them_is_known(int runsPlayed, int recorded, int untimed, int stepsEach, int streak, int diamonds,
        string time, string streakShown, string diamondsShown)
    {
        var r = new RunRecords();
        for (int i = 0; i < recorded; i++) r.recent.Add(new RunRecord(i, 5, 1, 0, stepsEach, 1, RunMode.Endless, "", false));
        r.runsPlayed = runsPlayed;
        r.stepsPlayed = (long)stepsEach * recorded;
        r.longestStreak = streak;
        r.diamonds = diamonds;
        Assert.Equal(untimed, r.untimedRuns);
        Assert.Equal(time, RecordsScreen.TimePlayed(r, Language.English));
        Assert.Equal(streakShown, RecordsScreen.Tally(r, r.longestStreak, Language.English));
        Assert.Equal(diamondsShown, RecordsScreen.Tally(r, r.diamonds, Language.English));
    }

    [Theory]
    [InlineData(Language.English, "under 1 s", "at least 4")]
    [InlineData(Language.Chinese, "不到 1 秒", "至少 4")]
    public void The_new_wordings_read_in_each_language(Language language, string underASecond, string atLeastFour)
    {
        var r = new RunRecords { runsPlayed = 6, longestStreak = 4 };
        r.recent.Add(new RunRecord(0, 5, 1, 0, 30, 4, RunMode.Endless, "", false));
        Assert.Equal(underASecond, RecordsScreen.Duration(0.5, language));
        Assert.Equal(atLeastFour, RecordsScreen.Tally(r, r.longestStreak, language));
    }
}
