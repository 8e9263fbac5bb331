/*
 * Pins down how the level generator picks the next road template: the limits on the running sum of
 * turns, the order of candidates, the bar on a third straight, the fallback and the weight table.
 * Most tests build a RuleFixture from a few hand-made templates, put blockers on the spots those
 * templates check, seed GameRandom, set dir and zeros, and then call GetRandomRoadTemplate. A pick
 * changes dir and zeros, so loops set them again before each call. Random choices are made
 * predictable by reseeding or by leaving only one candidate free.
 */
using System.Numerics;
using Tetherline.Game.Core;
using Tetherline.Game.Road;

namespace Tetherline.Game.Tests.Road;

public class GeneratorRuleTests
{
    [Theory]
    [InlineData(-5, 0, 2)]
    [InlineData(-2, 0, 2)]
    [InlineData(-1, -1, 2)]
    [InlineData(0, -2, 2)]
    [InlineData(1, -2, 2)]
    [InlineData(2, -2, 1)]
    [InlineData(6, -2, 1)]
    public void Turn_window_follows_the_running_sum(int dir, int lowest, int highest)
    {
        // The bounds apply to the sum after the new piece is added, both ends included, as the
        // cases of Window_decides_which_signed_directions_pass bear out. At dir 2 the window is -2
        // to 1, so a straight (sum 2) fails and a left-over of 1 after a -1 turn passes.
        LevelController.TurnWindow(dir, out int lo, out int hi);
        Assert.Equal((lowest, highest), (lo, hi));
    }

    // Template k checks a small box at x 3+10k..5+10k (mirrored: the negated x), so each candidate has its own spot.
    static RoadPart Spot(string name, int k, int direction, int weight) =>
        TestTemplates.Make(name, direction, weight, new Vector2(3 + 10 * k, 1), new Vector2(5 + 10 * k, 3));

    static void BlockSpot(int k, bool mirrored)
    {
        float x0 = 3 + 10 * k, x1 = 5 + 10 * k;
        // Negating alone would leave the larger edge first, so the two are swapped as well: for k
        // = 1, 13 to 15 becomes -15 to -13.
        if (mirrored) (x0, x1) = (-x1, -x0);
        // The blocker sits half a unit inside the checked box, so it hits this candidate and
        // cannot touch a neighbouring spot.
        TestTemplates.Blocker(new Vector2(x0 + 0.5f, 1.5f), new Vector2(x1 - 0.5f, 2.5f));
    }

    /// <summary>
    /// Only T1 has weight, so a weighted draw gives T1 and the others are reached by stepping on
    /// through the list. The line's box lies far from the numbered spots, so blocking turns leaves
    /// it free.
    /// </summary>
    static List<RoadPart> ThreeTurns() => new()
    {
        TestTemplates.Make("Line", 0, 0, new Vector2(100, 100), new Vector2(101, 101)),
        Spot("T1", 1, 1, 1),
        Spot("T2", 2, 1, 0),
        Spot("T3", 3, 1, 0),
    };

    /// <summary>Blocks the first j candidates of the documented order and expects candidate j to be taken.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Candidates_are_tried_in_order_T1_m_T1_notm_T2_notm_T2_m_T3_m(int freeFrom)
    {
        const int seed = 11;
        GameRandom.Seed(seed);
        // Range excludes its upper end, so this draws -1 or 0, a coin flip. It foretells the
        // generator's first flip, which is replayed once the same seed is set again below.
        bool m = GameRandom.Range(-1, 1) == 0;
        using var f = new RuleFixture(ThreeTurns());
        // The line template (weight 0) is index 0, T1 the only weighted one, so the first pick is always T1.
        var order = new (int k, bool inv)[] { (1, m), (1, !m), (2, !m), (2, m), (3, m), (3, !m), (0, !m) };
        for (int j = 0; j < freeFrom; j++) if (order[j].k != 0) BlockSpot(order[j].k, order[j].inv);
        // Reseeding comes after the fixture is built, so draws made during setup cannot shift the
        // replayed flip.
        GameRandom.Seed(seed);
        var t = f.Level.GetRandomRoadTemplate(out bool inv);
        var expected = order[freeFrom];
        Assert.Equal(f.Templates[expected.k], t);
        Assert.Equal(expected.inv, inv);
    }

    [Fact]
    public void Mirrored_candidate_counts_its_direction_negated_in_window_and_sum()
    {
        using var f = new RuleFixture(ThreeTurns());
        for (int seed = 0; seed < 20; seed++)
        {
            GameRandom.Seed(seed);
            f.Level.dir = 2; // only -1 and -2 pass: T1 must be laid mirrored
            f.Level.zeros = 0;
            var t = f.Level.GetRandomRoadTemplate(out bool inv);
            Assert.Equal(1, t!.direction);
            Assert.True(inv);
            // T1 laid mirrored counts as -1, so 2 - 1 = 1, just inside the window. Unmirrored it
            // would give 3.
            Assert.Equal(1, f.Level.dir);
            Assert.Equal(0, f.Level.zeros);
        }
    }

    [Theory]
    [InlineData(-2, 2, true)]   // only +2 and above
    [InlineData(-2, 1, false)]
    [InlineData(-2, 0, false)]
    [InlineData(2, 0, false)]   // a straight is rejected at +2
    [InlineData(2, -1, true)]
    [InlineData(-1, -1, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, -2, true)]
    public void Window_decides_which_signed_directions_pass(int dir, int signedDirection, bool passes)
    {
        // One template that is only allowed unmirrored (its mirror has its own blocked spot).
        var templates = new List<RoadPart>
        {
            TestTemplates.Make("Line", 0, 0, new Vector2(100, 100), new Vector2(101, 101)),
            Spot("Only", 1, signedDirection, 1),
        };
        using var f = new RuleFixture(templates);
        // With the mirrored spot taken, a pass can only come from the signed direction as given.
        // Otherwise a mirrored +1 could slip through as -1 and hide a rejection.
        BlockSpot(1, true);
        GameRandom.Seed(5);
        f.Level.dir = dir;
        var t = f.Level.GetRandomRoadTemplate(out bool inv);
        bool tookIt = t == templates[1] && !inv;
        Assert.Equal(passes, tookIt);
        // Otherwise the straight is what is left, by its own pass or as the fallback.
        if (!passes) Assert.Equal(templates[0], t);
    }

    [Fact]
    public void Two_straights_in_a_row_bar_a_third_but_the_fallback_may_lay_one()
    {
        var templates = new List<RoadPart>
        {
            Spot("Straight", 1, 0, 5),
            Spot("Turn", 2, 1, 1),
        };
        using var f = new RuleFixture(templates);
        for (int seed = 0; seed < 10; seed++)
        {
            GameRandom.Seed(seed);
            // The turn resets zeros to 0, so without setting it again only the first round would
            // test the bar. The straight has five of the six weights and so is often drawn first
            // and turned down.
            f.Level.zeros = 2;
            f.Level.dir = 0;
            var t = f.Level.GetRandomRoadTemplate(out _);
            Assert.Equal(templates[1], t);
            Assert.Equal(0, f.Level.zeros);
        }
        // With the turn's spots taken, nothing passes and the straight comes in as the fallback.
        BlockSpot(2, false);
        BlockSpot(2, true);
        GameRandom.Seed(1);
        f.Level.zeros = 2;
        f.Level.dir = 0;
        var fallback = f.Level.GetRandomRoadTemplate(out _);
        Assert.Equal(templates[0], fallback);
        Assert.Equal(3, f.Level.zeros);
        // The count covers the whole test, so it also shows that the ten picks above came from the
        // normal search.
        Assert.Equal(1, f.CountFallbacks());
    }

    [Fact]
    public void After_a_straight_the_sum_steps_towards_zero_about_half_the_time()
    {
        var templates = new List<RoadPart> { Spot("Straight", 1, 0, 1) };
        using var f = new RuleFixture(templates);
        int stepped = 0;
        const int trials = 400;
        GameRandom.Seed(99);
        for (int i = 0; i < trials; i++)
        {
            f.Level.zeros = 0;
            // The starting sum alternates between 1 and -1, so a step in a fixed direction, rather
            // than towards zero, would fail the check below.
            f.Level.dir = i % 2 == 0 ? 1 : -1;
            f.Level.GetRandomRoadTemplate(out _);
            Assert.Equal(1, f.Level.zeros);
            if (f.Level.dir == 0) stepped++;
            else Assert.Equal(i % 2 == 0 ? 1 : -1, f.Level.dir);
        }
        // Of 400 trials, 160 to 240 may step, a wide enough band for a fair coin under this fixed
        // seed.
        Assert.InRange(stepped, trials * 0.4, trials * 0.6);
        f.Level.dir = 0;
        f.Level.zeros = 0;
        f.Level.GetRandomRoadTemplate(out _);
        Assert.Equal(0, f.Level.dir);
    }

    [Fact]
    public void When_no_candidate_fits_the_straight_is_laid_with_the_first_coin_flip()
    {
        using var f = new RuleFixture(ThreeTurns());
        for (int k = 1; k <= 3; k++) { BlockSpot(k, false); BlockSpot(k, true); }
        // The line's own box is blocked in both orientations too, so the straight can only arrive
        // through the fallback, which lays it although its spot is taken.
        TestTemplates.Blocker(new Vector2(100.2f, 100.2f), new Vector2(100.8f, 100.8f));
        TestTemplates.Blocker(new Vector2(-100.8f, 100.2f), new Vector2(-100.2f, 100.8f));
        for (int seed = 0; seed < 6; seed++)
        {
            GameRandom.Seed(seed);
            bool first = GameRandom.Range(-1, 1) == 0;
            GameRandom.Seed(seed);
            f.Level.dir = 0;
            f.Level.zeros = 0;
            var t = f.Level.GetRandomRoadTemplate(out bool inv);
            Assert.Equal(f.Templates[0], t);
            Assert.Equal(first, inv);
            Assert.Equal(1, f.Level.zeros);
        }
        Assert.Equal(6, f.CountFallbacks());
        // 100 candidates were tried: T1 (index 1) first, then 49 steps to the next of four templates, ending on
        // index 2; the next pick after that is index 3.
        Assert.Equal(3, f.Level.spc!.GetItemIdNext());
    }

    [Fact]
    public void Weight_table_repeats_each_index_by_its_weight_and_next_pick_wraps()
    {
        var entries = new List<RoadPart>
        {
            TestTemplates.Make("A", 0, 3, Vector2.Zero, Vector2.One),
            TestTemplates.Make("B", 1, 1, Vector2.Zero, Vector2.One),
            TestTemplates.Make("C", 1, 2, Vector2.Zero, Vector2.One),
        };
        var spc = new SpawnChance(entries);
        // Weights 3, 1 and 2 give six slots, so a uniform draw over the table picks A half the
        // time and B one time in six.
        Assert.Equal(new[] { 0, 0, 0, 1, 2, 2 }, spc.spawnChances);
        int seen2 = 0;
        var counts = new int[3];
        GameRandom.Seed(4);
        for (int i = 0; i < 600; i++)
        {
            int id = spc.GetItemId();
            counts[id]++;
            if (id == 2)
            {
                seen2++;
                // Stepping starts from the index last drawn and moves by template, not by table
                // slot: after 2, the last, come 0 and 1.
                Assert.Equal(0, spc.GetItemIdNext());
                Assert.Equal(1, spc.GetItemIdNext());
            }
        }
        Assert.True(seen2 > 0);
        Assert.InRange(counts[0], 240, 360);
        Assert.InRange(counts[1], 60, 140);
        spc.Dispose();
        Assert.Empty(spc.spawnChances);
    }
}
