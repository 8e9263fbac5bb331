using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

/// <summary>
/// Log sinks, HostActivity.Current and U8SDKInterface.Instance are static, so a test that touches
/// them cleans up in a finally block; otherwise a failed assertion would leave its sink or host to
/// the tests after it.
/// </summary>
public class BridgeOutgoingTests
{
    static void Invoke(U8SDKInterface sdk, string op)
    {
        switch (op)
        {
            case "Login": sdk.Login(); break;
            case "SetPropDeliveredComplete": sdk.SetPropDeliveredComplete("order-42"); break;
            case "Gift": sdk.Gift("CODE 礼包"); break;
            case "ShowBanner": sdk.ShowBanner("0"); break;
            case "HideBanner": sdk.HideBanner(); break;
            case "ShowSplash": sdk.ShowSplash(); break;
            case "ShowInters": sdk.ShowInters(); break;
            case "ShowReward": sdk.ShowReward(); break;
            case "Exit": sdk.Exit(); break;
            case "queryGameData": sdk.queryGameData("https://example.invalid/q?a=1"); break;
            case "Openforum": sdk.Openforum(); break;
            case "showBigNative": sdk.showBigNative(); break;
            case "hideBigNative": sdk.hideBigNative(); break;
            case "checkBigNative": sdk.checkBigNative(); break;
            case "OpenMoreGame": sdk.OpenMoreGame(); break;
            case "Pay": sdk.Pay(100, "p1", "n", "d"); break;
            // A mistyped name in a row fails here instead of running a test that made no request.
            default: throw new ArgumentException(op);
        }
    }

    /// <summary>
    /// These are request types, numbered separately from the answers that come back: 7 here reports
    /// a delivered prop, while an incoming 7 is a reward result.
    /// </summary>
    [Theory]
    [InlineData("Login", 1, "")]
    [InlineData("SetPropDeliveredComplete", 7, "order-42")]
    [InlineData("Gift", 6, "CODE 礼包")]
    [InlineData("ShowBanner", 4, "0")]
    [InlineData("HideBanner", 14, "")]
    [InlineData("ShowSplash", 11, "")]
    [InlineData("ShowInters", 3, "")]
    [InlineData("ShowReward", 5, "")]
    [InlineData("Exit", 8, "")]
    [InlineData("queryGameData", 12, "https://example.invalid/q?a=1")]
    [InlineData("Openforum", 13, "")]
    [InlineData("showBigNative", 19, "")]
    [InlineData("hideBigNative", 16, "")]
    [InlineData("checkBigNative", 17, "")]
    [InlineData("OpenMoreGame", 18, "")]
    public void Each_request_is_one_call_with_its_type_and_payload(string op, int type, string payload)
    {
        var host = new FakeActivity();
        var sdk = new SDKInterfaceAndroid(host);
        Invoke(sdk, op);
        // Comparing the whole list pins both the name and the number of calls. The spelling is
        // part of the contract with the host, so it cannot be tidied on one side alone.
        Assert.Equal(new[] { "ReciveMessageFromGame" }, host.Methods);
        var args = Assert.Single(host.Args);
        Assert.Equal(2, args.Length);
        // IsType wants the exact runtime type, so a boxed long fails, and so does a null payload:
        // a request with nothing to say must send "".
        Assert.IsType<int>(args[0]);
        Assert.IsType<string>(args[1]);
        Assert.Equal((type, payload), host.Sent[0]);
        // Sending a request must not query a flag on the way; ShowInters, for instance, goes out
        // without asking getIntersFlag.
        Assert.Empty(host.Asked);
    }

    [Fact]
    public void Pay_sends_type_2_with_the_four_members_in_order_and_the_price_as_an_integer()
    {
        var host = new FakeActivity();
        new SDKInterfaceAndroid(host).Pay(100, "tl.gems", "一百钻石", "say \"hi\"\n");
        var (type, payload) = Assert.Single(host.Sent);
        Assert.Equal(2, type);
        Assert.Equal("{\"Price\":100,\"ProductId\":\"tl.gems\",\"ProductName\":\"一百钻石\",\"ProductDesc\":\"say \\\"hi\\\"\\n\"}", payload);

        // Reading the payload back shows that the escapes decode to the text passed in, and that
        // the price is a JSON number and not a quoted string.
        using var doc = JsonDocument.Parse(payload);
        var names = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject()) names.Add(p.Name);
        Assert.Equal(new[] { "Price", "ProductId", "ProductName", "ProductDesc" }, names);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("Price").ValueKind);
        Assert.Equal("say \"hi\"\n", doc.RootElement.GetProperty("ProductDesc").GetString());
    }

    /// <summary>
    /// Negative, zero and largest prices go through without clamping or rejection; GetInt32 would
    /// also throw if the number were written with a fraction.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Pay_passes_the_price_unchanged(int price)
    {
        var host = new FakeActivity();
        new SDKInterfaceAndroid(host).Pay(price, "", "", "");
        using var doc = JsonDocument.Parse(host.Sent[0].msg);
        Assert.Equal(price, doc.RootElement.GetProperty("Price").GetInt32());
    }

    [Theory]
    [InlineData("getBigNativeFlag", true)]
    [InlineData("getBigNativeFlag", false)]
    [InlineData("getIntersFlag", true)]
    [InlineData("getIntersFlag", false)]
    [InlineData("getVideoFlag", true)]
    [InlineData("getVideoFlag", false)]
    [InlineData("isSupportExit", true)]
    [InlineData("isSupportExit", false)]
    public void Flag_queries_call_the_method_of_that_name_and_return_its_answer(string method, bool answer)
    {
        // All four flags get the same answer, so the returned value cannot show which one was
        // read. The check on Asked does that.
        var host = new FakeActivity { Native = answer, Inters = answer, Video = answer, Exit = answer };
        var sdk = new SDKInterfaceAndroid(host);
        // The last arm takes any other name, so a row for a new flag needs its own arm; without
        // one it calls isSupportExit and fails on Asked.
        bool got = method switch
        {
            "getBigNativeFlag" => sdk.getBigNativeFlag(),
            "getIntersFlag" => sdk.getIntersFlag(),
            "getVideoFlag" => sdk.getVideoFlag(),
            _ => sdk.isSupportExit(),
        };
        Assert.Equal(answer, got);
        Assert.Equal(new[] { method }, host.Asked);
        Assert.Empty(host.Sent);
    }

    [Fact]
    public void A_flag_query_whose_host_call_throws_answers_false_with_an_error_line()
    {
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            var sdk = new SDKInterfaceAndroid(new FakeActivity { ThrowOnBool = true });
            Assert.False(sdk.getVideoFlag());
            Assert.False(sdk.getIntersFlag());
            Assert.False(sdk.getBigNativeFlag());
            Assert.False(sdk.isSupportExit());
            // One error line for each of the four queries: the exception is swallowed, but not
            // silently.
            Assert.Equal(4, log.Count(LogLevel.Error));
        }
        finally { Log.ClearSinks(); }
    }

    [Fact]
    public void A_request_whose_host_call_throws_is_logged_and_returns_normally()
    {
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            var host = new FakeActivity { ThrowOnCall = true };
            var sdk = new SDKInterfaceAndroid(host);
            sdk.ShowReward();
            // A second request after the first has failed shows that the bridge still tries the
            // host and logs again, hence two errors.
            sdk.Pay(1, "a", "b", "c");
            Assert.Equal(2, log.Count(LogLevel.Error));
            // The line must name the host method that failed. Reading entry 0 also requires that
            // nothing was logged before the first request.
            Assert.Contains("ReciveMessageFromGame", log.Entries[0].Text);
        }
        finally { Log.ClearSinks(); }
    }

    [Fact]
    public void Without_an_activity_requests_are_lost_with_an_error_and_flags_answer_false()
    {
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            var sdk = new SDKInterfaceAndroid(null);
            // Drops whatever the constructor logged about the missing activity, so the count of 2
            // below is one line for Login and one for getVideoFlag.
            log.Clear();
            sdk.Login();
            Assert.False(sdk.getVideoFlag());
            Assert.Equal(2, log.Count(LogLevel.Error));
        }
        finally { Log.ClearSinks(); }
    }

    [Fact]
    public void Instance_is_the_bridge_when_a_host_is_installed_and_the_log_stand_in_otherwise()
    {
        // Instance keeps its first choice, so state left by an earlier test has to go before the
        // first read.
        WorldServices.StartFresh();
        try
        {
            var first = U8SDKInterface.Instance;
            Assert.IsType<SDKInterfaceDefault>(first);
            Assert.Same(first, U8SDKInterface.Instance);

            var host = new FakeActivity();
            HostActivity.Current = host;
            // The instance lives for the process: installing a host later changes nothing...
            Assert.Same(first, U8SDKInterface.Instance);
            // ...until it is made again.
            U8SDKInterface.ResetForTests();
            // With the cached instance dropped, this read chooses again, now finds
            // HostActivity.Current set and builds the bridge on it; Login then proves it is wired
            // to this very host.
            var bridge = Assert.IsType<SDKInterfaceAndroid>(U8SDKInterface.Instance);
            bridge.Login();
            Assert.Equal((1, ""), Assert.Single(host.Sent));
        }
        finally { WorldServices.StartFresh(); }
    }

    /// <summary>
    /// The text is compared character by character, mixed punctuation included: the Pay line has
    /// two spaces between parts and a full-width colon only before the description.
    /// </summary>
    [Theory]
    [InlineData("Login", "登录")]
    [InlineData("Pay", "支付==价格100  产品Id:p1  产品名称:n  产品描述：d")]
    [InlineData("SetPropDeliveredComplete", "分发道具完成：order-42")]
    [InlineData("Gift", "兑换礼品：CODE 礼包")]
    [InlineData("ShowBanner", "显示Banner:0")]
    [InlineData("HideBanner", "HideBanner")]
    [InlineData("ShowSplash", "显示闪屏")]
    [InlineData("ShowInters", "显示插屏视频")]
    [InlineData("ShowReward", "显示激励视频")]
    [InlineData("Exit", "退出")]
    [InlineData("queryGameData", "查询游戏数据：https://example.invalid/q?a=1")]
    [InlineData("Openforum", "打开论坛")]
    [InlineData("OpenMoreGame", "打开更多游戏")]
    [InlineData("showBigNative", "showBigNative")]
    [InlineData("hideBigNative", "hideBigNative")]
    [InlineData("checkBigNative", "checkBigNative")]
    public void The_stand_in_writes_exactly_one_log_line_per_request(string op, string line)
    {
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            Invoke(new SDKInterfaceDefault(), op);
            // Single counts entries of every level, so an extra warning or error beside the Debug
            // line would fail too.
            var entry = Assert.Single(log.Entries);
            Assert.Equal(line, entry.Text);
            Assert.Equal(LogLevel.Debug, entry.Level);
        }
        finally { Log.ClearSinks(); }
    }

    [Fact]
    public void The_stand_in_answers_every_flag_true_without_logging()
    {
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            var sdk = new SDKInterfaceDefault();
            Assert.True(sdk.getBigNativeFlag());
            Assert.True(sdk.getIntersFlag());
            Assert.True(sdk.getVideoFlag());
            Assert.True(sdk.isSupportExit());
            Assert.Empty(log.Entries);
        }
        finally { Log.ClearSinks(); }
    }
}
