using Tetherline.Game.Autopilots;
using Tetherline.Game.Road;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Autopilots;

/// <summary>The run counters of the real game scene hear each piece its road generator lays, once, across reloads.</summary>
public sealed class RunStatsTrackerTests
{
    static int LaidBy(LevelController level) => level.generatedRoadParts - level.roadPartIdStarting;

    [Fact]
    public void Every_laid_piece_is_counted_once_with_its_heading_and_a_reloaded_scene_adds_its_own()
    {
        using var w = new GameWorld();
        w.Step(60);
        int first = LaidBy(w.Level);
        Assert.True(first > LevelController.START_STRAIGHTS, first + " pieces at start-up");
        Assert.Equal(first, RunStats.piecesLaid);
        Assert.Equal(first, RunStats.headings.Sum());

        // More pieces as the game asks for them.
        for (int i = 0; i < 10; i++) w.Level.GenerateNext();
        first += 10;
        Assert.Equal(first, RunStats.piecesLaid);

        w.Flow.Reload();
        w.Step(60);
        int second = LaidBy(w.Level);
        Assert.True(second > LevelController.START_STRAIGHTS);
        Assert.Equal(first + second, RunStats.piecesLaid);
        Assert.Equal(first + second, RunStats.headings.Sum());
    }
}
