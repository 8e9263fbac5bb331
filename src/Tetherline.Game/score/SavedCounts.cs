using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;

namespace Tetherline.Game.Score;

/// <summary>
/// Every count the game keeps is 0 or more; one below 0 (a hand-edited or damaged save) would show as "Best: -5" or
/// leave the balance in debt. Such values are brought back to 0 when the game first reads them, with one line.
/// </summary>
public static class SavedCounts
{
    static readonly string[] PlainCounts = { "HIGHSCORE", "LIFETIMESCORE", "SPECIALPOINTS", "NUMBER_OF_GAMES", "TUTORIALSHOWN", "POPUPSECONDS" };
    static readonly string[] SecureCounts =
    {
        GamePlayerPrefs.CURR_ITEM, GamePlayerPrefs.ITEM_COUNT, GamePlayerPrefs.Item_Lock_COUNT,
        GamePlayerPrefs.CURR_THEME, GamePlayerPrefs.THEME_COUNT, "COINS", "best_score",
    };

    /// <summary>Brings every stored count below 0 back to 0; nothing (and no allocation) when none is.</summary>
    public static void ClampNegatives()
    {
        List<string>? fixedUp = null;
        foreach (var key in PlainCounts)
        {
            int v = PlayerPrefs.GetInt(key, 0);
            if (v >= 0) continue;
            PlayerPrefs.SetInt(key, 0);
            (fixedUp ??= new()).Add(key + " (" + v.ToString(CultureInfo.InvariantCulture) + ")");
        }
        foreach (var key in SecureCounts)
        {
            int v = SecurePrefs.GetInt(key, 0);
            if (v >= 0) continue;
            SecurePrefs.SetInt(key, 0);
            (fixedUp ??= new()).Add(key + " (" + v.ToString(CultureInfo.InvariantCulture) + ")");
        }
        if (fixedUp != null)
            Log.Error("Saved values below 0 are not possible and start from 0: " + string.Join(", ", fixedUp) + ".");
    }
}
