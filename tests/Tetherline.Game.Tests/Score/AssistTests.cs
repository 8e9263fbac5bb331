using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Score;

/// <summary>The assists: a slower game (the world at a share of real time) and the hook buffer; a run with either is
/// marked on the final card and never counts toward the plain best.</summary>
public sealed class AssistTests
{
    static readonly Vector3 Spot = new(0f, -1000f, 0f);

    /// <summary>A run scoring <paramref name="runScore"/> and crashing; the final card up (the continue declined if offered).</summary>
    static void ScoreAndCrash(GameWorld w, int runScore)
    {
        var car = w.DriveFrom(Spot, 5f);
        for (int i = 0; i < runScore; i++) w.Score.score = w.Score.score + 1;
        w.AddBox(Tags.WALL, car.transform.position + new Vector3(0f, 1.5f, 0f), new Vector2(4f, 0.3f));
        w.StepUntil(() => w.Flow.state != states.PLAY, 120);
        w.Step(3);
        var card = w.Screens.oneMoreChanceGUI!;
        if (card.offersContinue)
        {
            card.gameOverButton!.Click();
            w.Step(3);
        }
        Assert.True(card.gameObject.activeInHierarchy && !card.offersContinue, "the final card is up");
    }

    public static readonly TheoryData<int, bool, bool> Runs = new()
    {
        // game speed, hook buffer, assisted
        { 100, false, false },
        { 60, false, true },
        { 90, false, true },
        { 100, true, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void An_assisted_run_is_marked_and_keeps_the_plain_best_untouched(int speed, bool buffer, bool assisted)
    {
        using var w = new GameWorld();
        w.Score.highScore = 3;
        GameSettings.GameSpeed = speed;
        GameSettings.HookBuffer = buffer;
        ScoreAndCrash(w, 9);
        var card = w.Screens.oneMoreChanceGUI!;
        Assert.Equal(assisted, w.Score.runAssisted);
        Assert.Equal(assisted ? 3 : 9, w.Score.highScore);
        // the line is made on the first assisted run's card
        Assert.Equal(assisted, card.assistedText?.gameObject.activeInHierarchy ?? false);
        if (assisted) Assert.Equal(GameText.Get("crash.assisted"), card.assistedText!.text);
        // no new-best tag for a run that sets none
        Assert.Equal(!assisted, card.newBestMark?.activeInHierarchy ?? false);
    }

    [Fact]
    public void An_assist_turned_on_during_a_run_makes_it_assisted_and_the_next_plain_run_counts_again()
    {
        using var w = new GameWorld();
        w.Score.highScore = 3;
        w.DriveFrom(Spot, 5f);
        w.Score.score = 2;
        GameSettings.HookBuffer = true;
        w.Score.score = 8;
        Assert.True(w.Score.runAssisted);
        Assert.Equal(3, w.Score.highScore);

        GameSettings.HookBuffer = false;
        GameplayController.instance!.Reload();
        w.Step(3);
        ScoreAndCrash(w, 7);
        Assert.False(w.Score.runAssisted);
        Assert.Equal(7, w.Score.highScore);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(60)]
    public void Game_speed_runs_the_world_at_that_share_of_real_time(int speed)
    {
        using var w = new GameWorld();
        GameSettings.GameSpeed = speed;
        var car = w.DriveFrom(Spot, 6f);
        float t0 = Time.time;
        double real0 = Time.realtimeSinceStartup;
        float y0 = car.transform.position.Y;
        w.Step(120);
        float world = Time.time - t0;
        double real = Time.realtimeSinceStartup - real0;
        Assert.Equal(2.0, real, 3);
        Assert.Equal(speed / 100f * 2f, world, 3);
        // the car covers the distance of the world's time, not the real time's (to within the one step the physics
        // moves behind the frame's clock)
        float step = 6f * speed / 100f / 60f;
        float covered = car.transform.position.Y - y0;
        Assert.InRange(covered, 6f * world - 1.5f * step, 6f * world + 0.5f * step);
    }

    /// <summary>The car's path and the run's score over a seeded autopilot run at a game speed.</summary>
    static string SeededRun(int speed)
    {
        using var w = new GameWorld(seed: 7);
        GameSettings.GameSpeed = speed;
        w.Host.SetInputSource(Tetherline.Game.Autopilots.Autopilot.Create());
        var trace = new System.Text.StringBuilder();
        for (int f = 0; f < 1500; f++)
        {
            w.Step();
            if (f % 25 == 0 && Tetherline.Game.Cars.Car.instance is { } car)
                trace.Append(car.transform.position.X.ToString("R")).Append(',').Append(car.transform.position.Y.ToString("R")).Append(';');
        }
        trace.Append(" score ").Append(w.Score.score).Append(" best ").Append(Tetherline.Game.Autopilots.RunStats.bestRunScore);
        return trace.ToString();
    }

    [Fact]
    public void A_slowed_seeded_run_repeats_itself_exactly()
    {
        var first = SeededRun(60);
        Assert.Equal(first, SeededRun(60));
        Assert.NotEqual(first, SeededRun(100));
    }
}
