namespace Tetherline.Game.Core;

/// <summary>What a finished run asks of the ad service (a banner and an interstitial). The state machine knows only
/// this, because the SDK sits above the core: the scene builder hands it the ad manager.</summary>
public interface IRunOverAds
{
    void ShowRunOverAds();
}
