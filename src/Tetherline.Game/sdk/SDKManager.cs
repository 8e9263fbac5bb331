using System.Collections;
using Tetherline.Engine.Core;
using Tetherline.Engine.Routines;
using Tetherline.Game.Core;

namespace Tetherline.Game.Sdk;

/// <summary>
/// The one place the game asks for ads, login, payment and gifts. It adds the game's ad policy on top of the
/// bridge: interstitials come one real second after they are asked for (if one is ready), a return to the
/// foreground shows a splash under a ten-second rule, and a login that has not succeeded is asked for again
/// after each return.
/// </summary>
public sealed class SDKManager : Component, IClientEventListener, IRunOverAds
{
    public const string ObjectName = "SDKManager";
    const float InterstitialDelay = 1f;
    // Frame steps add up with rounding; a total this close to the delay has reached it.
    const float DelayTolerance = 1e-4f;
    const float LoginRetryDelay = 2.5f;

    // one per world: worlds on other threads have their own
    static readonly WorldLocal<SDKManager> s_instance = new();
    static SDKManager? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    static readonly object[] NoArgs = Array.Empty<object>();
    static readonly WaitForSeconds LoginRetryWait = new(LoginRetryDelay);
    static readonly bool IsAndroid = OperatingSystem.IsAndroid();

    Routine? cor;
    /// <summary>Master switch for video offers; the screens read it.</summary>
    public bool IsAdOpen = true;
    float timer;
    bool IsShow;
    float offsetRealTime;
    double lastRealTime;
    bool _registered;

    public static SDKManager Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed || _instance.gameObject.IsTemplate)
            {
                var go = new GameObject(ObjectName);
                _instance = go.AddComponent<SDKManager>();
                U8SDKCallback.InitCallback();
                GameObject.DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    internal static void ResetForTests() => _instance = null;

    /// <summary>An interstitial is waiting out its delay.</summary>
    internal bool InterstitialPending => IsShow;

    protected override void Start()
    {
        Kavrin.EventManager.Instance.RegisterClientEventListener(ClientEventType.ReturnGame, this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) Kavrin.EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ReturnGame, this);
        _registered = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        // The back and Home keys mean "leave" on a phone only; the desktop has its own ways out.
        if (IsAndroid)
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Exit();
            if (Input.GetKeyDown(KeyCode.Home)) Exit();
        }

        // Real time, so the delay also runs out while the game is paused.
        double now = services.Time.realtimeSinceStartup;
        offsetRealTime = (float)(now - lastRealTime);
        lastRealTime = now;

        if (!IsShow) return;
        timer += offsetRealTime;
        if (timer < InterstitialDelay - DelayTolerance) return;
        if (U8SDKInterface.Instance.getIntersFlag()) U8SDKInterface.Instance.ShowInters();
        timer = 0;
        IsShow = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var receiver = U8SDKCallback.InitCallback();
        if (!receiver.IsLogin && receiver.IsShowLogin)
        {
            if (cor != null) StopCoroutine(cor);
            cor = StartCoroutine(WaitShowLogin());
            return;
        }
        if (TimerTool.IsFirstShowSplash) ShowSplash();
        else TimerTool.IsFirstShowSplash = true;
    }

    public void OnClientEventHandler(ClientEventType type, object[] param)
    {
        if (type == ClientEventType.ReturnGame) TimerTool.IsFirstShowSplash = false;
    }

    IEnumerator WaitShowLogin()
    {
        yield return LoginRetryWait;
        var receiver = U8SDKCallback.InitCallback();
        if (!receiver.IsLogin && receiver.IsShowLogin)
        {
            Login();
            receiver.IsShowLogin = true;
        }
    }

    // ---- requests ----

    public void Login()
    {
        if (U8SDKCallback.InitCallback().IsLogin)
        {
            Log.Debug("玩家已经登录");
            return;
        }
        U8SDKInterface.Instance.Login();
    }

    /// <summary>A finished run's ads: the banner, then an interstitial (best effort, as every ad).</summary>
    public void ShowRunOverAds()
    {
        ShowBanner("0");
        ShowInters();
    }

    public void ShowBanner(string msg) => U8SDKInterface.Instance.ShowBanner(msg);

    public void HidenBanner() => U8SDKInterface.Instance.HideBanner();

    /// <summary>Asks for an interstitial one real second from now; asking again restarts the second.</summary>
    public void ShowInters()
    {
        IsShow = true;
        timer = 0;
    }

    /// <summary>An interstitial now, if one is ready.</summary>
    public void ShowInters2()
    {
        if (IsInterFlag()) U8SDKInterface.Instance.ShowInters();
    }

    public void ShowSplash()
    {
        if (!TimerTool.IsHaveShowSplash)
        {
            U8SDKInterface.Instance.ShowSplash();
            TimerTool.IsHaveShowSplash = true;
            TimerTool.SetLastDateTime();
            return;
        }
        int s = TimerTool.GetSpawn();
        if (s < 10)
        {
            ShowInters2();
            return;
        }
        U8SDKInterface.Instance.ShowSplash();
        TimerTool.SetLastDateTime();
    }

    /// <summary>The card title of a continue's video, and of one that pays diamonds.</summary>
    public const string ContinueRewardKey = "host.card.title", DiamondsRewardKey = "host.card.diamonds";

    /// <summary>A rewarded video if one is ready; its answer reaches the bridge's OnRewardVideo. False when none was
    /// ready, so no request went out and no answer will come: the caller ends it as a video not watched.</summary>
    public bool ShowReward() => ShowReward(ContinueRewardKey);

    /// <summary>As <see cref="ShowReward()"/>, naming what the reward is (a text key) for a host that shows it.</summary>
    public bool ShowReward(string rewardTitleKey)
    {
        var sdk = U8SDKInterface.Instance;
        if (!sdk.getVideoFlag()) return false;
        (HostActivity.Current as IRewardedVideoHost)?.RewardFor(rewardTitleKey);
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.ReturnGame, NoArgs);
        sdk.ShowReward();
        return true;
    }

    public void GetGift(string code) => U8SDKInterface.Instance.Gift(code);

    /// <summary>Pays when logged in; otherwise asks for login and the payment has to be asked for again.</summary>
    public void Pay(int Price, string ProductId, string ProductName, string ProductDesc)
    {
        if (U8SDKCallback.InitCallback().IsLogin) U8SDKInterface.Instance.Pay(Price, ProductId, ProductName, ProductDesc);
        else U8SDKInterface.Instance.Login();
    }

    public void SetPropDeliveredComplete(string orderId) => U8SDKInterface.Instance.SetPropDeliveredComplete(orderId);

    public void QueryGameDate(string url) => U8SDKInterface.Instance.queryGameData(url);

    public void Exit() => U8SDKInterface.Instance.Exit();

    public bool IsVideoFlag() => U8SDKInterface.Instance.getVideoFlag();

    /// <summary>A rewarded video can be offered: the ads are on and a video is ready (the flag is asked only then).</summary>
    public bool CanOfferVideo() => IsAdOpen && IsVideoFlag();

    /// <summary>The videos are ads someone watches (a phone's always are; the desktop's are cards without ads).</summary>
    public static bool VideosAreAds => HostActivity.Current is not IRewardedVideoHost host || host.VideosAreAds;

    /// <summary>A video can be offered for diamonds: only a real ad pays for shop goods, or the free diamonds could be
    /// had every few seconds for nothing.</summary>
    public bool CanOfferVideoForDiamonds() => VideosAreAds && CanOfferVideo();

    public bool IsInterFlag() => U8SDKInterface.Instance.getIntersFlag();
}
