using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Sdk;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;
using U8SDK;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// Requests that wait for an answer, behind the bridge of the real game scene, against a host that says a video is
/// ready but throws when asked for it (or for a login). The bridge answers such a request as failed, once, right after
/// its one error line, so nothing is left waiting for an answer the host will never send.
/// </summary>
public sealed class FailedRequestAnswerTests : IDisposable
{
    /// <summary>Every flag says ready; requests of the listed types throw while <see cref="Failing"/> holds, the rest
    /// are taken without an answer.</summary>
    sealed class ThrowingHost : IHostActivity
    {
        readonly int[] _throws;
        public bool Failing = true;
        public readonly List<int> Sent = new();

        public ThrowingHost(params int[] throws) => _throws = throws;

        public void Call(string method, object[] args)
        {
            int type = (int)args[0];
            Sent.Add(type);
            if (Failing && Array.IndexOf(_throws, type) >= 0) throw new InvalidOperationException("host gone");
        }

        public bool CallBool(string method) => true;

        public int Count(int type) => Sent.Count(t => t == type);
    }

    const string FailedCall = "SDK call ReciveMessageFromGame failed: InvalidOperationException: host gone";

    readonly ThrowingHost _host = new(SendAndroid.ShowRewardedVideo);
    readonly GameWorld _w;

    public FailedRequestAnswerTests()
    {
        _w = new GameWorld(host: _host);
    }

    public void Dispose()
    {
        _w.Dispose();
    }

    List<string> Errors => _w.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    [Fact]
    public void A_continue_whose_video_request_throws_restarts_the_game_instead_of_leaving_the_crash_on_an_empty_screen()
    {
        Assert.IsType<SDKInterfaceAndroid>(U8SDKInterface.Instance);
        _w.StartRun();
        _w.Car.Death();
        _w.Step(90);
        Assert.Equal(states.DEATH, _w.Flow.state);
        var chance = _w.Screens.oneMoreChanceGUI!;
        Assert.True(chance.offersContinue, "a ready video offers the continue");
        Assert.Empty(Errors);

        chance.resurrectionBtn!.Click();
        _w.Step(3);

        // The scene was loaded again: a new continue screen, the main menu up.
        Assert.Equal(states.MENU, _w.Flow.state);
        Assert.NotSame(chance, _w.Screens.oneMoreChanceGUI);
        Assert.True(_w.Screens.mainMenuGUI!.gameObject.activeInHierarchy);
        Assert.Equal(1, _host.Count(SendAndroid.ShowRewardedVideo));
        Assert.Equal(new[] { FailedCall }, Errors);
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited);

        _w.StartRun();
        var start = _w.Car.transform.position;
        _w.Step(30);
        Assert.Equal(states.PLAY, _w.Flow.state);
        Assert.True((_w.Car.transform.position - start).Length() > 0.5f, "the new run drives");
        Assert.Single(Errors);
        Assert.Equal(0, _w.World.ExceptionCount);
    }

    [Fact]
    public void A_shop_video_whose_request_throws_pays_nothing_even_if_an_answer_turns_up_and_the_next_video_pays()
    {
        _w.Score.specialPoints = 30;
        MainMenuGUI.instance!.skinShopButton!.Click();
        _w.Step(2);
        var shop = ShopManager.instance!;
        var watch = shop.WatchVideoBtn!.GetComponent<UIButton>()!;

        watch.Click();
        _w.Step(1);
        Assert.Equal(new[] { FailedCall }, Errors);
        Assert.False(U8SDKInterface.Instance.RewardAnswerAwaited, "the failed request is answered, not left open");
        // A "1" from the host for a video it never showed finds no request.
        U8SDKCallback.InitCallback().OnRewardVideo("1");
        _w.Step(1);
        Assert.Equal(30, _w.Score.specialPoints);
        Assert.Equal("30", shop.CoinText!.text);
        Assert.True(shop.gameObject.activeInHierarchy);

        // The host comes back: the same button asks again and a watched video pays.
        _host.Failing = false;
        watch.Click();
        Assert.True(U8SDKInterface.Instance.RewardAnswerAwaited);
        U8SDKCallback.InitCallback().OnRewardVideo("1");
        _w.Step(1);
        Assert.Equal(80, _w.Score.specialPoints);
        Assert.Equal(2, _host.Count(SendAndroid.ShowRewardedVideo));
        Assert.Single(Errors);
        Assert.Equal(0, _w.World.ExceptionCount);
    }

    /// <summary>The start-up's login, against a host that throws on it.</summary>
    public sealed class Login : IDisposable
    {
        readonly ThrowingHost _host = new(SendAndroid.Login, SendAndroid.BannerAD);
        readonly GameWorld _w;

        public Login()
        {
            _w = new GameWorld(host: _host);
        }

        public void Dispose()
        {
            _w.Dispose();
        }

        [Fact]
        public void A_login_request_that_throws_is_answered_as_a_failed_login_and_a_failed_banner_with_nothing()
        {
            // The start-up asks for login at once and for the first banner two seconds later.
            _w.Step(150);
            Assert.Equal(1, _host.Count(SendAndroid.Login));
            Assert.Equal(1, _host.Count(SendAndroid.BannerAD));
            var errors = _w.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            // The start-up's failure handler says so right after the bridge's line; the banner wants no answer.
            Assert.Equal(new[] { FailedCall, "登录失败！", FailedCall }, errors);
            var receiver = U8SDKCallback.InitCallback();
            Assert.False(receiver.IsLogin);
            Assert.True(receiver.IsShowLogin, "the login is asked for again on the next return to the game");
            Assert.Equal(0, _w.World.ExceptionCount);
        }
    }
}
