using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Sdk;

/// <summary>
/// Brings the channel SDK up when the scene is created: installs the login and start-up callbacks, asks for
/// login while the player is not logged in (with the first banner two seconds later) and loads the agreement
/// and privacy texts.
/// </summary>
public sealed class FirstIn : Component
{
    const float BannerDelay = 2f;

    // Made once per process and installed again on every start.
    static readonly U8SDKInterface.LoginSuccess LoginSuccessHandler = () =>
    {
        Log.Debug("登录成功,进入游戏...");
        U8SDKCallback.InitCallback().IsLogin = true;
    };
    static readonly U8SDKInterface.LoginFail LoginFailHandler = () => Log.Error("登录失败！");
    static readonly U8SDKInterface.InitSDKSuccessful InitSuccessHandler = () => Log.Debug("初始化成功，登录游戏");
    static readonly U8SDKInterface.InitSDKFail InitFailHandler = () => Log.Debug("SDK初始化失败！");
    static readonly WaitForSeconds BannerWait = new(BannerDelay);

    bool _keptAlive;

    protected override void Awake()
    {
        var sdk = U8SDKInterface.Instance;
        sdk.OnLoginSuccess = LoginSuccessHandler;
        sdk.OnLoginFail = LoginFailHandler;
        sdk.OnInitSDKSuccessful = InitSuccessHandler;
        sdk.OnInitSDKFail = InitFailHandler;

        var receiver = U8SDKCallback.InitCallback();
        if (!receiver.IsLogin)
        {
            SDKManager.Instance.Login();
            receiver.IsShowLogin = true;
            StartCoroutine(wait());
            // Kept so the banner still comes if the scene is reloaded within the two seconds.
            GameObject.DontDestroyOnLoad(gameObject);
            _keptAlive = true;
        }
        PrivacyPolicyTool.LoadUserAgreement();
    }

    IEnumerator wait()
    {
        yield return BannerWait;
        SDKManager.Instance.ShowBanner("0");
        // Its only job across loads is done; without this every restart before login would leave one behind.
        if (_keptAlive && transform.parent == null) GameObject.Destroy(gameObject);
    }
}
