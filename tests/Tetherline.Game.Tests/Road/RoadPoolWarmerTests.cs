/*
 * Checks that the road's pools fill up on the menu in small steps and that play then adds no copy.
 * Both tests drive a whole GameWorld frame by frame and finish with numbers, not pictures: the
 * first follows one world through menu, bot run, crash and reload, comparing the pools' total
 * before and after, and the second compares the next random draw of two worlds built from one
 * seed, with the warmer on and off.
 */
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

/// <summary>The road's pools are filled while the game waits on the menu, on the real game scene.</summary>
public sealed class RoadPoolWarmerTests
{
    static RoadPoolWarmer WarmerOf(GameWorld w) => w.Level.GetComponent<RoadPoolWarmer>()!;

    static IEnumerable<RoadPart> Templates(LevelController level)
    {
        foreach (var t in level.roadTemplates) yield return t;
        yield return level.roadTemplateLevelup!;
    }

    /// <summary>
    /// Sums the pools of the random templates and the level-up piece. A template without a pool
    /// counts as zero, so the sum can be taken while the warmer is still working.
    /// </summary>
    static int RoadCopies(LevelController level)
    {
        int n = 0;
        foreach (var t in Templates(level)) if (PoolManager.HasPool(t.gameObject)) n += PoolManager.poolOf(t.gameObject).Count;
        return n;
    }

    [Fact]
    public void The_menu_fills_every_road_pool_a_few_copies_a_frame_and_play_then_copies_no_template()
    {
        using var w = new GameWorld(seed: 1);
        var level = w.Level;
        var warmer = WarmerOf(w);
        // The start-up pieces must all be down first, because RoadCopies can't tell a copy made
        // for laying from one made by the warmer, and the per-frame limit below is meant for the
        // warmer alone.
        w.StepUntil(() => level.generatedRoadParts - level.roadPartIdStarting >= level.piecesLaidAtStart, 60);
        // The frame that lays the last start-up piece may run the warmer's first round too.
        w.Step();
        int frames = 0;
        while (!warmer.isDone)
        {
            Assert.True(frames++ < 1000, "the pools were still filling after 1000 frames");
            int before = RoadCopies(level);
            w.Step();
            int made = RoadCopies(level) - before;
            Assert.InRange(made, 0, RoadPoolWarmer.CopiesPerFrame);
        }
        Assert.Equal(states.MENU, w.Flow.state);
        foreach (var t in level.roadTemplates)
            Assert.True(PoolManager.poolOf(t.gameObject).Count >= RoadPoolWarmer.CopiesNeeded(level), t.name);
        Assert.True(PoolManager.poolOf(level.roadTemplateLevelup!.gameObject).Count >= RoadPoolWarmer.LevelUpCopiesNeeded(level));
        Assert.False(warmer.enabled);

        // A long run on the bot, a crash and its reload, and the next run: the kept pools serve all of it.
        int warmed = RoadCopies(level);
        w.Host.SetInputSource(Autopilot.Create());
        w.Step(15000);
        Assert.True(RunStats.piecesLaid > 100, RunStats.piecesLaid + " pieces laid");
        w.Car.Death();
        w.Step(60);
        w.Hud.OnClickReload();
        w.Step(61);
        w.Step(3000);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.Equal(warmed, RoadCopies(w.Level));
        Assert.True(WarmerOf(w).isDone, "the warmer of a reloaded scene still works");
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Filling_the_pools_draws_nothing_from_the_game_random()
    {
        int NextDrawAfterTheMenu(bool warm)
        {
            using var w = new GameWorld(seed: 7);
            if (!warm) WarmerOf(w).enabled = false;
            w.Step(400);
            // Proves that the two runs really differ: 400 frames are enough for the warmer to
            // finish, and with it disabled it stays undone. Otherwise equal draws would show
            // nothing.
            Assert.Equal(warm, WarmerOf(w).isDone);
            return GameRandom.Range(0, int.MaxValue);
        }
        Assert.Equal(NextDrawAfterTheMenu(warm: false), NextDrawAfterTheMenu(warm: true));
    }
}
