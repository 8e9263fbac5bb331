using Tetherline.Engine.Saves;

namespace Tetherline.Game.Score;

/// <summary>
/// The skin shop's saved data, in the encrypting store. Every call goes straight to the store.
/// </summary>
public static class GamePlayerPrefs
{
    /// <summary>
    /// These texts name the saved values, so changing one cuts players off from what they have
    /// stored. BUY_ITEM and BUY_THEME are prefixes that get an index appended; the others are whole
    /// keys.
    /// </summary>
    public const string BUY_ITEM = "buy_item";
    public const string CURR_ITEM = "curr_item";
    public const string IS_RANDOM_ITEM = "is_random_item";
    public const string ITEM_COUNT = "item_count";
    public const string Item_Lock_COUNT = "item_lock_count";
    public const string BUY_THEME = "buy_theme";
    public const string CURR_THEME = "curr_theme";
    public const string IS_RANDOM_THEME = "is_random_theme";
    public const string THEME_COUNT = "theme_count";
    const string COINS = "COINS";
    const string BEST_SCORE = "best_score";

    // Tiles ask for their keys every frame; build each key text once.
    static readonly IndexedKeys ItemKeys = new(BUY_ITEM);
    /// <summary>
    /// Themes need an instance of their own because the cache looks up by index alone, and the
    /// prefix is fixed per instance.
    /// </summary>
    static readonly IndexedKeys ThemeKeys = new(BUY_THEME);

    /// <summary>
    /// Replaces the whole balance; to add or spend coins, read it with GetCoin first and write back
    /// the result.
    /// </summary>
    public static void SetCoin(int _coin) => SecurePrefs.SetInt(COINS, _coin);
    public static int GetCoin() => SecurePrefs.GetInt(COINS, 0);

    public static int GetBestScore() => SecurePrefs.GetInt(BEST_SCORE, 0);
    public static void SetBestScore(int newscore)
    {
        // With 120 stored, 90 or 120 writes nothing and 121 replaces it.
        if (newscore > GetBestScore()) SecurePrefs.SetInt(BEST_SCORE, newscore);
    }

    /// <summary>Skin 0 is owned from the first launch.</summary>
    public static bool IsBuyedItem(int index) => SecurePrefs.GetBool(ItemKeys.Key(index), index == 0);
    /// <summary>
    /// Ownership is only ever set, not taken back. The locked count is a separate value that this
    /// call leaves alone.
    /// </summary>
    public static void SetBuyedItem(int index) => SecurePrefs.SetBool(ItemKeys.Key(index), true);

    /// <summary>Marks a skin bought and writes it at once: true when it is kept; false, with nothing changed, when the
    /// store cannot save it (the price must then not be taken).</summary>
    public static bool TryBuyItem(int index) => Prefs.Secure.SetBoolAndSave(ItemKeys.Key(index), true);

    public static bool IsBuyTheme(int index) => SecurePrefs.GetBool(ThemeKeys.Key(index), index == 0);
    public static void SetBuyedTheme(int index) => SecurePrefs.SetBool(ThemeKeys.Key(index), true);

    /// <summary>
    /// Does not check that the skin is owned.
    /// </summary>
    public static void SetCurrItem(int index) => SecurePrefs.SetInt(CURR_ITEM, index);
    public static int GetCurrItem() => SecurePrefs.GetInt(CURR_ITEM, 0);

    public static void SetCurrTheme(int index) => SecurePrefs.SetInt(CURR_THEME, index);
    public static int GetCurrTheme() => SecurePrefs.GetInt(CURR_THEME, 0);

    public static void SetIsRandomItem(bool isRandom) => SecurePrefs.SetBool(IS_RANDOM_ITEM, isRandom);
    public static bool IsRandomItem() => SecurePrefs.GetBool(IS_RANDOM_ITEM, false);

    public static void SetIsRandomTheme(bool isRandom) => SecurePrefs.SetBool(IS_RANDOM_THEME, isRandom);
    public static bool IsRandomTheme() => SecurePrefs.GetBool(IS_RANDOM_THEME, false);

    public static void SetItemCount(int _count) => SecurePrefs.SetInt(ITEM_COUNT, _count);
    public static int GetItemCount() => SecurePrefs.GetInt(ITEM_COUNT, 1);

    /// <summary>
    /// Once this is stored, the locked count no longer follows the item count. Before that, an item
    /// count of 12 gives 11 locked, and with neither stored the result is 1 - 1 = 0.
    /// </summary>
    public static void SetLockItemCount(int _count) => SecurePrefs.SetInt(Item_Lock_COUNT, _count);
    /// <summary>Without a stored value, every skin but the free one is locked.</summary>
    public static int GetLockItemCount() => SecurePrefs.GetInt(Item_Lock_COUNT, GetItemCount() - 1);

    public static void SetThemeCount(int _count) => SecurePrefs.SetInt(THEME_COUNT, _count);
    public static int GetThemeCount() => SecurePrefs.GetInt(THEME_COUNT, 1);

    /// <summary>The key of one item: the prefix followed directly by the index in decimal.</summary>
    internal static string ItemKey(int index) => ItemKeys.Key(index);
    /// <summary>
    /// Index 3 gives "buy_theme3".
    /// </summary>
    internal static string ThemeKey(int index) => ThemeKeys.Key(index);

    sealed class IndexedKeys
    {
        const int Cached = 64;
        readonly string _prefix;
        readonly string?[] _low = new string?[Cached];
        readonly Dictionary<int, string> _other = new();

        public IndexedKeys(string prefix) { _prefix = prefix; }

        public string Key(int index)
        {
            // The cast turns a negative index into a huge number, so one comparison checks both
            // ends: 0 to 63 use the array, while -1 and 64 go to the dictionary. The text is
            // composed only on the first request.
            if ((uint)index < Cached) return _low[index] ??= Compose(index);
            if (!_other.TryGetValue(index, out var key)) _other[index] = key = Compose(index);
            return key;
        }

        /// <summary>
        /// The invariant culture keeps a key the same whatever the device's language; otherwise a
        /// negative index could be written with another minus sign and miss its saved value.
        /// </summary>
        string Compose(int index) => _prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
