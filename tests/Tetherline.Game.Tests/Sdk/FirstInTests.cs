/*
 * Checks the start-up component FirstIn: it asks for login, loads the privacy texts, installs the
 * SDK callbacks and asks for a banner two seconds later. Most tests build a scene holding just
 * that component on a fixture whose host records each request as a type and text. Answers are fed
 * to the receiver by hand as JSON, and reloading the scene "test" shows what survives a load and
 * what is done again. The last test starts the real game scene instead.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Game.Panels;
using Tetherline.Game.Scenes;
using Tetherline.Game.Sdk;

namespace Tetherline.Game.Tests.Sdk;

public class FirstInTests
{
    /// <summary>
    /// The fixture gets this as its scene builder, so a later load of the scene "test" creates a
    /// fresh FirstIn as well.
    /// </summary>
    static void BuildScene() => new GameObject("FirstIn").AddComponent<FirstIn>();

    static SdkFixture Start() => new(build: BuildScene);

    [Fact]
    public void First_start_asks_for_login_loads_the_texts_and_shows_a_banner_two_seconds_later()
    {
        using var f = Start();
        // Everything up to the banner happens while the scene is created.
        Assert.Equal(new[] { (1, "") }, f.Host.Sent);
        var receiver = U8SDKCallback.InitCallback();
        Assert.True(receiver.IsShowLogin);
        Assert.False(receiver.IsLogin);
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
        Assert.Equal(1, f.CountObjects("SDKManager"));
        Assert.NotEqual("", PrivacyPolicyTool.UserAgreementContent);
        Assert.NotEqual("", PrivacyPolicyTool.PrivacyPolicyContent);
        Assert.Equal(16100, PrivacyPolicyTool.UserAgreementHeight);
        Assert.Equal(3300, PrivacyPolicyTool.PrivacyPolicyHeight);

        // At 60 steps a second the banner is due around step 120: not yet sent after 110, sent
        // after 125. The 300 steps that follow show it is asked for just once.
        f.Step(110);
        Assert.Single(f.Host.Sent);
        f.Step(15);
        Assert.Equal(new[] { (1, ""), (4, "0") }, f.Host.Sent);
        f.Step(300);
        Assert.Equal(2, f.Host.Sent.Count);
    }

    /// <summary>
    /// Types 0 and 1 report the init result, 2 and 3 the login result. The failed login comes
    /// before the successful one so that IsLogin can be seen to stay false and then turn true.
    /// </summary>
    [Fact]
    public void The_start_up_handlers_log_and_the_login_handler_marks_the_login()
    {
        using var f = Start();
        var receiver = U8SDKCallback.InitCallback();
        receiver.recieveMessageFromAndroid("{\"type\":0,\"msg\":\"\"}");
        Assert.True(f.LogSink.Contains("初始化成功，登录游戏"));
        receiver.recieveMessageFromAndroid("{\"type\":1,\"msg\":\"\"}");
        Assert.True(f.LogSink.Contains("SDK初始化失败！"));
        receiver.recieveMessageFromAndroid("{\"type\":3,\"msg\":\"\"}");
        Assert.Contains(f.LogSink.Entries, e => e.Level == LogLevel.Error && e.Text == "登录失败！");
        Assert.False(receiver.IsLogin);
        receiver.recieveMessageFromAndroid("{\"type\":2,\"msg\":\"\"}");
        Assert.True(f.LogSink.Contains("登录成功,进入游戏..."));
        Assert.True(receiver.IsLogin);
    }

    [Fact]
    public void A_reload_after_login_asks_nothing_and_only_loads_the_texts_again()
    {
        using var f = Start();
        U8SDKCallback.InitCallback().recieveMessageFromAndroid("{\"type\":2,\"msg\":\"\"}");
        f.Step(130);
        Assert.Equal(2, f.Host.Sent.Count);
        // Both values are spoiled first, so finding them filled after the reload proves that the
        // texts were loaded again.
        PrivacyPolicyTool.UserAgreementContent = "";
        PrivacyPolicyTool.PrivacyPolicyHeight = 0;

        // The load takes effect during the next step, hence the single step before the long run.
        SceneManager.LoadScene("test");
        f.Step();
        f.Step(300);
        Assert.Equal(2, f.Host.Sent.Count);
        Assert.NotEqual("", PrivacyPolicyTool.UserAgreementContent);
        Assert.Equal(3300, PrivacyPolicyTool.PrivacyPolicyHeight);
        Assert.Equal(1, f.CountObjects("FirstIn"));
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
        Assert.Equal(1, f.CountObjects("SDKManager"));
    }

    /// <summary>
    /// The first start's banner is due near step 120 and the second's near 181, as it began about
    /// 61 steps in. The checks at about 126 and 196 steps therefore find one banner and then two.
    /// </summary>
    [Fact]
    public void A_reload_before_login_asks_again_and_each_start_gets_its_banner()
    {
        using var f = Start();
        f.Step(60);
        SceneManager.LoadScene("test");
        f.Step();
        Assert.Equal(new[] { (1, ""), (1, "") }, f.Host.Sent);
        // Both start-ups are kept, so the first banner is not lost to the reload.
        Assert.Equal(2, f.CountObjects("FirstIn"));
        f.Step(65);
        Assert.Equal(1, f.Host.Count(4));
        f.Step(70);
        Assert.Equal(2, f.Host.Count(4));
        // Once their banner is out they have nothing left to do across loads.
        f.Step();
        Assert.Equal(0, f.CountObjects("FirstIn"));
        Assert.Equal(1, f.CountObjects("ToveskReceive"));
        Assert.Equal(1, f.CountObjects("SDKManager"));
    }

    [Fact]
    public void Each_start_installs_the_same_callbacks_again()
    {
        using var f = Start();
        var sdk = U8SDKInterface.Instance;
        var login = sdk.OnLoginSuccess;
        Assert.NotNull(login);
        // Clearing the callbacks shows that a new start sets them again. The login handler must be
        // the same delegate object as before, not merely an equal one.
        sdk.OnLoginSuccess = null;
        sdk.OnInitSDKFail = null;
        SceneManager.LoadScene("test");
        f.Step();
        Assert.Same(login, sdk.OnLoginSuccess);
        Assert.NotNull(sdk.OnInitSDKFail);
    }

    [Fact]
    public void The_game_scene_brings_the_SDK_up()
    {
        WorldServices.StartFresh();
        var host = new FakeActivity();
        // The fake host and the log sink have to be in place before HeadlessHost creates the
        // scene, because the login request goes out during creation.
        HostActivity.Current = host;
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        Prefs.UseMemory();
        try
        {
            using var h = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name);
            Assert.NotNull(GameObject.Find("FirstIn")?.GetComponent<FirstIn>());
            Assert.Equal((1, ""), host.Sent[0]);
            Assert.True(U8SDKCallback.InitCallback().IsShowLogin);
        }
        finally
        {
            // Runs even when an assertion throws, so that this test's sink and services are not
            // left in static state for the next one.
            Log.ClearSinks();
            WorldServices.StartFresh();
        }
    }
}
