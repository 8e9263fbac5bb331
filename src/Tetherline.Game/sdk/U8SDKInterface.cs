using Tetherline.Engine.Core;

namespace Tetherline.Game.Sdk;

/// <summary>
/// The channel SDK as the game sees it. One instance per process; the callback members hold one target
/// each, so a caller assigns its handler just before the request that answers it.
/// </summary>
public abstract class U8SDKInterface
{
    public delegate void RewardVideo(string code);
    public delegate void RedeemResult(int propNumber, string propType, string msg);
    public delegate void InitSDKSuccessful();
    public delegate void InitSDKFail();
    public delegate void LoginSuccess();
    public delegate void LoginFail();
    public delegate void LoginOut();
    public delegate void SwitchAccount();
    public delegate void PayResult(int code, string productId, string orderId);
    public delegate void ResourceResult(string msg);

    public RewardVideo? OnRewardVideo;
    public RedeemResult? OnRedeemResult;
    public InitSDKSuccessful? OnInitSDKSuccessful;
    public InitSDKFail? OnInitSDKFail;
    public LoginSuccess? OnLoginSuccess;
    public LoginFail? OnLoginFail;
    public LoginOut? OnLoginOut;
    public SwitchAccount? OnSwitchAccount;
    public PayResult? OnPayResult;
    public ResourceResult? OnResourceResult;

    // ---- a rewarded-video answer is honoured once, for the request that asked for it ----
    RewardVideo? _rewardAsker;
    bool _rewardAwaited;

    /// <summary>A rewarded video has been asked for and its answer has not come yet.</summary>
    public bool RewardAnswerAwaited => _rewardAwaited;

    /// <summary>
    /// Called as a rewarded video is asked for: the handler in <see cref="OnRewardVideo"/> now is the one the answer
    /// goes to, once. The slot is emptied, so every request installs its own handler and a handler left over from an
    /// earlier screen never hears a later answer.
    /// </summary>
    protected void BeginRewardRequest()
    {
        _rewardAsker = OnRewardVideo;
        OnRewardVideo = null;
        _rewardAwaited = true;
    }

    /// <summary>The code a failed video is answered with, as the host answers a video closed early.</summary>
    public const string FailedVideoCode = "0";

    /// <summary>The open request failed before any video could play: its handler hears a failed video now, once, on the
    /// main thread the request was made on, and a late answer from the host finds no request open.</summary>
    protected void FailRewardRequest()
    {
        if (TakeRewardAnswer(out var handler)) handler?.Invoke(FailedVideoCode);
    }

    /// <summary>Closes the open request and hands over its handler (which may be empty); false when no video was asked for.</summary>
    public bool TakeRewardAnswer(out RewardVideo? handler)
    {
        handler = _rewardAsker;
        bool awaited = _rewardAwaited;
        _rewardAsker = null;
        _rewardAwaited = false;
        return awaited;
    }

    /// <summary>A handler that can no longer act on the answer (its screen is gone) withdraws its request.</summary>
    public void CancelRewardRequest(RewardVideo handler)
    {
        if (_rewardAwaited && _rewardAsker == handler)
        {
            _rewardAsker = null;
            _rewardAwaited = false;
        }
        if (OnRewardVideo == handler) OnRewardVideo = null;
    }

    // one per world: worlds on other threads have their own
    static readonly WorldLocal<U8SDKInterface> s_instance = new();
    static U8SDKInterface? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    static readonly object _createLock = new();

    /// <summary>The bridge to the host activity when one is installed, otherwise the log-only stand-in.</summary>
    public static U8SDKInterface Instance
    {
        get
        {
            var i = _instance;
            if (i != null) return i;
            lock (_createLock)
            {
                if (_instance == null)
                {
                    var activity = HostActivity.Current;
                    _instance = activity != null ? new SDKInterfaceAndroid(activity) : new SDKInterfaceDefault();
                }
                return _instance;
            }
        }
    }

    /// <summary>Forgets the instance so the next use picks up the host installed now (tests run many games in one process).</summary>
    internal static void ResetForTests()
    {
        lock (_createLock) _instance = null;
    }

    public abstract void Login();
    public abstract void Pay(int Price, string ProductId, string ProductName, string ProductDesc);
    public abstract void SetPropDeliveredComplete(string orderId);
    public abstract void Gift(string msg);
    public abstract void ShowBanner(string msg);
    public abstract void HideBanner();
    public abstract void ShowSplash();
    public abstract void ShowInters();
    public abstract void ShowReward();
    public abstract void Exit();
    public abstract void queryGameData(string Url);
    public abstract void Openforum();
    public abstract bool getBigNativeFlag();
    public abstract bool getIntersFlag();
    public abstract bool getVideoFlag();
    public abstract void showBigNative();
    public abstract void hideBigNative();
    public abstract void checkBigNative();
    public abstract void OpenMoreGame();
    public abstract bool isSupportExit();
}
