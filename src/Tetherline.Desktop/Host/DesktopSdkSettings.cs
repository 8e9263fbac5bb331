using System.Globalization;
using Tetherline.Engine;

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
/// succeed, how long the ads last. Set from the command line, or directly by tests.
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
    public double IntersSeconds = 0;
    /// <summary>An interstitial closes itself after this many real seconds; 0 waits for its close button
    /// (unattended runs, such as the autopilot's, need it above 0).</summary>
    public double IntersAutoCloseSeconds = 0;
    /// <summary>A splash closes itself after this many real seconds (it can be skipped sooner).</summary>
    public double SplashSeconds = 3;
    /// <summary>Open the SDK test panel at start.</summary>
    public bool OpenSdkPanel;
    /// <summary>The key that opens and closes the SDK test panel.</summary>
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

    public const string Usage =
@"SDK host options (the desktop stand-in for the store's ad, login and payment service):
  --ads none|demo           none (default): no banner, interstitial, splash or native ad; a rewarded
                            video is a 3-second continue card. demo: every ad simulated, as on a phone
  --no-ads                  every ad flag answers false (rewarded videos too)
  --inters-ready true|false interstitials ready (default true)
  --video-ready true|false  rewarded videos ready (default true)
  --native-ready true|false native ads ready (default true)
  --support-exit true|false the host offers its own exit dialog (default true)
  --login-fails             login answers with failure
  --init-fails              the SDK reports a failed start
  --pay-fails               payments fail
  --gift-fails              gift codes are refused
  --login-seconds S         delay of the login answer (default 0.5)
  --video-seconds S         length of a rewarded video (default 5)
  --inters-seconds S        seconds before an interstitial can be closed (default 0)
  --splash-seconds S        seconds a splash stays up (default 3)
  --inters-auto-close S     an interstitial closes itself after S seconds (default 0: waits for its button)
  --sdk-panel               open the SDK test panel at start (F9 opens and closes it)
";

    /// <summary>
    /// Takes the options above out of the arguments; everything else goes to <paramref name="rest"/> untouched,
    /// in order. On a bad value returns null and sets the error text.
    /// </summary>
    public static DesktopSdkSettings? Parse(IReadOnlyList<string> args, List<string> rest, out string? error)
    {
        error = null;
        var s = new DesktopSdkSettings { Ads = AdsMode.None };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--no-ads": s.NoAds = true; break;
                case "--login-fails": s.LoginFails = true; break;
                case "--init-fails": s.InitFails = true; break;
                case "--pay-fails": s.PayFails = true; break;
                case "--gift-fails": s.GiftFails = true; break;
                case "--sdk-panel": s.OpenSdkPanel = true; break;
                case "--ads":
                    string? mode = i + 1 < args.Count ? args[++i] : null;
                    if (mode == "none") s.Ads = AdsMode.None;
                    else if (mode == "demo") s.Ads = AdsMode.Demo;
                    else { error = "--ads needs none or demo"; return null; }
                    break;
                case "--inters-ready": if (!Bool(args, ref i, a, ref s.IntersReady, out error)) return null; break;
                case "--video-ready": if (!Bool(args, ref i, a, ref s.VideoReady, out error)) return null; break;
                case "--native-ready": if (!Bool(args, ref i, a, ref s.BigNativeReady, out error)) return null; break;
                case "--support-exit": if (!Bool(args, ref i, a, ref s.SupportExit, out error)) return null; break;
                case "--login-seconds": if (!Seconds(args, ref i, a, 0, ref s.LoginSeconds, out error)) return null; break;
                case "--video-seconds": if (!Seconds(args, ref i, a, 0.1, ref s.VideoSeconds, out error)) return null; break;
                case "--inters-seconds": if (!Seconds(args, ref i, a, 0, ref s.IntersSeconds, out error)) return null; break;
                case "--splash-seconds": if (!Seconds(args, ref i, a, 0.1, ref s.SplashSeconds, out error)) return null; break;
                case "--inters-auto-close": if (!Seconds(args, ref i, a, 0, ref s.IntersAutoCloseSeconds, out error)) return null; break;
                default: rest.Add(a); break;
            }
        }
        return s;
    }

    static bool Bool(IReadOnlyList<string> args, ref int i, string name, ref bool value, out string? error)
    {
        error = null;
        string? v = i + 1 < args.Count ? args[i + 1] : null;
        if (v == "true") value = true;
        else if (v == "false") value = false;
        else { error = name + " needs true or false"; return false; }
        i++;
        return true;
    }

    static bool Seconds(IReadOnlyList<string> args, ref int i, string name, double min, ref double value, out string? error)
    {
        error = null;
        const double Max = 3600;
        if (i + 1 >= args.Count
            || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)
            || double.IsNaN(v) || v < min || v > Max)
        {
            error = name + " needs a number of seconds from " + min.ToString(CultureInfo.InvariantCulture) + " to " + Max.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        value = v;
        i++;
        return true;
    }
}
