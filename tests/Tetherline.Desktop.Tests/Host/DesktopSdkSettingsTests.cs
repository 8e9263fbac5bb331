/*
 * Checks how command-line words become the SDK host's settings, without starting a game or a host.
 * Most tests go through Sdk, which parses the words in developer mode and fails with the parser's
 * own message if they are refused. Switch, Flag and Duration then read one setting by the name
 * given in a test row. Refused values and mixed options call DesktopOptions.Parse directly,
 * because they need the error text or the game options as well.
 */
using Tetherline.Desktop;
using Tetherline.Desktop.Host;

namespace Tetherline.Desktop.Tests.Host;

/// <summary>The SDK host's options as the command line sets them.</summary>
public class DesktopSdkSettingsTests
{
    // the SDK host's options are developer options
    static DesktopSdkSettings Sdk(params string[] args)
    {
        // Parse returns null when it refuses the words, and the error then becomes the assertion's
        // message.
        var o = DesktopOptions.Parse(args.Prepend("--dev").ToArray(), out var error);
        Assert.True(o != null, error);
        return o!.Sdk;
    }

    /// <summary>
    /// Attribute rows can hold only constants, so a row names its setting and this looks it up. An
    /// unknown name throws, so a misspelt row fails instead of passing on a default.
    /// </summary>
    static bool Switch(DesktopSdkSettings s, string name) => name switch
    {
        "NoAds" => s.NoAds,
        "LoginFails" => s.LoginFails,
        "InitFails" => s.InitFails,
        "PayFails" => s.PayFails,
        "GiftFails" => s.GiftFails,
        "OpenSdkPanel" => s.OpenSdkPanel,
        _ => throw new ArgumentException("no switch " + name),
    };

    static bool Flag(DesktopSdkSettings s, string name) => name switch
    {
        "IntersFlag" => s.IntersFlag,
        "VideoFlag" => s.VideoFlag,
        "BigNativeFlag" => s.BigNativeFlag,
        "SupportExitFlag" => s.SupportExitFlag,
        _ => throw new ArgumentException("no flag " + name),
    };

    static double Duration(DesktopSdkSettings s, string name) => name switch
    {
        "VideoSeconds" => s.VideoSeconds,
        "IntersSeconds" => s.IntersSeconds,
        "SplashSeconds" => s.SplashSeconds,
        "LoginSeconds" => s.LoginSeconds,
        "IntersAutoCloseSeconds" => s.IntersAutoCloseSeconds,
        _ => throw new ArgumentException("no duration " + name),
    };

    [Fact]
    public void Defaults_show_no_ads_offer_the_reward_card_and_every_answer_succeeds()
    {
        var s = Sdk();
        Assert.Equal(AdsMode.None, s.Ads);
        // The video answer is on although the ads mode is None, so the reward card can be offered
        // while no display ads are shown.
        Assert.True(s.VideoFlag && s.SupportExitFlag);
        Assert.False(s.IntersFlag || s.BigNativeFlag || s.ShowsDisplayAds);
        Assert.False(s.LoginFails || s.InitFails || s.PayFails || s.GiftFails || s.NoAds || s.OpenSdkPanel);
        Assert.Equal(5, s.VideoSeconds);
    }

    [Theory]
    [InlineData("--no-ads", "NoAds")]
    [InlineData("--login-fails", "LoginFails")]
    [InlineData("--init-fails", "InitFails")]
    [InlineData("--pay-fails", "PayFails")]
    [InlineData("--gift-fails", "GiftFails")]
    [InlineData("--sdk-panel", "OpenSdkPanel")]
    public void Switches_set_their_setting(string arg, string field)
    {
        // These settings are all false by default, as the defaults test checks, so a true here
        // must come from the switch.
        var s = Sdk(arg);
        Assert.True(Switch(s, field));
    }

    [Theory]
    [InlineData("--inters-ready", "false", "IntersFlag", false)]
    [InlineData("--video-ready", "false", "VideoFlag", false)]
    [InlineData("--native-ready", "false", "BigNativeFlag", false)]
    [InlineData("--support-exit", "false", "SupportExitFlag", false)]
    [InlineData("--video-ready", "true", "VideoFlag", true)]
    public void Flag_options_set_the_flag_answers(string arg, string value, string flag, bool expected)
    {
        // The flag's value is a separate word. The "--video-ready true" row repeats the default,
        // so it shows that the word is accepted, not that it changes anything.
        var s = Sdk(arg, value);
        Assert.Equal(expected, Flag(s, flag));
    }

    [Fact]
    public void No_ads_wins_over_ready_flags()
    {
        // --no-ads stands between the two ready flags on purpose: it must undo the true before it
        // and also hold against the true after it. The support exit answer, on by default, goes
        // off too.
        var s = Sdk("--video-ready", "true", "--no-ads", "--inters-ready", "true");
        Assert.False(s.VideoFlag || s.IntersFlag || s.BigNativeFlag || s.SupportExitFlag);
    }

    [Theory]
    [InlineData("--video-seconds", "2.5", "VideoSeconds", 2.5)]
    [InlineData("--inters-seconds", "0", "IntersSeconds", 0)]
    [InlineData("--splash-seconds", "4", "SplashSeconds", 4)]
    [InlineData("--login-seconds", "0", "LoginSeconds", 0)]
    [InlineData("--inters-auto-close", "2", "IntersAutoCloseSeconds", 2)]
    public void Durations_take_seconds(string arg, string value, string field, double expected)
    {
        // Zero is allowed for the interstitial and login times, while --video-seconds refuses it
        // in the bad-value rows below.
        var s = Sdk(arg, value);
        Assert.Equal(expected, Duration(s, field));
    }

    [Theory]
    [InlineData("--video-seconds")]
    [InlineData("--video-seconds", "x")]
    [InlineData("--video-seconds", "0")]
    [InlineData("--video-seconds", "-1")]
    [InlineData("--video-seconds", "NaN")]
    [InlineData("--video-seconds", "1e9")]
    [InlineData("--inters-ready")]
    [InlineData("--inters-ready", "yes")]
    [InlineData("--video-ready", "--no-ads")]
    public void Bad_values_are_refused_with_a_message(params string[] args)
    {
        // The words go in without --dev, and the complaint must still be about the value. NaN and
        // 1e9 both read as numbers, so being a number is not enough. In the last row --no-ads must
        // not be taken as the value of --video-ready.
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.StartsWith(args[0] + " needs", error);
    }

    [Fact]
    public void Game_and_host_options_mix_in_any_order()
    {
        // --dev comes after --video-seconds, a developer option, so permission can't depend on
        // having been seen first.
        var o = DesktopOptions.Parse(new[] { "--headless", "--video-seconds", "3", "--frames", "10", "--dev", "--no-ads", "--seed", "4" }, out var error);
        Assert.True(o != null, error);
        Assert.True(o!.Headless && o.Sdk.NoAds);
        Assert.Equal((10, 4, 3.0), (o.Frames, o.Seed, o.Sdk.VideoSeconds));
    }
}
