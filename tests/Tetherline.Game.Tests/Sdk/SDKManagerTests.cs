/*
 * Drives SDKManager through a headless SdkFixture and checks which requests reach the host. Most
 * tests call Started to get a manager past its first frame, act on it, step frames of a sixtieth
 * of a second and then read Host.Sent, a list of (type, payload) pairs. Host.AskedCount tells how
 * often a readiness flag was queried, which separates "asked and refused" from "never asked".
 * TimerTool and the login receiver hold static state that the splash and login rules read, so the
 * order of foreground reports and flag changes inside a test matters.
 */
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

public class SDKManagerTests
{
    /// <summary>
    /// Counts ReturnGame events from construction until disposal. The event manager is one shared
    /// instance, so the using declaration at each call site is what takes the listener off again.
    /// </summary>
    sealed class ReturnGameListener : IClientEventListener, IDisposable
    {
        public int Count;
        public ReturnGameListener() => Kavrin.EventManager.Instance.RegisterClientEventListener(ClientEventType.ReturnGame, this);
        public void OnClientEventHandler(ClientEventType type, object[] param) { if (type == ClientEventType.ReturnGame) Count++; }
        public void Dispose() => Kavrin.EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ReturnGame, this);
    }

    /// <summary>A manager that has had its first frame (so it listens for client events).</summary>
    static SDKManager Started(SdkFixture f)
    {
        var m = SDKManager.Instance;
        f.Step();
        return m;
    }

    /// <summary>
    /// Reports a resume and then runs one frame, so the report's effects are in place when the
    /// caller asserts. That frame also counts toward any delay under test.
    /// </summary>
    static void Foreground(SdkFixture f)
    {
        f.Headless.Loop.ReportPause(false);
        f.Step();
    }

    [Fact]
    public void Instance_makes_one_kept_manager_and_the_receiver()
    {
        using var f = new SdkFixture();
        var m = SDKManager.Instance;
        Assert.Same(m, SDKManager.Instance);
        Assert.Equal(1, f.CountObjects("SDKManager"));
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
        Assert.True(m.IsAdOpen);

        // A scene load would take an ordinary object with it; the same instance and a count of one
        // show that the manager survives and is not made twice.
        SceneManager.LoadScene("test");
        f.Step();
        Assert.False(m.IsDestroyed);
        Assert.Same(m, SDKManager.Instance);
        Assert.Equal(1, f.CountObjects("SDKManager"));
    }

    /// <summary>
    /// Sixty frames make the second: after 59 the host has not even been asked whether an
    /// interstitial is ready, and on the 60th it is asked once and request type 3 goes out. The
    /// further 120 frames show that the delay does not start over.
    /// </summary>
    [Fact]
    public void The_interstitial_comes_on_the_frame_its_real_second_is_reached()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        m.ShowInters();
        Assert.Empty(f.Host.Sent);
        f.Step(59);
        Assert.Equal(0, f.Host.AskedCount("getIntersFlag"));
        Assert.True(m.InterstitialPending);
        f.Step();
        Assert.Equal(1, f.Host.AskedCount("getIntersFlag"));
        Assert.Equal(new[] { (3, "") }, f.Host.Sent);
        Assert.False(m.InterstitialPending);
        f.Step(120);
        Assert.Equal(1, f.Host.AskedCount("getIntersFlag"));
        Assert.Single(f.Host.Sent);
    }

    [Fact]
    public void Just_under_a_second_shows_nothing()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        m.ShowInters();
        // Puts the clock at about 0.9633 s, so that the following frames land on either side of
        // one second and none falls exactly on it.
        f.Headless.AdvanceRealTime(0.98 - 1.0 / 60);
        f.Step(); // 0.98 s
        f.Step(); // 0.9967 s
        Assert.Equal(0, f.Host.AskedCount("getIntersFlag"));
        f.Step(); // 1.0133 s
        Assert.Equal(1, f.Host.Count(3));
    }

    /// <summary>
    /// Readiness is asked once, when the delay ends, and the pending state is cleared whatever the
    /// answer. Making the host ready afterwards and waiting two more seconds shows that nothing
    /// keeps polling.
    /// </summary>
    [Fact]
    public void An_interstitial_not_ready_when_the_second_is_up_is_dropped_not_retried()
    {
        using var f = new SdkFixture();
        f.Host.Inters = false;
        var m = Started(f);
        m.ShowInters();
        f.Step(60);
        Assert.Equal(1, f.Host.AskedCount("getIntersFlag"));
        Assert.False(m.InterstitialPending);
        f.Host.Inters = true;
        f.Step(120);
        Assert.Empty(f.Host.Sent);
        Assert.Equal(1, f.Host.AskedCount("getIntersFlag"));
    }

    /// <summary>
    /// With timeScale at 0 the scaled delta stays 0, so a delay counted in game time would never
    /// end. The request still goes out on the 60th frame.
    /// </summary>
    [Fact]
    public void The_delay_runs_in_real_time_while_the_game_is_stopped()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        Time.timeScale = 0f;
        m.ShowInters();
        f.Step(59);
        Assert.Empty(f.Host.Sent);
        f.Step();
        Assert.Equal(new[] { (3, "") }, f.Host.Sent);
        Assert.Equal(0f, Time.deltaTime);
    }

    /// <summary>
    /// The second request comes at frame 30. Had the first delay kept running, it would have ended
    /// within the next 59 frames; silence there proves the restart, and the last 120 frames prove
    /// that no second request was left queued.
    /// </summary>
    [Fact]
    public void A_second_request_restarts_the_second_and_only_one_interstitial_follows()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        m.ShowInters();
        f.Step(30);
        m.ShowInters();
        f.Step(59);
        Assert.Empty(f.Host.Sent);
        f.Step();
        Assert.Equal(1, f.Host.Count(3));
        f.Step(120);
        Assert.Equal(1, f.Host.Count(3));
    }

    /// <summary>
    /// The five seconds pass before ShowInters is called, yet the first frame counts them toward
    /// the delay. The wait therefore adds up frame time and is not measured from the moment of the
    /// call.
    /// </summary>
    [Fact]
    public void A_request_before_the_first_frame_can_expire_on_that_frame()
    {
        using var f = new SdkFixture();
        f.Headless.AdvanceRealTime(5);
        var m = SDKManager.Instance;
        m.ShowInters();
        f.Step();
        Assert.Equal(1, f.Host.Count(3));
    }

    /// <summary>
    /// This variant has no delay: each call asks the host at once and sends only on a yes. Two
    /// calls give two questions but one request.
    /// </summary>
    [Fact]
    public void ShowInters2_shows_at_once_only_when_ready()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        m.ShowInters2();
        Assert.Equal(1, f.Host.Count(3));
        f.Host.Inters = false;
        m.ShowInters2();
        Assert.Equal(1, f.Host.Count(3));
        Assert.Equal(2, f.Host.AskedCount("getIntersFlag"));
    }

    [Fact]
    public void Foreground_reports_follow_the_ten_second_splash_rule()
    {
        using var f = new SdkFixture();
        var clock = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        // The lambda captures the variable, so assigning to clock later in the test moves the time
        // that TimerTool sees.
        TimerTool.Now = () => clock;
        var m = Started(f);
        // A logged-in player keeps the login retry out of the way, leaving only splash and
        // interstitial requests in the list.
        U8SDKCallback.InitCallback().IsLogin = true;

        Foreground(f); // the first report only arms
        Assert.Empty(f.Host.Sent);
        Assert.True(TimerTool.IsFirstShowSplash);
        Assert.False(TimerTool.IsHaveShowSplash);

        f.Headless.Loop.ReportPause(true); // going to the background does nothing
        f.Step();
        Assert.Empty(f.Host.Sent);

        Foreground(f); // the second shows a splash
        Assert.Equal(new[] { (11, "") }, f.Host.Sent);
        Assert.True(TimerTool.IsHaveShowSplash);
        var stamp = TimerTool.LastDateTime;
        Assert.Equal(clock, stamp);

        // 9.9 s counts as 9 whole seconds, which is below ten. Because the interstitial leaves the
        // stamp alone, the ten seconds run from the last splash and not from the last foreground
        // report.
        clock = clock.AddSeconds(9.9);
        Foreground(f); // within ten seconds: an interstitial, and the stamp stays
        Assert.Equal((3, ""), f.Host.Sent[^1]);
        Assert.Equal(stamp, TimerTool.LastDateTime);

        clock = stamp.AddSeconds(10);
        Foreground(f); // ten seconds after the last splash: a splash again
        Assert.Equal((11, ""), f.Host.Sent[^1]);
        Assert.Equal(clock, TimerTool.LastDateTime);
        Assert.Equal(3, f.Host.Sent.Count);
    }

    /// <summary>
    /// The first ShowSplash sends type 11 and stamps the time without asking about interstitials.
    /// Three seconds later the second call falls back to an interstitial, gets a no and sends
    /// nothing, hence one question in total.
    /// </summary>
    [Fact]
    public void Within_ten_seconds_with_no_interstitial_ready_nothing_is_shown()
    {
        using var f = new SdkFixture();
        var clock = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        TimerTool.Now = () => clock;
        var m = Started(f);
        m.ShowSplash();
        f.Host.Inters = false;
        clock = clock.AddSeconds(3);
        m.ShowSplash();
        Assert.Equal(new[] { (11, "") }, f.Host.Sent);
        Assert.Equal(1, f.Host.AskedCount("getIntersFlag"));
    }

    /// <summary>
    /// The fraction is cut off and not rounded down, so -3.5 gives -3 where a floor would give -4.
    /// The last row checks that a span too long for an int is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9.99, 9)]
    [InlineData(10, 10)]
    [InlineData(-3.5, -3)]
    [InlineData(1e12, int.MaxValue)]
    public void GetSpawn_counts_whole_seconds_toward_zero(double seconds, int expected)
    {
        var t0 = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        try
        {
            TimerTool.ResetForTests();
            TimerTool.LastDateTime = t0;
            // Adding 1e12 seconds, over 31,000 years, would run past the range of DateTime and
            // throw. DateTime.MaxValue stands in for it and is still far more seconds away than an
            // int can hold.
            TimerTool.Now = () => seconds >= 1e11 ? DateTime.MaxValue : t0.AddSeconds(seconds);
            Assert.Equal(expected, TimerTool.GetSpawn());
        }
        finally { TimerTool.ResetForTests(); }
    }

    /// <summary>
    /// With no earlier time to measure from, the call stores the current time and returns 0, so
    /// later calls have a start to count from.
    /// </summary>
    [Fact]
    public void GetSpawn_stamps_an_unset_time_and_answers_zero()
    {
        var t0 = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        try
        {
            TimerTool.ResetForTests();
            TimerTool.Now = () => t0;
            Assert.Equal(0, TimerTool.GetSpawn());
            Assert.Equal(t0, TimerTool.LastDateTime);
        }
        finally { TimerTool.ResetForTests(); }
    }

    /// <summary>
    /// A foreground report shows a splash only if an earlier one armed it. ShowReward raises
    /// ReturnGame, which clears that armed flag, so the return from the video merely arms again and
    /// the report after it shows the splash.
    /// </summary>
    [Fact]
    public void A_rewarded_video_raises_ReturnGame_so_the_return_from_it_shows_no_splash()
    {
        using var f = new SdkFixture();
        var clock = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        TimerTool.Now = () => clock;
        var m = Started(f);
        U8SDKCallback.InitCallback().IsLogin = true;
        Foreground(f);
        Assert.True(TimerTool.IsFirstShowSplash);

        using var listener = new ReturnGameListener();
        m.ShowReward();
        Assert.Equal(1, listener.Count);
        Assert.Equal(new[] { (5, "") }, f.Host.Sent);
        Assert.False(TimerTool.IsFirstShowSplash);

        Foreground(f); // back from the video: nothing, but armed again
        Assert.Single(f.Host.Sent);
        Foreground(f); // the next one shows a splash
        Assert.Equal((11, ""), f.Host.Sent[^1]);
    }

    /// <summary>
    /// The readiness check comes before the event. If ReturnGame were raised without a video, the
    /// armed splash would be lost although the player never left the game.
    /// </summary>
    [Fact]
    public void No_video_ready_means_no_event_and_no_request()
    {
        using var f = new SdkFixture();
        f.Host.Video = false;
        var m = Started(f);
        using var listener = new ReturnGameListener();
        m.ShowReward();
        Assert.Equal(0, listener.Count);
        Assert.Empty(f.Host.Sent);
        Assert.Equal(1, f.Host.AskedCount("getVideoFlag"));
        Assert.False(m.IsVideoFlag());
    }

    [Fact]
    public void A_login_asked_for_and_not_done_is_asked_again_after_each_return_to_the_foreground()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        var receiver = U8SDKCallback.InitCallback();
        receiver.IsShowLogin = true;

        Foreground(f);
        Assert.Empty(f.Host.Sent); // no splash either
        // While a login is outstanding, the report takes the login path and does not arm the
        // splash either.
        Assert.False(TimerTool.IsFirstShowSplash);
        f.Step(60);
        Foreground(f); // a second report within 2.5 s replaces the first retry
        // With the frame inside Foreground this makes 146 frames, about 2.43 s. By then 207
        // frames, or 3.45 s, have passed since the first report, so its own retry would already
        // have fired had it not been replaced. Ten more frames reach 2.6 s and the single login
        // request.
        f.Step(145); // 2.43 s of game time after the second report
        Assert.Empty(f.Host.Sent);
        f.Step(10);
        Assert.Equal(new[] { (1, "") }, f.Host.Sent);
        f.Step(300);
        Assert.Single(f.Host.Sent);
        Assert.True(receiver.IsShowLogin);
    }

    /// <summary>
    /// The login completes during the wait. 200 frames are about 3.3 s, well past the 2.5 s retry,
    /// so an empty list means the retry was given up.
    /// </summary>
    [Fact]
    public void A_login_that_succeeds_meanwhile_is_not_asked_again()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        var receiver = U8SDKCallback.InitCallback();
        receiver.IsShowLogin = true;
        Foreground(f);
        receiver.IsLogin = true;
        f.Step(200);
        Assert.Empty(f.Host.Sent);
    }

    [Fact]
    public void Login_and_pay_follow_the_login_state()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        m.Pay(100, "p", "n", "d");
        Assert.Equal(new[] { (1, "") }, f.Host.Sent); // a payment before login is a login request

        U8SDKCallback.InitCallback().IsLogin = true;
        // Emptied first, so that the message found below can only come from the Login call that
        // follows.
        f.Engine.LogSink.Clear();
        m.Login();
        Assert.Single(f.Host.Sent);
        Assert.True(f.Engine.LogSink.Contains("玩家已经登录"));

        // Now that the player is logged in, the same call sends type 2, the payment itself. The
        // earlier payment was turned into a login request and had not been replayed when the list
        // was last checked.
        m.Pay(100, "p", "n", "d");
        Assert.Equal(2, f.Host.Sent[^1].type);
    }

    /// <summary>
    /// Each row gives a method, the request type and the exact payload the host must receive. The
    /// Login row relies on the player not being logged in. A name missing from the switch sends
    /// nothing and fails the final comparison.
    /// </summary>
    [Theory]
    [InlineData("ShowBanner", 4, "0")]
    [InlineData("HidenBanner", 14, "")]
    [InlineData("GetGift", 6, "ABC")]
    [InlineData("SetPropDeliveredComplete", 7, "o-1")]
    [InlineData("QueryGameDate", 12, "u")]
    [InlineData("Exit", 8, "")]
    [InlineData("Login", 1, "")]
    public void Plain_requests_pass_straight_to_the_bridge(string op, int type, string payload)
    {
        using var f = new SdkFixture();
        var m = Started(f);
        switch (op)
        {
            case "ShowBanner": m.ShowBanner("0"); break;
            case "HidenBanner": m.HidenBanner(); break;
            case "GetGift": m.GetGift("ABC"); break;
            case "SetPropDeliveredComplete": m.SetPropDeliveredComplete("o-1"); break;
            case "QueryGameDate": m.QueryGameDate("u"); break;
            case "Exit": m.Exit(); break;
            case "Login": m.Login(); break;
        }
        Assert.Equal(new[] { (type, payload) }, f.Host.Sent);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Home)]
    public void On_the_desktop_the_back_and_home_keys_do_nothing(KeyCode key)
    {
        using var f = new SdkFixture();
        Started(f);
        f.Headless.TapKey(key);
        f.Headless.HoldKey(key, 3);
        Assert.Empty(f.Host.Sent);
    }

    [Fact]
    public void The_manager_stops_listening_when_destroyed()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        // Taken as a baseline because other objects may listen for the same event; only the drop
        // by one matters.
        int before = Kavrin.EventManager.Instance.ListenerCount(ClientEventType.ReturnGame);
        GameObject.Destroy(m.gameObject);
        f.Step();
        Assert.Equal(before - 1, Kavrin.EventManager.Instance.ListenerCount(ClientEventType.ReturnGame));
        // Asking again after the destruction must build a new manager and not hand back the dead
        // one.
        Assert.NotSame(m, SDKManager.Instance);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var f = new SdkFixture();
        var m = Started(f);
        // A short warm-up, so that one-time allocations of the early frames stay out of the 300
        // that are measured.
        f.Step(10);
        Assert.Equal(0, Garbage.Of(() => { for (int i = 0; i < 300; i++) f.Step(); }));
    }
}
