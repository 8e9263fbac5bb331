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
            Assert.Equal(AtLeast(RecordsScreen.Duration(RunRecords.Current.secondsPlayed)), RecordsScreen.instance.figures[1]!.text);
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

    /// <summary>Which runs' time is unknown: those counted beyond the recorded ones while every recorded run is still
    /// kept; once the records keep the last 50 they can no longer be told apart.</summary>
    [Theory]
    [InlineData(0, 0, 0, "0 s")]
    [InlineData(3, 3, 0, "45 s")]
    [InlineData(6, 0, 6, "-")]
    [InlineData(6, 2, 4, "at least 30 s")]
    [InlineData(80, RunRecords.KeepRuns, 0, "12 min")]
    public void The_time_played_says_how_much_of_it_is_known(int runsPlayed, int recorded, int untimed, string shown)
    {
        var r = new RunRecords();
        for (int i = 0; i < recorded; i++) r.recent.Add(new RunRecord(i, 5, 1, 0, 900, 1, RunMode.Endless, "", false));
        r.runsPlayed = runsPlayed;
        r.stepsPlayed = recorded == RunRecords.KeepRuns ? 60 * 60 * 12 : 900L * recorded;
        Assert.Equal(untimed, r.untimedRuns);
        Assert.Equal(shown, RecordsScreen.TimePlayed(r, Language.English));
    }
}
