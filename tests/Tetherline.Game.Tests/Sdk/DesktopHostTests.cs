using System.Numerics;
using System.Text.Json;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

public class DesktopHostTests
{
    /// <summary>
    /// Starts from the default settings and applies one change, so a test names only the values its
    /// timing or outcome depends on.
    /// </summary>
    static DesktopSdkSettings Settings(Action<DesktopSdkSettings> change)
    {
        var s = new DesktopSdkSettings();
        change(s);
        return s;
    }

    /// <summary>
    /// The login request (type 1, empty text) is already recorded before any frame is stepped, so
    /// the activity has to be installed before the scene starts.
    /// </summary>
    [Fact]
    public void Installing_puts_the_desktop_activity_behind_the_bridge()
    {
        using var g = new HostedGame();
        Assert.IsType<SDKInterfaceAndroid>(U8SDKInterface.Instance);
        Assert.Same(g.Activity, HostActivity.Current);
        Assert.Equal(new[] { (1, "") }, g.Activity.Received);
    }

    /// <summary>
    /// One step is enough for the init message. The login answer takes longer: it must still be
    /// missing after about 0.4 seconds and present after about 0.6, which brackets the default
    /// delay.
    /// </summary>
    [Fact]
    public void Start_up_is_answered_by_an_init_message_and_login_by_success_after_its_delay()
    {
        using var g = new HostedGame();
        g.Step();
        Assert.True(g.LogSink.Contains("初始化成功，登录游戏"));
        var receiver = U8SDKCallback.InitCallback();
        g.Seconds(0.4);
        Assert.False(receiver.IsLogin);
        g.Seconds(0.2);
        Assert.True(receiver.IsLogin);
        Assert.True(g.LogSink.Contains("登录成功,进入游戏..."));
        Assert.Equal(0, g.Errors);
    }

    /// <summary>
    /// A failed login leaves the receiver logged out, and only the return to the foreground leads
    /// to a second request. The focus probe records the pause reports the game gets, so both halves
    /// of the focus change can be checked in order.
    /// </summary>
    [Fact]
    public void A_failing_login_is_answered_with_type_3_and_retried_after_a_return_to_the_foreground()
    {
        using var g = new HostedGame(Settings(s => { s.LoginFails = true; s.InitFails = true; }), focusProbe: true);
        g.Seconds(1);
        var receiver = U8SDKCallback.InitCallback();
        Assert.False(receiver.IsLogin);
        Assert.Contains(g.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text == "登录失败！");
        Assert.True(g.LogSink.Contains("SDK初始化失败！"));

        // Losing and regaining the window's focus are the background and foreground reports.
        g.Focused = false;
        g.Step();
        g.Focused = true;
        g.Step();
        Assert.Equal(new[] { false, true }.Length, g.Probe!.Pauses.Count);
        Assert.Equal(new[] { true, false }, g.Probe.Pauses);
        // The retry is not immediate: straight after the return there is still the one request
        // from start-up, and the second goes out within the next 2.6 seconds.
        Assert.Equal(1, g.Requests(1));
        g.Seconds(2.6);
        Assert.Equal(2, g.Requests(1));
        Assert.Equal(0, g.Requests(11)); // no splash while login is pending
    }

    /// <summary>
    /// The reward code is the string "1" for a finished video and "0" for one closed early. It may
    /// arrive only when the countdown ends, and only once.
    /// </summary>
    [Fact]
    public void A_rewarded_video_watched_to_the_end_answers_1_once()
    {
        using var g = new HostedGame(Settings(s => s.VideoSeconds = 3));
        g.Step();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        SDKManager.Instance.ShowReward();
        Assert.Equal(OverlayKind.Video, g.Overlays.Showing);
        Assert.True(g.Overlays.IsModal);
        g.Seconds(2.9);
        Assert.Empty(codes);
        // After 2.9 of 3 seconds about 0.1 remains; the range leaves room for frame rounding. The
        // next 0.2 seconds pass the end at 3.0.
        Assert.InRange(g.Overlays.VideoRemaining, 0.05, 0.15);
        g.Seconds(0.2);
        Assert.Equal(new[] { "1" }, codes);
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
        // Running on after the answer shows that a finished video does not report again.
        g.Seconds(2);
        Assert.Single(codes);
    }

    [Fact]
    public void The_video_plays_on_in_real_time_while_the_game_is_stopped()
    {
        using var g = new HostedGame(Settings(s => s.VideoSeconds = 2));
        g.Step();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        // A zero time scale freezes scaled game time, so a countdown that used it would never
        // finish and the reward would never be answered.
        Time.timeScale = 0;
        SDKManager.Instance.ShowReward();
        g.Seconds(2.1);
        Assert.Equal(new[] { "1" }, codes);
    }

    [Fact]
    public void Closing_the_video_early_answers_0()
    {
        using var g = new HostedGame();
        g.Step();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        SDKManager.Instance.ShowReward();
        g.Seconds(1);
        g.TapClose();
        Assert.Equal(new[] { "0" }, codes);
        Assert.False(g.Overlays.IsModal);
        // Six more seconds go past the point where the default video would have ended, so a
        // countdown still running after the close would show up as a second answer.
        g.Seconds(6);
        Assert.Single(codes);
    }

    /// <summary>
    /// Closing needs both the press and the release on the button. Here the press lands on it but
    /// the pointer is dragged to the middle of the window first, so the video must stay.
    /// </summary>
    [Fact]
    public void A_press_on_close_that_is_released_elsewhere_does_not_close()
    {
        using var g = new HostedGame();
        g.Step();
        SDKManager.Instance.ShowReward();
        g.Host.PressAt(HostOverlays.CloseButtonCenter);
        g.Host.MoveTo(360, 640);
        g.Host.ReleasePointer();
        Assert.Equal(OverlayKind.Video, g.Overlays.Showing);
        // A tap elsewhere on the video does nothing either.
        g.Host.TapAt(360, 640);
        Assert.Equal(OverlayKind.Video, g.Overlays.Showing);
        // A press and release on the button closes it.
        g.Host.PressAt(HostOverlays.CloseButtonCenter.X + 20, HostOverlays.CloseButtonCenter.Y);
        g.Host.ReleasePointer();
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
    }

    [Fact]
    public void While_a_full_window_ad_is_up_the_game_gets_no_input()
    {
        using var g = new HostedGame();
        g.Step();
        // This tap with no ad up sets the baseline: the probe does count presses at this spot, so
        // a count that stays at 1 later means the input was held back.
        g.Host.TapAt(360, 900);
        Assert.Equal(1, g.Probe!.Presses);

        SDKManager.Instance.ShowReward();
        g.Host.TapAt(360, 900);
        g.Host.TapKey(KeyCode.Space);
        // The tap that closes the ad must be swallowed too. If its press or release leaked
        // through, the game would react to a button the player never aimed at.
        g.TapClose();
        Assert.Equal(1, g.Probe.Presses);
        Assert.False(g.Overlays.IsModal);

        g.Host.TapAt(360, 900);
        Assert.Equal(2, g.Probe.Presses);
    }

    [Fact]
    public void Escape_closes_the_video_early()
    {
        using var g = new HostedGame();
        g.Step();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        SDKManager.Instance.ShowReward();
        g.Host.TapKey(KeyCode.Escape);
        Assert.Equal(new[] { "0" }, codes);
    }

    /// <summary>
    /// With no video ready, neither the manager nor a direct bridge call may open the overlay.
    /// Eight seconds is longer than the default video, so a hidden countdown would have answered by
    /// then.
    /// </summary>
    [Fact]
    public void No_video_ready_means_no_overlay_and_no_answer()
    {
        using var g = new HostedGame(Settings(s => s.VideoReady = false));
        g.Step();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        Assert.False(SDKManager.Instance.IsVideoFlag());
        SDKManager.Instance.ShowReward();
        U8SDKInterface.Instance.ShowReward(); // asked anyway, straight through the bridge
        g.Seconds(8);
        Assert.Empty(codes);
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
    }

    /// <summary>
    /// The manager delays the interstitial by one second of real time: with the game stopped it is
    /// absent at 0.95 seconds and up at 1.05. Its close button then stays locked for IntersSeconds,
    /// and a tap during that time is ignored.
    /// </summary>
    [Fact]
    public void The_interstitial_comes_a_real_second_later_and_closes_with_its_button()
    {
        using var g = new HostedGame(Settings(s => s.IntersSeconds = 2));
        g.Step();
        Time.timeScale = 0;
        SDKManager.Instance.ShowInters();
        g.Seconds(0.95);
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
        g.Seconds(0.1);
        Assert.Equal(OverlayKind.Interstitial, g.Overlays.Showing);
        Assert.False(g.Overlays.CanClose);
        g.TapClose();
        Assert.Equal(OverlayKind.Interstitial, g.Overlays.Showing); // locked for its first two seconds
        g.Seconds(2);
        Assert.True(g.Overlays.CanClose);
        g.TapClose();
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
    }

    [Fact]
    public void For_unattended_runs_an_interstitial_can_close_itself()
    {
        using var g = new HostedGame(Settings(s => s.IntersAutoCloseSeconds = 1.5));
        g.Step();
        // Asking through the bridge skips the manager's one-second delay, so the 1.5 seconds count
        // from this call: still up at 1.4, gone at 1.6.
        U8SDKInterface.Instance.ShowInters();
        g.Seconds(1.4);
        Assert.Equal(OverlayKind.Interstitial, g.Overlays.Showing);
        g.Seconds(0.2);
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
    }

    /// <summary>
    /// Only one full-window ad shows at a time. The interstitial is asked for through the bridge so
    /// that it is already up when the video request arrives, and the video has to wait as queued
    /// instead of being lost or replacing it.
    /// </summary>
    [Fact]
    public void A_video_asked_for_while_an_interstitial_is_up_plays_right_after_it()
    {
        using var g = new HostedGame();
        g.Step();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        U8SDKInterface.Instance.ShowInters();
        SDKManager.Instance.ShowReward();
        Assert.Equal(OverlayKind.Interstitial, g.Overlays.Showing);
        Assert.True(g.Overlays.VideoQueued);
        g.TapClose();
        Assert.Equal(OverlayKind.Video, g.Overlays.Showing);
        // The queued video starts its countdown when it appears, so its full default length has to
        // pass from here before the reward is answered.
        g.Seconds(5.1);
        Assert.Equal(new[] { "1" }, codes);
    }

    [Fact]
    public void A_splash_closes_itself_after_its_time_or_when_skipped()
    {
        using var g = new HostedGame(Settings(s => s.SplashSeconds = 1.5));
        g.Step();
        SDKManager.Instance.ShowSplash();
        Assert.Equal(OverlayKind.Splash, g.Overlays.Showing);
        g.Seconds(1.4);
        Assert.Equal(OverlayKind.Splash, g.Overlays.Showing);
        g.Seconds(0.2);
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);

        // A second splash is closed right away, without stepping time, so it is the tap that ends
        // it and not its timer.
        U8SDKInterface.Instance.ShowSplash();
        g.TapClose();
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_and_hides_on_request()
    {
        using var g = new HostedGame();
        g.Seconds(2.2); // the start-up's first banner
        Assert.True(g.Overlays.BannerVisible);
        // A banner leaves the game playable, so unlike the full-window ads it must not count as
        // modal, or input would be blocked for as long as it shows.
        Assert.False(g.Overlays.IsModal);
        SDKManager.Instance.HidenBanner();
        Assert.False(g.Overlays.BannerVisible);

        var draw = new DrawLog();
        SDKManager.Instance.ShowBanner("0");
        g.Sdk.Draw(draw);
        Assert.Contains(draw.Rects, r => r.At == HostOverlays.BannerCenter && r.Size == HostOverlays.BannerSize);
        // The centre plus half the height is the banner's lower edge, which must not fall below
        // the window.
        Assert.True(HostOverlays.BannerCenter.Y + HostOverlays.BannerSize.Y / 2 <= Screen.Height);
        Assert.True(HostOverlays.BannerSize.Y <= 100);
    }

    /// <summary>
    /// With ads off, requests are accepted but nothing appears, while login goes on as usual. The
    /// 2.5 seconds go past the start-up's first banner request, so a hidden banner here is the
    /// setting's doing.
    /// </summary>
    [Fact]
    public void No_ads_turns_every_flag_false_and_shows_nothing()
    {
        using var g = new HostedGame(new DesktopSdkSettings { NoAds = true });
        g.Seconds(2.5);
        var sdk = U8SDKInterface.Instance;
        Assert.False(sdk.getIntersFlag());
        Assert.False(sdk.getVideoFlag());
        Assert.False(sdk.getBigNativeFlag());
        Assert.False(sdk.isSupportExit());
        sdk.ShowSplash();
        sdk.ShowInters();
        sdk.showBigNative();
        SDKManager.Instance.ShowReward();
        Assert.False(g.Overlays.BannerVisible);
        Assert.False(g.Overlays.NativeVisible);
        Assert.Equal(OverlayKind.None, g.Overlays.Showing);
        Assert.True(U8SDKCallback.InitCallback().IsLogin); // login still works
    }

    /// <summary>
    /// A successful payment answers code 0 with the product asked for and an order id. The game
    /// hands that id back once the goods are delivered, and the host confirms each order one time.
    /// </summary>
    [Fact]
    public void A_payment_is_answered_with_a_result_and_its_delivery_confirmed()
    {
        using var g = new HostedGame();
        g.Seconds(1);
        var results = new List<(int code, string product, string order)>();
        U8SDKInterface.Instance.OnPayResult = (c, p, o) => results.Add((c, p, o));
        SDKManager.Instance.Pay(100, "tl.gems", "钻石", "d");
        Assert.NotNull(g.Overlays.ToastText);
        g.Seconds(0.5);
        var (code, product, order) = Assert.Single(results);
        Assert.Equal(0, code);
        Assert.Equal("tl.gems", product);
        Assert.StartsWith("DESK", order);

        SDKManager.Instance.SetPropDeliveredComplete(order);
        Assert.True(g.LogSink.Contains(DesktopHostActivity.DELIVERY_CONFIRMED + order));
        // The order is already confirmed, so repeating it is reported as one error line, the only
        // one in this test.
        SDKManager.Instance.SetPropDeliveredComplete(order); // twice is not a second delivery
        Assert.Equal(1, g.Errors);
    }

    [Fact]
    public void A_failing_payment_answers_code_1()
    {
        using var g = new HostedGame(Settings(s => s.PayFails = true));
        g.Seconds(1);
        var codes = new List<int>();
        U8SDKInterface.Instance.OnPayResult = (c, p, o) => codes.Add(c);
        SDKManager.Instance.Pay(100, "tl.gems", "n", "d");
        g.Seconds(0.5);
        Assert.Equal(new[] { 1 }, codes);
        // An unreadable request fails as well.
        g.Activity.Call("ReciveMessageFromGame", new object[] { 2, "not json" });
        g.Seconds(0.5);
        Assert.Equal(new[] { 1, 1 }, codes);
    }

    [Theory]
    [InlineData(false, "GIFT-1", 1)]
    [InlineData(false, "  ", 0)]
    [InlineData(true, "GIFT-1", 0)]
    public void Gift_codes_are_answered_with_a_redeem_result(bool fails, string code, int expected)
    {
        using var g = new HostedGame(Settings(s => s.GiftFails = fails));
        g.Step();
        var got = new List<int>();
        U8SDKInterface.Instance.OnRedeemResult = (n, t, m) => got.Add(n);
        SDKManager.Instance.GetGift(code);
        g.Seconds(0.5);
        Assert.Equal(new[] { expected }, got);
    }

    [Fact]
    public void A_data_query_is_answered_as_a_resource_message()
    {
        using var g = new HostedGame();
        g.Step();
        var got = new List<string>();
        U8SDKInterface.Instance.OnResourceResult = got.Add;
        SDKManager.Instance.QueryGameDate("https://example.invalid/x");
        g.Seconds(0.5);
        using var doc = JsonDocument.Parse(Assert.Single(got));
        Assert.Equal("https://example.invalid/x", doc.RootElement.GetProperty("url").GetString());
    }

    /// <summary>
    /// Either button closes the dialog, but only the quit button sets quitRequested.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Exit_asks_for_confirmation(bool confirm, bool quits)
    {
        using var g = new HostedGame();
        g.Step();
        SDKManager.Instance.Exit();
        Assert.True(g.Overlays.ExitDialogVisible);
        Assert.True(g.Overlays.IsModal);
        var at = confirm ? HostOverlays.QuitButtonCenter : HostOverlays.CancelButtonCenter;
        g.Host.TapAt(at);
        Assert.False(g.Overlays.ExitDialogVisible);
        Assert.Equal(quits, Application.quitRequested);
    }

    [Fact]
    public void Native_ads_show_and_hide()
    {
        using var g = new HostedGame();
        g.Step();
        U8SDKInterface.Instance.showBigNative();
        Assert.True(g.Overlays.NativeVisible);
        U8SDKInterface.Instance.checkBigNative();
        U8SDKInterface.Instance.hideBigNative();
        Assert.False(g.Overlays.NativeVisible);
        U8SDKInterface.Instance.Openforum();
        Assert.NotNull(g.Overlays.ToastText);
        g.Seconds(3);
        Assert.Null(g.Overlays.ToastText);
    }

    /// <summary>
    /// Answers travel through a receiver object in the scene. Without one the init message is
    /// dropped with a single error and no exception; once InitCallback has made the receiver, later
    /// answers arrive normally.
    /// </summary>
    [Fact]
    public void Without_a_receiver_object_an_answer_is_dropped_with_one_error()
    {
        using var g = new HostedGame(withFirstIn: false);
        g.Step(); // the init message: no receiver yet
        Assert.Equal(1, g.Errors);
        Assert.Contains("no \"ToveskReceive\" receiver", g.LogSink.Entries[^1].Text);
        U8SDKCallback.InitCallback();
        var codes = new List<string>();
        U8SDKInterface.Instance.OnRewardVideo = codes.Add;
        SDKManager.Instance.ShowReward();
        // The answer is sent by hand as type 7, the reward message, so the test does not have to
        // wait for the video to end.
        g.Activity.Answer(0, 7, "1");
        g.Step();
        Assert.Equal(new[] { "1" }, codes);
        Assert.Equal(1, g.Errors);
        Assert.Equal(0, g.Engine.World.ExceptionCount);
    }

    /// <summary>
    /// A wrong method name, a wrong argument type or a missing argument throws at the caller. An
    /// unknown request number such as 99 has a valid call shape, so it does not throw and is logged
    /// as one error.
    /// </summary>
    [Fact]
    public void The_activity_refuses_calls_it_does_not_offer_and_the_bridge_logs_them()
    {
        using var g = new HostedGame();
        Assert.Throws<MissingMethodException>(() => g.Activity.Call("Nope", new object[] { 1, "" }));
        Assert.Throws<ArgumentException>(() => g.Activity.Call("ReciveMessageFromGame", new object[] { "1", "" }));
        Assert.Throws<ArgumentException>(() => g.Activity.Call("ReciveMessageFromGame", new object[] { 1 }));
        Assert.Throws<MissingMethodException>(() => g.Activity.CallBool("getSomething"));
        g.Activity.Call("ReciveMessageFromGame", new object[] { 99, "" });
        Assert.Equal(1, g.Errors);
    }

    /// <summary>
    /// After 5000 requests at most 1024 are kept, and the newest is still last, so it is old
    /// entries that are let go.
    /// </summary>
    [Fact]
    public void The_record_of_requests_stays_bounded()
    {
        using var g = new HostedGame();
        for (int i = 0; i < 5000; i++) SDKManager.Instance.ShowBanner("0");
        Assert.InRange(g.Activity.Received.Count, 1, 1024);
        Assert.Equal((4, "0"), g.Activity.Received[^1]);
    }

    /// <summary>
    /// The message is carried as a JSON string even when it is JSON itself, so its quotes are
    /// escaped: {"a":1} becomes {\"a\":1} inside msg. Parsing the envelope must give back exactly
    /// the text put in.
    /// </summary>
    [Theory]
    [InlineData(7, "1", "{\"type\":7,\"msg\":\"1\"}")]
    [InlineData(5, "{\"a\":1}", "{\"type\":5,\"msg\":\"{\\\"a\\\":1}\"}")]
    [InlineData(3, "", "{\"type\":3,\"msg\":\"\"}")]
    [InlineData(8, "中\n", "{\"type\":8,\"msg\":\"中\\n\"}")]
    public void Envelopes_are_real_JSON(int type, string msg, string expected)
    {
        string e = DesktopHostActivity.Envelope(type, msg);
        Assert.Equal(expected, e);
        using var doc = JsonDocument.Parse(e);
        Assert.Equal(msg, doc.RootElement.GetProperty("msg").GetString());
    }

    [Fact]
    public void The_panel_key_opens_and_closes_the_SDK_test_panel()
    {
        using var g = new HostedGame();
        g.Step();
        Assert.False(MainPanel.IsOpen);
        g.Host.TapKey(KeyCode.F9);
        Assert.True(MainPanel.IsOpen);
        g.Host.HoldKey(KeyCode.F9, 3);
        g.Host.ReleaseKey(KeyCode.F9);
        Assert.False(MainPanel.IsOpen);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--dev", true)]
    public void The_panel_key_is_a_developer_tool(string line, bool opens)
    {
        // Removing empty entries turns the empty line into no arguments at all, rather than one
        // empty argument for the parser to deal with.
        var options = Tetherline.Desktop.DesktopOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.True(options != null, error);
        using var g = new HostedGame(options!.Sdk);
        g.Step();
        g.Host.TapKey(KeyCode.F9);
        g.Step(2);
        Assert.Equal(opens, MainPanel.IsOpen);
    }

    [Fact]
    public void The_panel_option_opens_it_at_start()
    {
        using var g = new HostedGame(Settings(s => s.OpenSdkPanel = true));
        g.Step();
        Assert.True(MainPanel.IsOpen);
        g.Step(10);
        Assert.True(MainPanel.IsOpen);
    }

    /// <summary>
    /// The SDK host puts its own input source in front of the loop's. Disposing must restore the
    /// very same object and clear the static activity, or later games would talk to a dead host.
    /// </summary>
    [Fact]
    public void Disposing_gives_the_loop_its_input_back_and_uninstalls_the_activity()
    {
        var g = new HostedGame();
        var original = g.Input;
        g.Sdk.Dispose();
        Assert.Same(original, g.Host.Loop.InputSource);
        Assert.Null(HostActivity.Current);
        g.Dispose();
    }

    // ---- drawing ----

    [Fact]
    public void The_video_overlay_draws_its_countdown_and_close_button()
    {
        using var g = new HostedGame(Settings(s => s.VideoSeconds = 3));
        g.Step();
        SDKManager.Instance.ShowReward();
        var seen = new List<string>();
        // The draws fall at about 0, 0.9, 1.8 and 2.7 seconds, with 3, 2.1, 1.2 and 0.3 left, so
        // each of the numbers 3, 2 and 1 is caught at least once.
        for (int i = 0; i < 4; i++)
        {
            var d = new DrawLog();
            g.Sdk.Draw(d);
            seen.AddRange(d.Strings);
            g.Seconds(0.9);
        }
        Assert.Contains(GameText.Get("host.video.title"), seen);
        Assert.Contains("3", seen);
        Assert.Contains("2", seen);
        Assert.Contains("1", seen);
        var full = new DrawLog();
        // The loop ran for 3.6 seconds in all, past the end of the three-second video, so a new
        // one is needed to check the full-window background.
        SDKManager.Instance.ShowReward();
        g.Sdk.Draw(full);
        Assert.Contains(full.Rects, r => r.Size == new Vector2(Screen.Width, Screen.Height));
    }

    [Fact]
    public void Drawing_every_overlay_each_frame_allocates_nothing()
    {
        using var g = new HostedGame(Settings(s => s.VideoSeconds = 4));
        g.Seconds(2.5);
        SDKManager.Instance.ShowBanner("0");
        U8SDKInterface.Instance.showBigNative();
        SDKManager.Instance.ShowReward();
        // Keep is off so that the log only counts draws; storing them would allocate and spoil the
        // measurement.
        var d = new DrawLog { Keep = false };
        for (int i = 0; i < 300; i++) { g.Sdk.Draw(d); g.Step(); } // every countdown number once
        // The warm-up outlasts the four-second video, so it is asked for again before measuring.
        // The measured loop only draws and does not step, which keeps the game's own work out of
        // the figure.
        SDKManager.Instance.ShowReward();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) g.Sdk.Draw(d);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(d.Count > 0);
    }

    [Fact]
    public void Frames_with_the_host_attached_and_nothing_happening_allocate_nothing()
    {
        using var g = new HostedGame();
        // Three seconds let the login answer and the first banner pass, so their one-time
        // allocations are not counted in the idle frames.
        g.Seconds(3);
        Assert.Equal(0, Garbage.Of(() => g.Step(300)));
    }
}
