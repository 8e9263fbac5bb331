/*
 * Checks the run counters against the game that feeds them: a real scene is stepped, and the
 * totals in RunStats are compared with what the level generator and the score say happened. Piece
 * and heading totals run on across a reload, while the generator's own count belongs to its scene,
 * so the expected total is a sum over scenes. The lead arithmetic is tested apart, on a bare
 * RunCounters.
 */
using Tetherline.Game.Autopilots;
using Tetherline.Game.Road;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Autopilots;

/// <summary>The run counters of the real game scene hear each piece its road generator lays, once, across reloads.</summary>
public sealed class RunStatsTrackerTests
{
    /// <summary>
    /// Taking the starting id off the running one leaves the number of pieces this scene laid.
    /// </summary>
    static int LaidBy(LevelController level) => level.generatedRoadParts - level.roadPartIdStarting;

    [Fact]
    public void Every_laid_piece_is_counted_once_with_its_heading_and_a_reloaded_scene_adds_its_own()
    {
        using var w = new GameWorld();
        w.Step(60);
        int first = LaidBy(w.Level);
        Assert.True(first > LevelController.StartStraights, first + " pieces at start-up");
        Assert.Equal(first, RunStats.piecesLaid);
        Assert.Equal(first, RunStats.headings.Sum());

        // More pieces as the game asks for them.
        for (int i = 0; i < 10; i++) w.Level.GenerateNext();
        first += 10;
        Assert.Equal(first, RunStats.piecesLaid);

        w.Flow.Reload();
        w.Step(60);
        int second = LaidBy(w.Level);
        Assert.True(second > LevelController.StartStraights);
        Assert.Equal(first + second, RunStats.piecesLaid);
        Assert.Equal(first + second, RunStats.headings.Sum());
    }

    /// <summary>
    /// The least lead is kept exact, while the median comes back as the middle of its hundredth:
    /// 1.234 lies between 1.23 and 1.24 and gives 1.235. With an even count the lower middle lead
    /// is used, so 0.8, 0.9, 2 and 40 give 0.905.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.234f }, 1.234f, 1.235f)]
    [InlineData(new[] { 3f, 0.5f, 1.004f }, 0.5f, 1.005f)]
    [InlineData(new[] { 0.8f, 0.9f, 2f, 40f }, 0.8f, 0.905f)]
    [InlineData(new[] { 0f, 0f, 7.5f }, 0f, 0.005f)]
    public void The_lead_counters_keep_the_least_and_the_median_to_the_hundredth(float[] leads, float min, float median)
    {
        var c = new RunCounters();
        Assert.Null(c.leadMedian);
        foreach (float lead in leads) c.CountLead(lead);
        Assert.Equal(leads.Length, c.leadCount);
        Assert.Equal(min, c.leadMin);
        Assert.Equal(median, c.leadMedian!.Value, 4);
    }

    [Fact]
    public void The_scene_counts_a_lead_for_each_post_the_car_reaches_on_its_level()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Host.SetInputSource(Autopilot.Create());
        var counters = RunStats.In(w.World.Services);
        w.StepUntil(() => w.Score.score >= 6, 6000);
        // Every post entered was reached first (its zone reaches beyond the hook reach).
        Assert.InRange(counters.leadCount, w.Score.score - 1, w.Score.score + 2);
        Assert.True(counters.leadMin >= 0.7f, "least lead " + counters.leadMin);
    }
}
