using Tetherline.Desktop;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Sdk;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;
using U8SDK;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>What the rewarded videos are offered for, behind the desktop host as the command line sets it up: on the
/// desktop without ads a "video" is a three-second card, which pays for a continue and for nothing in the shops.</summary>
public sealed class RewardVideoOfferTests : IDisposable
{
    readonly MemoryLogSink _log = new();
    DesktopSdkHost? _sdk;
    HeadlessHost? _host;

    void Start(params string[] args)
    {
        WorldServices.StartFresh();
        Log.AddSink(_log);
        GameRandom.Seed(3);
        // the SDK host's options are developer options
        _sdk = DesktopSdkHost.Install(DesktopOptions.Parse(args.Prepend("--dev").ToArray(), out _)!.Sdk);
        _host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name);
        _sdk!.Attach(_host!.Loop);
        _host!.Step(2);
    }

    public void Dispose()
    {
        _sdk?.Dispose();
        _host?.Dispose();
        Log.ClearSinks();
        WorldServices.StartFresh();
    }

    int VideoRequests()
    {
        int n = 0;
        foreach (var r in _sdk!.Activity.Received) if (r.type == SendAndroid.ShowRewardedVideo) n++;
        return n;
    }

    ShopManager OpenGarage()
    {
        MainMenuGUI.instance!.skinShopButton!.Click();
        _host!.Step(2);
        return ShopManager.instance!;
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--ads", "none" }, false)]
    [InlineData(new[] { "--ads", "demo" }, true)]
    [InlineData(new[] { "--ads", "demo", "--video-ready", "false" }, false)]
    public void The_garage_offers_free_diamonds_only_for_a_real_video(string[] args, bool offered)
    {
        Start(args);
        var shop = OpenGarage();
        Assert.Equal(offered, shop.WatchVideoBtn!.activeSelf);
    }

    [Fact]
    public void Without_ads_the_free_diamonds_cannot_be_taken_at_all()
    {
        Start();
        var score = Tetherline.Game.Score.ScoreHandler.instance!;
        int before = score.specialPoints;
        var shop = OpenGarage();
        // even a press that reaches the hidden button asks for nothing and brings up no card
        for (int i = 0; i < 3; i++)
        {
            shop.WatchVideoBtn!.GetComponent<UIButton>()!.Click();
            _host!.RunSeconds(3.5);
        }
        Assert.Equal(0, VideoRequests());
        Assert.False(_sdk!.Overlays.ShowingRewardCard);
        Assert.Equal(before, score.specialPoints);
    }

    [Fact]
    public void With_ads_the_garage_video_pays_fifty_diamonds()
    {
        Start("--ads", "demo", "--video-seconds", "1");
        var score = Tetherline.Game.Score.ScoreHandler.instance!;
        int before = score.specialPoints;
        var shop = OpenGarage();
        shop.WatchVideoBtn!.GetComponent<UIButton>()!.Click();
        _host!.Step();
        Assert.Equal(1, VideoRequests());
        _host!.RunSeconds(1.5);
        Assert.Equal(before + ShopManager.VideoReward, score.specialPoints);
    }

    /// <summary>The reward card names the reward it was asked for; a continue's card keeps its own title.</summary>
    [Theory]
    [InlineData(SDKManager.DiamondsRewardKey, "Free diamonds")]
    [InlineData(SDKManager.ContinueRewardKey, "Continue")]
    public void The_reward_card_is_titled_for_its_reward(string key, string title)
    {
        Start();
        GameText.SetLanguage(Language.English);
        Assert.True(SDKManager.Instance.ShowReward(key));
        _host!.Step();
        Assert.True(_sdk!.Overlays.ShowingRewardCard);
        var log = new DrawLog(256);
        _sdk!.Overlays.Draw(log);
        Assert.Contains(title, log.Strings);
        if (title != "Continue") Assert.DoesNotContain("Continue", log.Strings);
    }

    static states State => GameplayController.instance!.state;

    /// <summary>The offer was made with a video ready; by the time the player presses, none is: the run ends on the
    /// final card instead of waiting on no screen for an answer that never comes.</summary>
    [Fact]
    public void A_continue_pressed_when_the_video_is_no_longer_ready_ends_on_the_final_card()
    {
        Start("--inters-ready", "false");
        MainMenuGUI.instance!.playButton!.Click();
        _host!.StepUntil(() => State == states.DEATH, 60 * 30);
        _host!.Step(60);
        var screen = OneMoreChanceGUI.instance!;
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.True(screen.offersContinue);

        _sdk!.Settings.VideoReady = false;
        screen.resurrectionBtn!.Click();
        _host!.Step(5);
        Assert.Equal(0, VideoRequests());
        Assert.Equal(states.DEATH, State);
        Assert.True(screen.gameObject.activeInHierarchy, "a screen is up after the press");
        Assert.False(screen.offersContinue);
        Assert.True(screen.reloadButton!.gameObject.activeInHierarchy, "the final card's restart is offered");
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited);
        Assert.Equal(0, _host!.World.ExceptionCount);
    }
}
