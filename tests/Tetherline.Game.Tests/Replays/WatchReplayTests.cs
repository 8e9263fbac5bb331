using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Game.UI;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Replays;

/// <summary>Watching a replay inside the game: the best run from the menu's button, a file dropped on the window;
/// watching changes nothing that is kept, and Esc leads back to the menu.</summary>
public sealed class WatchReplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tetherline-watch-" + Guid.NewGuid().ToString("N"));
    readonly GameWorld _w;

    public WatchReplayTests()
    {
        _w = new GameWorld(seed: 4, setUp: () => Prefs.Open(_dir));
    }

    public void Dispose()
    {
        _w.Dispose();
        Prefs.UseMemory();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The human-hand bot plays one run to its end, then the menu is back.</summary>
    void PlayOneRun()
    {
        var bot = Autopilot.Create(AutopilotProfile.Human, 4);
        _w.Host.SetInputSource(bot);
        _w.StepUntil(() => RunRecords.Current.runsPlayed == 1, 60 * 240);
        // Home from the final card: its "Play again" would start the next run at once.
        _w.Host.SetInputSource(null);
        _w.StepUntil(() => OneMoreChanceGUI.instance is { } c && c.gameObject.activeInHierarchy && !c.offersContinue
                           && c.homeButton != null && c.homeButton.isActiveAndEnabled, 600);
        OneMoreChanceGUI.instance!.homeButton!.Click();
        _w.StepUntil(() => GameplayController.instance!.state == states.MENU && MainMenuOpen(), 600);
        _w.Step(30);
    }

    static bool MainMenuOpen() => Tetherline.Game.UI.MainMenuGUI.instance is { } m && m.gameObject.activeInHierarchy;

    [Fact]
    public void The_menus_button_plays_the_best_run_on_scratch_saves_and_Esc_leads_back()
    {
        PlayOneRun();
        int best = ScoreHandler.instance!.highScore;
        int games = QuarloGameManager.instance!.numberOfGames;
        int diamonds = ScoreHandler.instance.specialPoints;
        var kept = ReplayFolder.Best()!;
        Assert.Equal(best, kept.file.score);

        _w.Host.TapAt(GameScene.WatchButtonPos);
        _w.StepUntil(() => ReplayPlayer.Current is { State: ReplayPlayer.Phase.Done }, kept.file.menuSteps + kept.file.endStep + 600);
        var player = ReplayPlayer.Current!;
        Assert.True(player.Verified, player.Mismatch);
        Assert.NotNull(Engine.Core.GameObject.Find("ReplayMark"));
        // nothing watched is kept: the same replays, no new record
        Assert.Single(ReplayFolder.List());
        Assert.Equal(1, RunRecords.Current.runsPlayed);
        // the run's final card, without the restart and home the viewer could not use (the replay plays the
        // recorded input): the replay's own keys lead on
        _w.StepUntil(() => OneMoreChanceGUI.instance is { } c && c.gameObject.activeInHierarchy && !c.offersContinue && c.watchedCard != null, 600);
        var card = OneMoreChanceGUI.instance!;
        Assert.True(card.watchedCard!.activeInHierarchy);
        Assert.False(card.reloadButton!.gameObject.activeInHierarchy);
        Assert.False(card.homeButton!.gameObject.activeInHierarchy);
        Assert.True(card.titleText!.gameObject.activeInHierarchy);

        _w.Input.KeyTap(KeyCode.Escape);
        _w.Step(3);
        Assert.Null(ReplayPlayer.Current);
        Assert.False(Prefs.Plain.GetInt("HIGHSCORE", -1) != best);
        Assert.Equal(best, ScoreHandler.instance!.highScore);
        Assert.Equal(games, QuarloGameManager.instance!.numberOfGames);
        Assert.Equal(diamonds, ScoreHandler.instance.specialPoints);
        Assert.True(MainMenuOpen());
        Assert.Null(Engine.Core.GameObject.Find("ReplayMark"));
    }

    [Fact]
    public void A_dropped_replay_plays_and_a_dropped_other_file_is_refused_in_one_line()
    {
        PlayOneRun();
        var kept = ReplayFolder.Best()!;
        string other = Path.Combine(_dir, "picture.png");
        File.WriteAllText(other, "PNG");
        int errorsBefore = _w.LogSink.Entries.Count(e => e.Level == LogLevel.Error);
        Application.fileDropped!(other);
        _w.Step(2);
        Assert.Null(ReplayPlayer.Current);
        var errors = _w.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Skip(errorsBefore).ToList();
        Assert.Single(errors);
        Assert.Contains("it is not a replay file", errors[0].Text);

        Application.fileDropped!(kept.path);
        _w.Step(3);
        Assert.NotNull(ReplayPlayer.Current);
        Assert.Equal(0, _w.World.ExceptionCount);
    }
}
