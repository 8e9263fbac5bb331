using Tetherline.Engine;

namespace Tetherline.Game;

/// <summary>Opens the game's store page, where players rate it.</summary>
public sealed class RateManager : Component
{
    public static RateManager? instance { get; private set; }

    public string androidAppStoreUrl = "";
    public string iOSAppStoreUrl = "";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void rateGame() => UrlOpener.Open(androidAppStoreUrl);
}
