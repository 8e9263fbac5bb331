using Tetherline.Engine.Core;

namespace Tetherline.Desktop.Host;

/// <summary>What the stand-in does with ads.</summary>
public enum AdsMode
{
    /// <summary>The desktop's default: no banner, no interstitial, splash or native ad (never ready); a rewarded
    /// video is an honest short card that grants the reward after a countdown.</summary>
    None,
    /// <summary>The full simulation of the store's ads, for trying the bridge's contract.</summary>
    Demo,
}

/// <summary>
/// How the desktop stand-in for the channel SDK answers: which ads are ready, whether login, payment and gifts
/// succeed, how long the ads last. Set from the command line (see <see cref="CommandLine"/>), or directly by tests.
/// </summary>
public sealed class DesktopSdkSettings
{
    public bool IntersReady = true;
    public bool VideoReady = true;
    public bool BigNativeReady = true;
    public bool SupportExit = true;
    /// <summary>No ads at all: every flag answers false and banner, splash and native ads stay hidden.</summary>
    public bool NoAds;
    /// <summary>Made in code the host simulates every ad (tests drive the contract with it); the command line
    /// starts from <see cref="AdsMode.None"/>, the desktop's default.</summary>
    public AdsMode Ads = AdsMode.Demo;
    /// <summary>How long the reward card of <see cref="AdsMode.None"/> counts down, in real seconds.</summary>
    public const double RewardCardSeconds = 3;
    public bool LoginFails;
    public bool InitFails;
    public bool PayFails;
    public bool GiftFails;
    /// <summary>Real seconds before the login answer.</summary>
    public double LoginSeconds = 0.5;
    /// <summary>Real seconds before a payment, gift or data answer.</summary>
    public double AnswerSeconds = 0.3;
    /// <summary>Length of a rewarded video in real seconds.</summary>
    public double VideoSeconds = 5;
    /// <summary>Real seconds before an interstitial's close button works.</summary>
    public double IntersSeconds;
    /// <summary>An interstitial closes itself after this many real seconds; 0 waits for its close button
    /// (unattended runs, such as the autopilot's, need it above 0).</summary>
    public double IntersAutoCloseSeconds;
    /// <summary>A splash closes itself after this many real seconds (it can be skipped sooner).</summary>
    public double SplashSeconds = 3;
    /// <summary>Open the SDK test panel at start.</summary>
    public bool OpenSdkPanel;
    /// <summary>The key that opens and closes the SDK test panel (<see cref="KeyCode.None"/>: none; the program gives it
    /// only with --dev).</summary>
    public KeyCode PanelKey = KeyCode.F9;

    bool Demo => !NoAds && Ads == AdsMode.Demo;
    public bool IntersFlag => Demo && IntersReady;
    public bool VideoFlag => !NoAds && VideoReady;
    public bool BigNativeFlag => Demo && BigNativeReady;
    /// <summary>Banner and splash requests are shown (only in the demo).</summary>
    public bool ShowsDisplayAds => Demo;
    /// <summary>Seconds a rewarded video lasts: the demo's video, or the reward card's countdown.</summary>
    public double RewardSeconds => Ads == AdsMode.Demo ? VideoSeconds : RewardCardSeconds;
    public bool SupportExitFlag => !NoAds && SupportExit;
}
