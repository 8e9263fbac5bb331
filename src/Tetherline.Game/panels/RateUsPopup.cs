using System.Collections;
using Tetherline.Engine.Routines;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>
/// The rate-us timer. Its popup is empty in this build: it only counts the seconds played toward
/// <see cref="showEveryXSeconds"/> in the plain store and starts the count again after each run. The first copy is
/// kept across scene loads; later ones remove their objects.
/// </summary>
public sealed class RateUsPopup : KeptSingleton<RateUsPopup>
{
    public string appleID = "";
    public string androidAppURL = "";
    public int showEveryXSeconds;
    public int totalSecondsElapsed;
    public bool showing, shown;

    public readonly string totalSecondsElapsedPrefString;
    public readonly string playerPrefsString;
    public readonly string ratedValueString;
    public readonly string remindValueString;
    public readonly string declinedValueString;

    static readonly WaitForSeconds OneSecond = new(1f);

    public RateUsPopup()
    {
        totalSecondsElapsedPrefString = "POPUPSECONDS";
        playerPrefsString = "RATEPOPUPPREF";
        ratedValueString = "RATED";
        remindValueString = "REMIND";
        declinedValueString = "DECLINE";
    }

    protected override void Start()
    {
        if (instance == this) StartCoroutine(Count());
    }

    bool Remind => PlayerPrefs.GetString(playerPrefsString, remindValueString) == remindValueString;

    IEnumerator Count()
    {
        totalSecondsElapsed = PlayerPrefs.GetInt(totalSecondsElapsedPrefString, 0);
        while (Remind)
        {
            while (totalSecondsElapsed < showEveryXSeconds)
            {
                yield return OneSecond;
                totalSecondsElapsed++;
                PlayerPrefs.SetInt(totalSecondsElapsedPrefString, totalSecondsElapsed);
            }
            if (Remind)
            {
                while (QuarloGameManager.instance?.gameState == QuarloGameManager.GameState.game) yield return null;
                totalSecondsElapsed = 0;
                PlayerPrefs.SetInt(totalSecondsElapsedPrefString, 0);
            }
            yield return null;
        }
    }
}
