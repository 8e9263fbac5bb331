/*
 * Checks the accessors of GamePlayerPrefs on in-memory stores: first-launch answers, values
 * derived from others, the spelling of keys and which store holds the data. xUnit makes a new
 * instance of the class for each test case, so the constructor resets Prefs before every one, and
 * the checks on defaults depend on that. Some tests also read SecurePrefs and PlayerPrefs
 * directly, to see past the accessors.
 */
using Tetherline.Engine.Saves;
using Tetherline.Game.Score;

namespace Tetherline.Game.Tests.Score;

public class GamePlayerPrefsTests
{
    public GamePlayerPrefsTests() => Prefs.UseMemory();

    [Fact]
    public void First_launch_defaults()
    {
        // Item 0 and theme 0 count as owned with nothing stored, which is why both counts start at
        // 1 and the locked count at 1 - 1 = 0.
        Assert.True(GamePlayerPrefs.IsBuyedItem(0));
        Assert.False(GamePlayerPrefs.IsBuyedItem(1));
        Assert.False(GamePlayerPrefs.IsBuyedItem(250));
        Assert.Equal(0, GamePlayerPrefs.GetCurrItem());
        Assert.Equal(1, GamePlayerPrefs.GetItemCount());
        Assert.Equal(0, GamePlayerPrefs.GetLockItemCount());
        Assert.True(GamePlayerPrefs.IsBuyTheme(0));
        Assert.False(GamePlayerPrefs.IsBuyTheme(1));
        Assert.Equal(0, GamePlayerPrefs.GetCurrTheme());
        Assert.Equal(1, GamePlayerPrefs.GetThemeCount());
        Assert.False(GamePlayerPrefs.IsRandomItem());
        Assert.False(GamePlayerPrefs.IsRandomTheme());
        Assert.Equal(0, GamePlayerPrefs.GetCoin());
        Assert.Equal(0, GamePlayerPrefs.GetBestScore());
    }

    [Fact]
    public void Lock_count_defaults_to_the_stored_item_count_less_one()
    {
        // With no lock count stored the answer is derived, 8 - 1 = 7. Once 3 is stored it is
        // answered instead, and the item count no longer matters.
        GamePlayerPrefs.SetItemCount(8);
        Assert.Equal(7, GamePlayerPrefs.GetLockItemCount());
        GamePlayerPrefs.SetLockItemCount(3);
        Assert.Equal(3, GamePlayerPrefs.GetLockItemCount());
    }

    [Fact]
    public void Best_score_never_goes_down()
    {
        GamePlayerPrefs.SetBestScore(9);
        // The lower 5 is dropped without an error, and only a higher value such as 10 replaces the
        // 9.
        GamePlayerPrefs.SetBestScore(5);
        Assert.Equal(9, GamePlayerPrefs.GetBestScore());
        GamePlayerPrefs.SetBestScore(10);
        Assert.Equal(10, GamePlayerPrefs.GetBestScore());
    }

    [Theory]
    [InlineData(0, "buy_item0", "buy_theme0")]
    [InlineData(1, "buy_item1", "buy_theme1")]
    [InlineData(10, "buy_item10", "buy_theme10")]
    [InlineData(12, "buy_item12", "buy_theme12")]
    [InlineData(63, "buy_item63", "buy_theme63")]
    [InlineData(64, "buy_item64", "buy_theme64")]
    [InlineData(1000, "buy_item1000", "buy_theme1000")]
    public void Per_index_keys_are_the_prefix_and_the_digits(int index, string item, string theme)
    {
        Assert.Equal(item, GamePlayerPrefs.ItemKey(index));
        Assert.Equal(theme, GamePlayerPrefs.ThemeKey(index));
        // Built once, then reused.
        Assert.Same(GamePlayerPrefs.ItemKey(index), GamePlayerPrefs.ItemKey(index));
        // The raw key is read here, so for index 0 the built-in ownership cannot answer in place
        // of the stored flag. The theme key of the same index must stay unset.
        GamePlayerPrefs.SetBuyedItem(index);
        Assert.True(SecurePrefs.GetBool(item));
        Assert.False(SecurePrefs.GetBool(theme));
    }

    [Fact]
    public void Items_one_and_ten_are_kept_apart()
    {
        // "buy_item1" is the beginning of "buy_item10", so this fails if keys are ever matched by
        // prefix.
        GamePlayerPrefs.SetBuyedItem(10);
        Assert.False(GamePlayerPrefs.IsBuyedItem(1));
        Assert.True(GamePlayerPrefs.IsBuyedItem(10));
        GamePlayerPrefs.SetBuyedTheme(1);
        Assert.True(GamePlayerPrefs.IsBuyTheme(1));
        Assert.False(GamePlayerPrefs.IsBuyedItem(1));
    }

    [Fact]
    public void Values_round_trip_through_the_encrypting_store_only()
    {
        GamePlayerPrefs.SetCurrItem(4);
        GamePlayerPrefs.SetCoin(30);
        GamePlayerPrefs.SetIsRandomItem(true);
        GamePlayerPrefs.SetCurrTheme(2);
        GamePlayerPrefs.SetThemeCount(5);
        GamePlayerPrefs.SetIsRandomTheme(true);
        Assert.Equal(4, GamePlayerPrefs.GetCurrItem());
        Assert.Equal(30, GamePlayerPrefs.GetCoin());
        Assert.True(GamePlayerPrefs.IsRandomItem());
        Assert.Equal(2, GamePlayerPrefs.GetCurrTheme());
        Assert.Equal(5, GamePlayerPrefs.GetThemeCount());
        Assert.True(GamePlayerPrefs.IsRandomTheme());
        // The literal key pins the name used in saves; renaming it would lose the selection of
        // existing players. The plain store must not hold a copy.
        Assert.Equal(4, SecurePrefs.GetInt("curr_item"));
        Assert.False(PlayerPrefs.HasKey("curr_item"));
        Assert.False(PlayerPrefs.HasKey("COINS"));
    }
}
