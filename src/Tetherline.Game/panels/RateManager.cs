using Tetherline.Engine.Core;

namespace Tetherline.Game.Panels;

/// <summary>Opens the game's store page, where players rate it.</summary>
public sealed class RateManager : Component
{
    static readonly WorldLocal<RateManager> s_instance = new();
    public static RateManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public string androidAppStoreUrl = "";
    public string iOSAppStoreUrl = "";

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer copy may have taken over instance, and its reference must stay.
        if (instance == this) instance = null;
    }

    /// <summary>Opens the store page; false when it could not be (the log says why).</summary>
    public bool rateGame() => UrlOpener.Open(androidAppStoreUrl);
}
