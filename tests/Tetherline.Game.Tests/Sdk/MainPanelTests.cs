/*
 * Exercises the SDK test panel in both directions: messages fed to the receiver must surface as a
 * log line and panel status, and button presses must arrive at the host as requests. Tests that
 * need only the bridge run on an SdkFixture, while those that depend on login, overlays or taps
 * run a HostedGame. Panel, bridge and receiver are reached through statics, so each test creates
 * its fixture before touching them.
 */
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

public class MainPanelTests
{
    [Fact]
    public void Opening_installs_seven_logging_callbacks()
    {
        using var f = new SdkFixture();
        var sdk = U8SDKInterface.Instance;
        sdk.OnLoginOut = () => { };
        MainPanel.Open();
        Assert.NotNull(sdk.OnLoginSuccess);
        Assert.NotNull(sdk.OnLoginFail);
        Assert.NotNull(sdk.OnInitSDKSuccessful);
        Assert.NotNull(sdk.OnInitSDKFail);
        Assert.NotNull(sdk.OnRewardVideo);
        Assert.NotNull(sdk.OnRedeemResult);
        Assert.NotNull(sdk.OnPayResult);
        // These two slots staying null shows that Open leaves account switches and resource
        // results without a handler.
        Assert.Null(sdk.OnSwitchAccount);
        Assert.Null(sdk.OnResourceResult);
    }

    [Theory]
    [InlineData("{\"type\":2,\"msg\":\"\"}", "登录成功！")]
    [InlineData("{\"type\":3,\"msg\":\"\"}", "登录失败！")]
    [InlineData("{\"type\":0,\"msg\":\"\"}", "sdk初始化成功")]
    [InlineData("{\"type\":1,\"msg\":\"\"}", "sdk初始化失败")]
    [InlineData("{\"type\":7,\"msg\":\"1\"}", "激励视频播放成功")]
    [InlineData("{\"type\":7,\"msg\":\"0\"}", "激励视频播放失败")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":1,\\\"propType\\\":\\\"t\\\",\\\"msg\\\":\\\"m\\\"}\"}", "道具下放成功")]
    [InlineData("{\"type\":6,\"msg\":\"{\\\"propNumber\\\":0,\\\"propType\\\":\\\"t\\\",\\\"msg\\\":\\\"m\\\"}\"}", "道具下放失败")]
    [InlineData("{\"type\":5,\"msg\":\"{\\\"payResult\\\":1,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}", "支付失败")]
    public void Its_callbacks_log_and_show_the_outcome(string envelope, string line)
    {
        using var f = new SdkFixture();
        // The panel has to open before ShowReward, because a request takes the reward handler that
        // is in the slot at that moment.
        var panel = MainPanel.Open();
        SDKManager.Instance.ShowReward(); // a video's answer counts only for a video asked for
        U8SDKCallback.InitCallback().recieveMessageFromAndroid(envelope);
        Assert.True(f.LogSink.Contains(line));
        Assert.Equal(line, panel.Status);
    }

    [Fact]
    public void A_successful_payment_confirms_delivery_first_and_other_codes_say_nothing()
    {
        using var f = new SdkFixture();
        MainPanel.Open();
        var r = U8SDKCallback.InitCallback();
        r.recieveMessageFromAndroid("{\"type\":5,\"msg\":\"{\\\"payResult\\\":0,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o-7\\\"}\"}");
        // The order id comes out of the JSON nested in msg and goes back to the host as a type 7
        // request. Comparing the whole list also rules out a second send.
        Assert.Equal(new[] { (7, "o-7") }, f.Host.Sent);
        Assert.True(f.LogSink.Contains("支付成功"));
        // Cleared so that the final check sees only what payResult 2 causes; it is neither 0
        // (success) nor 1 (failure).
        f.LogSink.Clear();
        r.recieveMessageFromAndroid("{\"type\":5,\"msg\":\"{\\\"payResult\\\":2,\\\"productId\\\":\\\"p\\\",\\\"orderId\\\":\\\"o\\\"}\"}");
        Assert.Empty(f.LogSink.Entries);
    }

    [Fact]
    public void Its_buttons_exercise_every_request_of_the_bridge()
    {
        using var g = new HostedGame();
        g.Seconds(1); // logged in, so the test payment goes out as a payment
        var panel = MainPanel.Open();
        foreach (var b in panel.Buttons)
        {
            // Back would close the panel in the middle of the loop, and Exit raises a dialog, so
            // Exit is pressed separately once the overlays are gone.
            if (b.label == "Back" || b.label == "Exit") continue;
            b.Click();
            g.Step();
            // Close whatever full-window ad a button opened before pressing the next.
            Stepping.Until(g.TapClose, () => g.Overlays.Showing == OverlayKind.None, 5);
        }
        // Runs on a little so that an overlay appearing late is also closed before Exit is
        // pressed.
        g.Seconds(1.5);
        Stepping.Until(g.TapClose, () => g.Overlays.Showing == OverlayKind.None, 5);
        panel.FindButton("Exit")!.Click();
        Assert.True(g.Overlays.ExitDialogVisible);

        var types = new SortedSet<int>();
        foreach (var r in g.Activity.Received) types.Add(r.type);
        // The set drops repeats and order, so only the kinds of request count. A missing type
        // fails, and so does an extra one such as 9, 10 or 15.
        Assert.Equal(new SortedSet<int> { 1, 2, 3, 4, 5, 6, 7, 8, 11, 12, 13, 14, 16, 17, 18, 19 }, types);
        Assert.True(g.LogSink.Contains("mainPanel 显示插屏"));
        Assert.Contains(g.Activity.Received, r => r.type == 6 && r.msg == MainPanel.GiftTestCode);
        Assert.Contains(g.Activity.Received, r => r.type == 2 && r.msg.StartsWith("{\"Price\":100,", StringComparison.Ordinal));
        Assert.StartsWith("video True", FlagsLine(g));
    }

    /// <summary>
    /// Returns the first matching entry. With no match the empty string makes the caller's prefix
    /// check fail as an ordinary assertion.
    /// </summary>
    static string FlagsLine(HostedGame g)
    {
        foreach (var e in g.LogSink.Entries) if (e.Text.StartsWith("video ", StringComparison.Ordinal)) return e.Text;
        return "";
    }

    [Fact]
    public void Back_closes_the_panel_and_it_survives_a_reload()
    {
        using var f = new SdkFixture();
        var panel = MainPanel.Open();
        Assert.True(MainPanel.IsOpen);
        SceneManager.LoadScene("test");
        f.Step();
        Assert.True(MainPanel.IsOpen);
        panel.FindButton("Back")!.Click();
        Assert.False(MainPanel.IsOpen);
        // Getting the same instance back shows that Back hides the panel without replacing it.
        Assert.Same(panel, MainPanel.Open());
    }

    [Fact]
    public void The_panel_is_laid_out_on_the_canvas_without_overlaps()
    {
        using var f = new SdkFixture();
        var panel = MainPanel.Open();
        var buttons = panel.Buttons;
        Assert.Equal(18, buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            var c = buttons[i].CanvasPosition;
            // CanvasPosition is the button's centre, so half the size on either side gives the
            // edges that must lie on the screen.
            var h = buttons[i].size / 2;
            Assert.InRange(c.X - h.X, 0, Screen.Width);
            Assert.InRange(c.X + h.X, 0, Screen.Width);
            Assert.InRange(c.Y - h.Y, 0, Screen.Height);
            Assert.InRange(c.Y + h.Y, 0, Screen.Height);
            // Tests this centre against the earlier buttons only, which avoids comparing a button
            // with itself; 18 buttons give 153 checks.
            for (int j = 0; j < i; j++) Assert.False(buttons[j].Contains(c), buttons[i].label + " overlaps " + buttons[j].label);
        }
    }
    [Fact]
    public void A_press_on_the_panel_lands_on_its_buttons_and_never_on_the_game()
    {
        using var g = new HostedGame();
        g.Step();
        var panel = MainPanel.Open();
        g.Step();
        var login = panel.FindButton("Login")!;
        Assert.Same(login, UIInput.ButtonAt(g.Engine.World.Rendering, login.CanvasPosition));
        // A point away from the panel's own buttons must still hit a button, one with no click
        // handlers, which swallows the press before the game gets it.
        var empty = new System.Numerics.Vector2(360, 1200);
        var blocker = UIInput.ButtonAt(g.Engine.World.Rendering, empty);
        Assert.NotNull(blocker);
        Assert.Empty(blocker!.onClick);

        // Counted relative to this point, since the game's own start-up may already have sent
        // login requests.
        int before = g.Requests(1);
        g.Host.TapAt(login.CanvasPosition);
        Assert.Equal(before + 1, g.Requests(1));
    }
}

