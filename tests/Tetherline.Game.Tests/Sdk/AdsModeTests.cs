using Tetherline.Desktop;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>The desktop's ad modes: the command line's default shows no ads, and its reward card still answers through the bridge.</summary>
public class AdsModeOptionTests
{
    // the SDK host's options are developer options
    static DesktopSdkSettings Parse(params string[] args)
    {
        var o = DesktopOptions.Parse(args.Prepend("--dev").ToArray(), out var error);
        Assert.Null(error);
        return o!.Sdk;
    }

    [Theory]
    //          args                    inters video  native display ads
    [InlineData("", false, true, false, false)]
    [InlineData("--ads none", false, true, false, false)]
    [InlineData("--ads demo", true, true, true, true)]
    [InlineData("--no-ads", false, false, false, false)]
    [InlineData("--ads demo --no-ads", false, false, false, false)]
    [InlineData("--ads demo --inters-ready false", false, true, true, true)]
    public void Each_mode_answers_the_ad_flags_it_stands_for(string args, bool inters, bool video, bool native, bool display)
    {
        var s = Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((inters, video, native, display), (s.IntersFlag, s.VideoFlag, s.BigNativeFlag, s.ShowsDisplayAds));
    }

    [Theory]
    [InlineData("--ads")]
    [InlineData("--ads", "some")]
    [InlineData("--ads", "Demo")]
    public void A_bad_mode_is_a_clear_error(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.StartsWith("--ads needs none or demo", error);
    }

    [Fact]
    public void The_reward_card_counts_three_seconds_and_the_demo_video_its_own_length()
    {
        Assert.Equal(3, Parse().RewardSeconds);
        Assert.Equal(7, Parse("--ads", "demo", "--video-seconds", "7").RewardSeconds);
    }
}

/// <summary>A run on the real scene behind the host as the desktop starts it: no ad after the crash, and the honest card for the continue.</summary>
public sealed class NoAdsRunTests : DesktopGameTest
{
    // The settings the desktop starts with when given no options.
    public NoAdsRunTests() : base(DesktopOptions.Parse(Array.Empty<string>(), out _)!.Sdk)
    {
        _sdk.Activity.AnswerSent += _answers.Add;
    }

    HostOverlays Overlays => _sdk.Overlays;
    static states State => GameplayController.instance!.state;

    /// <summary>Steps, failing at once if anything but the reward card covers the game.</summary>
    void RunWatchingForAds(double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            _host.Step();
            Assert.False(Overlays.BannerVisible, "a banner is up");
            Assert.True(Overlays.Showing == OverlayKind.None || Overlays.ShowingRewardCard, "an ad is up: " + Overlays.Showing);
            Assert.False(Overlays.NativeVisible, "a native ad is up");
        }
    }

    readonly List<string> _answers = new();

    /// <summary>The reward answers the host has sent the game so far.</summary>
    List<string> RewardAnswers()
    {
        var codes = new List<string>();
        foreach (var envelope in _answers)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(envelope);
            if (doc.RootElement.GetProperty("type").GetInt32() == U8SDK.FromAndroid.onResult) codes.Add(doc.RootElement.GetProperty("msg").GetString()!);
        }
        return codes;
    }

    /// <summary>Crashes a run, then presses the continue screen's button.</summary>
    void CrashAndPressContinue()
    {
        RunWatchingForAds(1);
        _host.Input.Tap(GameScene.PlayButtonPos.X, GameScene.PlayButtonPos.Y);
        RunWatchingForAds(0.1);
        Assert.Equal(states.PLAY, State);
        Stepping.Until(() => RunWatchingForAds(1.0 / 60), () => State == states.DEATH, 60 * 30);
        Assert.Equal(states.DEATH, State);
        // an interstitial would come a second after the crash
        RunWatchingForAds(2);

        var screen = OneMoreChanceGUI.instance!;
        Assert.True(screen.gameObject.activeInHierarchy, "the continue screen is up");
        var button = screen.resurrectionBtn!;
        Assert.True(button.gameObject.activeInHierarchy, "the continue button is offered");
        var at = button.CanvasPosition;
        _host.TapAt(at);
        Assert.True(Overlays.ShowingRewardCard, "the continue card is up");
        Assert.True(U8SDKInterface.Instance.RewardAnswerAwaited);
    }

    [Fact]
    public void The_card_answers_1_after_its_three_seconds_and_the_run_goes_on()
    {
        CrashAndPressContinue();
        RunWatchingForAds(2.8);
        Assert.Empty(RewardAnswers());
        Assert.Equal(states.DEATH, State);
        RunWatchingForAds(0.4);
        Assert.Equal(new[] { "1" }, RewardAnswers());
        // the game heard it: the car is back on the road
        Assert.Equal(states.PLAY, State);
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited);
        Assert.Equal(0, _host.World.ExceptionCount);
    }

    [Fact]
    public void Closing_the_card_answers_0()
    {
        CrashAndPressContinue();
        RunWatchingForAds(1);
        _host.TapAt(HostOverlays.CardCloseCenter);
        Assert.False(Overlays.ShowingRewardCard);
        RunWatchingForAds(4);
        Assert.Equal(new[] { "0" }, RewardAnswers());
        // the game heard it: no second chance, the run is over
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited);
        Assert.NotEqual(states.PLAY, State);
        Assert.Equal(0, _host.World.ExceptionCount);
    }
}
