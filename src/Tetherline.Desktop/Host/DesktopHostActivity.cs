using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Game.Core;
using Tetherline.Game.Sdk;
using U8SDK;

namespace Tetherline.Desktop.Host;

/// <summary>
/// The native side of the channel SDK on the desktop. It takes the game's typed requests through the same two
/// calls an Android activity offers, plays the ads in <see cref="HostOverlays"/>, and answers with real JSON
/// envelopes. Answers wait in an outbox until they are due (real time) and then go to the game's main thread
/// through the loop's queue, to the receiver object, as the platform would deliver them.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity, IRewardedVideoHost
{
    /// <summary>What a delivery of an order the host made says, before the order (shared with the tests).</summary>
    public const string DELIVERY_CONFIRMED = "SDK host: delivery confirmed for order ";

    public const string ReceiveMethod = "ReciveMessageFromGame";
    const int MaxRecorded = 1024;

    static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public DesktopSdkSettings Settings { get; }
    public HostOverlays Overlays { get; } = new();

    readonly object _lock = new();
    readonly List<(double due, string envelope)> _outbox = new();
    readonly HashSet<string> _openOrders = new(StringComparer.Ordinal);
    GameLoop? _loop;
    bool _initSent;
    int _orderSeq;
    bool _panelKeyHeld;
    bool _panelOpened;
    Func<bool>? _focusProbe;
    bool _focused = true;

    /// <summary>Requests received, in order (type, payload): the host's record of what the game asked lately.</summary>
    public readonly List<(int type, string msg)> Received = new();
    /// <summary>Told of every envelope as it is handed to the game (a watcher's hook; nothing is kept).</summary>
    public event Action<string>? AnswerSent;

    public DesktopHostActivity(DesktopSdkSettings settings) { Settings = settings; }

    /// <summary>From now on answers go to this loop's main-thread queue; window focus, if given, is polled each frame.</summary>
    public void Attach(GameLoop loop, Func<bool>? windowFocused = null)
    {
        _loop = loop;
        _focusProbe = windowFocused;
    }

    static double Now => Time.realtimeSinceStartup;

    // ---- the activity's methods ----

    public void Call(string method, object[] args)
    {
        if (method != ReceiveMethod) throw new MissingMethodException("DesktopHostActivity", method);
        if (args == null || args.Length != 2 || args[0] is not int type || args[1] is not string msg)
            throw new ArgumentException(ReceiveMethod + " takes (int type, string msg)");
        lock (_lock)
        {
            // A record, not a log: keep the recent past only, however long the session.
            if (Received.Count >= MaxRecorded) Received.RemoveRange(0, MaxRecorded / 2);
            Received.Add((type, msg));
        }
        Handle(type, msg);
    }

    string _rewardTitleKey = HostOverlays.DefaultCardTitleKey;

    /// <summary>Without ads a rewarded video is the reward card: no ad is watched.</summary>
    public bool VideosAreAds => Settings.Ads == AdsMode.Demo && !Settings.NoAds;

    public void RewardFor(string titleKey) => _rewardTitleKey = titleKey;

    public bool CallBool(string method) => method switch
    {
        "getIntersFlag" => Settings.IntersFlag,
        "getVideoFlag" => Settings.VideoFlag,
        "getBigNativeFlag" => Settings.BigNativeFlag,
        "isSupportExit" => Settings.SupportExitFlag,
        _ => throw new MissingMethodException("DesktopHostActivity", method),
    };

    void Handle(int type, string msg)
    {
        double now = Now;
        switch (type)
        {
            case SendAndroid.Login:
                Answer(now + Settings.LoginSeconds, Settings.LoginFails ? FromAndroid.LoginFail : FromAndroid.LoginSuccess, "");
                break;
            case SendAndroid.Pay:
                HandlePay(msg, now);
                break;
            case SendAndroid.ShowInterVideo:
                if (!Settings.IntersFlag) { Log.Debug("SDK host: no interstitial ready"); break; }
                if (!Overlays.ShowInterstitial(now, Settings.IntersSeconds, Settings.IntersAutoCloseSeconds)) Log.Debug("SDK host: interstitial skipped, an ad is already up");
                break;
            case SendAndroid.BannerAD:
                if (!Settings.ShowsDisplayAds) break;
                Overlays.ShowBanner();
                break;
            case SendAndroid.HideBanner:
                Overlays.HideBanner();
                break;
            case SendAndroid.ShowRewardedVideo:
                // Nothing ready means no answer at all, as on a phone.
                if (!Settings.VideoFlag) { Log.Debug("SDK host: no rewarded video ready"); break; }
                Overlays.ShowVideo(now, Settings.RewardSeconds, asRewardCard: Settings.Ads == AdsMode.None, _rewardTitleKey);
                _rewardTitleKey = HostOverlays.DefaultCardTitleKey;
                break;
            case SendAndroid.Gift:
                HandleGift(msg, now);
                break;
            case SendAndroid.payOK:
                bool known;
                lock (_lock) known = _openOrders.Remove(msg);
                if (known) Log.Debug(DELIVERY_CONFIRMED + msg);
                else Log.Error("SDK host: delivery confirmed for an unknown order: " + U8SDKCallback.Snippet(msg));
                break;
            case SendAndroid.Exit:
                if (Settings.SupportExitFlag) Overlays.ShowExitDialog();
                else Application.Quit();
                break;
            case SendAndroid.ShowSplash:
                if (!Settings.ShowsDisplayAds) break;
                if (!Overlays.ShowSplash(now, Settings.SplashSeconds)) Log.Debug("SDK host: splash skipped, an ad is already up");
                break;
            case SendAndroid.queryGameData:
                Answer(now + Settings.AnswerSeconds, FromAndroid.onResourceResult, Json(w =>
                {
                    w.WriteString("url", msg);
                    w.WriteString("result", "offline");
                }));
                break;
            case SendAndroid.OpenMoment:
                Overlays.ShowToast(GameText.Get("host.toast.forum"), now);
                break;
            case SendAndroid.OpenMoreGame:
                Overlays.ShowToast(GameText.Get("host.toast.moreGames"), now);
                break;
            case SendAndroid.showBigNative:
                if (Settings.BigNativeFlag) Overlays.ShowNative();
                break;
            case SendAndroid.hideBigNative:
                Overlays.HideNative();
                break;
            case SendAndroid.checkBigNative:
                Log.Debug("SDK host: native ad " + (Settings.BigNativeFlag ? "ready" : "not ready"));
                break;
            default:
                Log.Error("SDK host: unknown request type " + type.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    void HandlePay(string payload, double now)
    {
        int price = 0;
        string productId = "", productName = "";
        bool readable = false;
        try
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("Price", out var p) && p.TryGetInt32(out price)
                && root.TryGetProperty("ProductId", out var id) && id.ValueKind == JsonValueKind.String
                && root.TryGetProperty("ProductName", out var name) && name.ValueKind == JsonValueKind.String)
            {
                productId = id.GetString() ?? "";
                productName = name.GetString() ?? "";
                readable = true;
            }
        }
        catch (Exception e) when (e is JsonException || e is InvalidOperationException)
        {
            readable = false;
        }
        if (!readable) Log.Error("SDK host: unreadable payment request: " + U8SDKCallback.Snippet(payload));

        bool ok = readable && !Settings.PayFails && price >= 0;
        string orderId = "DESK" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)
            + "-" + Interlocked.Increment(ref _orderSeq).ToString(CultureInfo.InvariantCulture);
        if (ok) lock (_lock) _openOrders.Add(orderId);
        Overlays.ShowToast(ok
            ? GameText.Get("host.toast.paid").Replace("{price}", price.ToString(CultureInfo.InvariantCulture)).Replace("{item}", productName)
            : GameText.Get("host.toast.payFailed"), now);
        Answer(now + Settings.AnswerSeconds, FromAndroid.PayResult, Json(w =>
        {
            w.WriteNumber("payResult", ok ? 0 : 1);
            w.WriteString("productId", productId);
            w.WriteString("orderId", ok ? orderId : "");
        }));
    }

    void HandleGift(string code, double now)
    {
        bool ok = !Settings.GiftFails && !string.IsNullOrWhiteSpace(code);
        Overlays.ShowToast(GameText.Get(ok ? "host.toast.giftAccepted" : "host.toast.giftRefused"), now);
        Answer(now + Settings.AnswerSeconds, FromAndroid.onRedeemResult, Json(w =>
        {
            w.WriteNumber("propNumber", ok ? 1 : 0);
            w.WriteString("propType", "diamond");
            w.WriteString("msg", ok ? "Gift code accepted" : "Gift code refused");
        }));
    }

    // ---- answers ----

    /// <summary>An envelope {"type": type, "msg": msg} due at a real time.</summary>
    public void Answer(double due, int type, string msg) => Inject(due, Envelope(type, msg));

    /// <summary>Any text, due at a real time, delivered as an envelope would be (what a faulty or hostile native side sends).</summary>
    public void Inject(double due, string envelope)
    {
        lock (_lock) _outbox.Add((due, envelope));
    }

    public static string Envelope(int type, string msg) => Json(w =>
    {
        w.WriteNumber("type", type);
        w.WriteString("msg", msg);
    });

    static string Json(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, JsonOptions))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    public int PendingAnswers { get { lock (_lock) return _outbox.Count; } }

    /// <summary>Hands an envelope to the receiver object, as the platform does; without one it is dropped.</summary>
    public static void Deliver(string envelope)
    {
        var go = GameObject.Find(U8SDKCallback.ObjectName);
        var receiver = go?.GetComponent<U8SDKCallback>();
        if (receiver == null)
        {
            Log.Error("SDK host: no \"" + U8SDKCallback.ObjectName + "\" receiver; message dropped: " + U8SDKCallback.Snippet(envelope));
            return;
        }
        receiver.recieveMessageFromAndroid(envelope);
    }

    // ---- the host's frame ----

    /// <summary>
    /// Runs once a frame on the main thread, before the game sees the frame's input: moves the overlays on,
    /// turns what the player did to them into answers, and queues the answers that are due.
    /// </summary>
    public void Tick(InputState input)
    {
        double now = Now;
        if (!_initSent)
        {
            _initSent = true;
            Answer(now, Settings.InitFails ? FromAndroid.InitSDKFail : FromAndroid.InitSDKSuccessful, "");
        }
        PollFocus();
        PollPanelKey(input);

        switch (Overlays.Update(now, input))
        {
            case OverlayEvent.VideoCompleted: Answer(now, FromAndroid.onResult, "1"); break;
            case OverlayEvent.VideoClosedEarly: Answer(now, FromAndroid.onResult, "0"); break;
            case OverlayEvent.ExitConfirmed:
                Answer(now, FromAndroid.Exit, "");
                Application.Quit();
                break;
        }
        Flush(now);
    }

    void PollFocus()
    {
        if (_focusProbe == null || _loop == null) return;
        bool focused = _focusProbe();
        if (focused == _focused) return;
        _focused = focused;
        _loop.ReportPause(!focused);
    }

    void PollPanelKey(InputState input)
    {
        // no key (KeyCode.None) when the developer tools are off
        int k = (int)Settings.PanelKey;
        bool held = k != 0 && input.keysHeld[k];
        bool down = k != 0 && ((held && !_panelKeyHeld) || (input.keysPressed[k] && !_panelKeyHeld));
        _panelKeyHeld = held;
        if (_loop == null) return;
        if (Settings.OpenSdkPanel && !_panelOpened)
        {
            _panelOpened = true;
            _loop.Post(OpenPanel);
        }
        if (down) _loop.Post(TogglePanel);
    }

    static readonly Action OpenPanel = () => MainPanel.Open();
    static readonly Action TogglePanel = MainPanel.Toggle;

    void Flush(double now)
    {
        if (_loop == null) return;
        lock (_lock)
        {
            if (_outbox.Count == 0) return;
            // Due answers leave in the order they were made.
            int w = 0;
            for (int i = 0; i < _outbox.Count; i++)
            {
                var item = _outbox[i];
                if (item.due <= now + 1e-9)
                {
                    string envelope = item.envelope;
                    AnswerSent?.Invoke(envelope);
                    _loop.Post(() => Deliver(envelope));
                }
                else _outbox[w++] = item;
            }
            _outbox.RemoveRange(w, _outbox.Count - w);
        }
    }
}
