using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Road;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Replays;

/// <summary>The daily road: its seed comes from the date alone, so every player (whatever their own sequence) drives
/// the same road that day; it has its own best and leaves the endless road's sequence where it was.</summary>
public sealed class DailyRoadTests
{
    [Theory]
    [InlineData(2027, 1, 4, 1515677383)]
    [InlineData(2027, 1, 5, 1498899764)]
    [InlineData(2000, 2, 29, -169835366)]
    public void The_seed_is_the_dates_own(int y, int m, int d, int seed) =>
        Assert.Equal(seed, DailyRoad.SeedFor(new DateOnly(y, m, d)));

    /// <summary>The road a bot lays in its first run on the daily road of <paramref name="date"/>, from a world whose
    /// own sequence starts at <paramref name="worldSeed"/>: each piece's name and place.</summary>
    static List<string> DailyRoadOf(string date, int worldSeed, int frames = 3000)
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        GameRandom.Seed(worldSeed);
        var tape = RunTape.Current;
        tape.mode = RunMode.Daily;
        tape.date = date;
        var laid = new List<string>();
        try
        {
            using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, Autopilot.Create(AutopilotProfile.Precise, 1));
            void Watch(GameObject piece, float heading)
            {
                var p = piece.transform.position;
                laid.Add(piece.name + "@" + MathF.Round(p.X, 2) + "," + MathF.Round(p.Y, 2) + "/" + heading);
            }
            host.Step(1);
            LevelController.instance!.onPieceLaid += Watch;
            host.Step(frames);
        }
        finally
        {
            // the thread's next test starts on the endless road
            tape.mode = RunMode.Endless;
            tape.date = "";
        }
        return laid;
    }

    [Fact]
    public void Every_world_lays_the_same_daily_road_whatever_its_own_seed_and_another_day_another_road()
    {
        var a = DailyRoadOf("2027-01-04", worldSeed: 1);
        var b = DailyRoadOf("2027-01-04", worldSeed: 987654);
        var c = DailyRoadOf("2027-01-05", worldSeed: 1);
        Assert.True(a.Count > 10, a.Count + " pieces");
        Assert.Equal(a, b);
        Assert.NotEqual(a, c.Take(a.Count));
    }

    [Fact]
    public void A_daily_run_keeps_its_own_best_and_leaves_the_endless_best_and_sequence_alone()
    {
        using var w = new GameWorld(seed: 5);
        var endless = GameRandom.Current;
        long drawsBefore = endless.Draws;
        DailyRoad.SetDate(new DateOnly(2027, 1, 4));
        try
        {
            DailyRoad.Enter(true);
            w.Step(3);
            Assert.True(DailyRoad.Active);
            Assert.NotSame(endless, GameRandom.Current);
            Assert.Equal(DailyRoad.SeedFor(new DateOnly(2027, 1, 4)), GameRandom.Current.Seed);
            QuarloGameManager.instance!.StartGame();
            w.Step(2);
            ScoreHandler.instance!.score = 33;
            Assert.Equal(0, ScoreHandler.instance.highScore);
            w.Car.Death();
            w.Step(5);
            // the continue turned down: the final card ends the run
            Tetherline.Game.UI.OneMoreChanceGUI.instance!.OnGameOverButtonClick();
            w.StepUntil(() => RunRecords.Current.runsPlayed == 1, 600);
            Assert.Equal(33, RunRecords.Current.DailyBestOf("2027-01-04"));

            DailyRoad.Enter(false);
            w.Step(3);
            Assert.False(DailyRoad.Active);
            Assert.Same(endless, GameRandom.Current);
            Assert.True(endless.Draws >= drawsBefore);
        }
        finally { DailyRoad.SetDate(null); }
    }

    /// <summary>A daily run's crash card sets the run against the day's best ("Today: N", the tag only when it beats
    /// it), not against the endless best it never touches.</summary>
    [Fact]
    public void A_daily_runs_card_shows_the_days_best_not_the_endless_one()
    {
        using var w = new GameWorld(seed: 5);
        DailyRoad.SetDate(new DateOnly(2027, 1, 4));
        try
        {
            ScoreHandler.instance!.highScore = 40;
            RunRecords.Current.Add(new RunRecord(100, 20, 0, 0, 600, 0, RunMode.Daily, "2027-01-04", false));
            DailyRoad.Enter(true);
            w.Step(3);
            foreach (var (run, shown, tagged) in new[] { (12, "今日：20", false), (25, "今日：25", true) })
            {
                Assert.True(DailyRoad.Active);
                QuarloGameManager.instance!.StartGame();
                w.Step(2);
                ScoreHandler.instance!.score = run;
                w.Car.Death();
                w.StepUntil(() => Tetherline.Game.UI.OneMoreChanceGUI.instance is { } c && c.gameObject.activeInHierarchy, 300);
                var card = Tetherline.Game.UI.OneMoreChanceGUI.instance!;
                Assert.Equal(shown, card.highScoreText!.text);
                Assert.Equal(tagged, card.newBestMark != null && card.newBestMark.activeSelf);
                int runs = RunRecords.Current.runsPlayed;
                if (card.offersContinue) card.OnGameOverButtonClick();
                w.StepUntil(() => RunRecords.Current.runsPlayed == runs + 1, 600);
                Assert.Equal(40, ScoreHandler.instance!.highScore);
                GameplayController.instance!.Reload();
                w.Step(10);
            }
        }
        finally { DailyRoad.SetDate(null); }
    }
}
