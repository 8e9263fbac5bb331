/*
 * Pins down how writing ScoreHandler's score drives the stored best, the lifetime total and the
 * highscore event, and how the diamond balance is limited. Each test builds a Keeper, which
 * creates the component inside an engine fixture and records the values the event raises. The
 * best, the total and the diamonds are kept in PlayerPrefs, so tests prepare and check them there
 * under their string keys. The running score and the session flag are reached through the
 * component and start again at reset.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Score;

public class ScoreHandlerTests
{
    sealed class Keeper : IDisposable
    {
        public readonly EngineFixture Fixture;
        public readonly ScoreHandler Score;
        public readonly List<int> Raised = new();

        /// <summary>
        /// The component must be created inside the fixture's callback. The stored best can be
        /// written after that because the handler reads it from PlayerPrefs on each access.
        /// </summary>
        public Keeper(int? storedBest = null)
        {
            ScoreHandler? s = null;
            Fixture = new EngineFixture(() => s = new GameObject("ScoreHandler").AddComponent<ScoreHandler>());
            Score = s!;
            Assert.Same(Score, ScoreHandler.instance);
            if (storedBest.HasValue) PlayerPrefs.SetInt("HIGHSCORE", storedBest.Value);
            Score.OnScoredHighscore!.AddListener(Raised.Add);
        }

        /// <summary>
        /// Writes every value on the way instead of jumping to n, because the setter acts on each
        /// write: it adds the value to the lifetime total and compares it with the best. Does
        /// nothing when n is not above the current score.
        /// </summary>
        public void RaiseTo(int n)
        {
            for (int i = Score.score + 1; i <= n; i++) Score.score = i;
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void First_launch_reads_zero_best_and_the_desktop_diamond_default()
    {
        using var k = new Keeper();
        Assert.Equal(0, k.Score.score);
        Assert.Equal(0, k.Score.highScore);
        Assert.Equal(0, k.Score.lifeTimeScore);
        // The default balance depends on the platform, so this confirms that the desktop value is
        // the one to expect.
        Assert.False(OperatingSystem.IsAndroid());
        Assert.Equal(500, k.Score.specialPoints);
        Assert.False(PlayerPrefs.HasKey("SPECIALPOINTS")); // reading does not store the default
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(int.MinValue, 0)]
    [InlineData(12345, 12345)]
    public void Diamond_balance_is_clamped_at_zero(int written, int stored)
    {
        using var k = new Keeper();
        k.Score.specialPoints = written;
        // The default of -1 tells a stored zero apart from a key that was not written.
        Assert.Equal(stored, PlayerPrefs.GetInt("SPECIALPOINTS", -1));
        Assert.Equal(stored, k.Score.specialPoints);
    }

    /// <summary>
    /// Only a score strictly above the best counts as a new one.
    /// </summary>
    [Fact]
    public void A_score_equal_to_the_best_changes_nothing()
    {
        using var k = new Keeper(storedBest: 10);
        k.Score.score = 10;
        Assert.Empty(k.Raised);
        Assert.False(k.Score.highscoreScoredInThisSession);
        Assert.Equal(10, PlayerPrefs.GetInt("HIGHSCORE"));
    }

    [Fact]
    public void Passing_the_best_raises_once_per_run_while_the_best_follows()
    {
        using var k = new Keeper(storedBest: 10);
        k.RaiseTo(13);
        // With a best of 10, the writes 11, 12 and 13 all move the best, but only 11 raises the
        // event because the session flag is set from then on.
        Assert.Equal(new[] { 11 }, k.Raised);
        Assert.True(k.Score.highscoreScoredInThisSession);
        Assert.Equal(13, PlayerPrefs.GetInt("HIGHSCORE"));

        k.Score.specialPoints = 42;
        k.Score.reset();
        Assert.Equal(0, k.Score.score);
        Assert.False(k.Score.highscoreScoredInThisSession);
        Assert.Equal(13, k.Score.highScore);
        Assert.Equal(42, k.Score.specialPoints);

        k.RaiseTo(14);
        // The reset cleared the flag but kept the best at 13, so the second run stays silent up to
        // 13 and raises at 14.
        Assert.Equal(new[] { 11, 14 }, k.Raised);
        Assert.Equal(14, k.Score.highScore);
    }

    [Fact]
    public void Without_a_listener_list_the_best_is_still_kept()
    {
        using var k = new Keeper(storedBest: 2);
        k.Score.OnScoredHighscore = null;
        k.RaiseTo(3);
        Assert.Equal(3, k.Score.highScore);
        Assert.True(k.Score.highscoreScoredInThisSession);
    }

    /// <summary>
    /// The total grows by the sum of the values written, not by the final score: a run to 5 adds
    /// 1+2+3+4+5 = 15. The reset writes zero and so adds nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 15)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(10, 55)]
    public void The_lifetime_total_adds_every_value_written(int run, int added)
    {
        using var k = new Keeper();
        PlayerPrefs.SetInt("LIFETIMESCORE", 100);
        k.RaiseTo(run);
        k.Score.reset();
        Assert.Equal(100 + added, PlayerPrefs.GetInt("LIFETIMESCORE"));
    }

    [Fact]
    public void The_lifetime_total_stops_at_the_largest_int_instead_of_wrapping()
    {
        using var k = new Keeper();
        // Three below the limit, a score of 5 would go two past it.
        PlayerPrefs.SetInt("LIFETIMESCORE", int.MaxValue - 3);
        k.Score.score = 5;
        Assert.Equal(int.MaxValue, k.Score.lifeTimeScore);
    }

    [Fact]
    public void Reset_clears_the_secondary_counter()
    {
        using var k = new Keeper();
        k.Score.secondaryScore = 7;
        k.Score.reset();
        Assert.Equal(0, k.Score.secondaryScore);
    }

    [Fact]
    public void Deserialize_writes_through_the_setter_then_takes_the_flag()
    {
        using var k = new Keeper(storedBest: 5);
        PlayerPrefs.SetInt("LIFETIMESCORE", 1);
        // Writing 7 over a best of 5 raises the event, lifts the total from 1 to 8 and would leave
        // the flag set. The flag from the data is applied last, so it ends up false.
        k.Score.Deserialize(new ScoreHandlerData { score = 7, highScoreScoredInThisSession = false });
        Assert.Equal(7, k.Score.score);
        Assert.Equal(8, k.Score.lifeTimeScore);
        Assert.Equal(7, k.Score.highScore);
        Assert.Equal(new[] { 7 }, k.Raised);
        Assert.False(k.Score.highscoreScoredInThisSession);

        var snap = k.Score.Serialize();
        Assert.Equal(7, snap.score);
        Assert.False(snap.highScoreScoredInThisSession);
        // Each call returns a new object, so a snapshot is not shared with a later one.
        Assert.NotSame(snap, k.Score.Serialize());
    }

    /// <summary>
    /// Changes PlayerPrefs behind the component's back; a cached copy in the handler would still
    /// show the old numbers.
    /// </summary>
    [Fact]
    public void Stored_values_are_read_through_on_every_access()
    {
        using var k = new Keeper();
        PlayerPrefs.SetInt("HIGHSCORE", 77);
        PlayerPrefs.SetInt("SPECIALPOINTS", 3);
        Assert.Equal(77, k.Score.highScore);
        Assert.Equal(3, k.Score.specialPoints);
    }
}
