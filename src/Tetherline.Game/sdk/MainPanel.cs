using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.Sdk;

/// <summary>
/// A screen for trying the SDK by hand, apart from the game's own screens. Opening it installs callbacks that
/// only log (and show the last line on the panel); its buttons send every request the bridge knows. The ad,
/// pay and gift examples are sections of this one panel, since the game has a single scene; the back button
/// closes the panel and leaves the game as it was.
/// </summary>
public sealed class MainPanel : Component
{
    public const string ObjectName = "MainPanel";
    public const string GiftTestCode = "TETHERLINE-TEST-GIFT";
    public const int PayTestPrice = 100;
    public const string PayTestProductId = "tetherline.test.diamonds";
    public const string PayTestProductName = "Test diamonds";
    public const string PayTestProductDesc = "100 diamonds for testing payments";
    public const string QueryTestUrl = "https://example.invalid/tetherline/gamedata";
    const int Layer = 500;

    // one per world: worlds on other threads have their own
    static readonly WorldLocal<MainPanel> s_panel = new();
    static MainPanel? _panel { get => s_panel.Value; set => s_panel.Value = value; }

    static readonly U8SDKInterface.LoginSuccess LoginSuccessLog = () => Say("登录成功！");
    static readonly U8SDKInterface.LoginFail LoginFailLog = () => Say("登录失败！");
    static readonly U8SDKInterface.InitSDKSuccessful InitSuccessLog = () => Say("sdk初始化成功");
    static readonly U8SDKInterface.InitSDKFail InitFailLog = () => Say("sdk初始化失败");
    static readonly U8SDKInterface.RewardVideo RewardLog = code => Say(code == "1" ? "激励视频播放成功" : "激励视频播放失败");
    static readonly U8SDKInterface.RedeemResult RedeemLog = (propNumber, propType, msg) => Say(propNumber >= 1 ? "道具下放成功" : "道具下放失败");
    static readonly U8SDKInterface.PayResult PayLog = (code, productId, orderId) =>
    {
        if (code == 0)
        {
            SDKManager.Instance.SetPropDeliveredComplete(orderId);
            Say("支付成功");
        }
        else if (code == 1) Say("支付失败");
    };

    UIText? _status;
    readonly List<UIButton> _buttons = new();

    /// <summary>The panel's buttons in the order they are laid out (tests press them).</summary>
    public IReadOnlyList<UIButton> Buttons => _buttons;
    public string Status => _status?.text ?? "";

    public static bool IsOpen => _panel != null && !_panel.IsDestroyed && _panel.gameObject.activeInHierarchy;

    /// <summary>Shows the panel, building it the first time.</summary>
    public static MainPanel Open()
    {
        if (_panel == null || _panel.IsDestroyed || _panel.gameObject.IsTemplate) _panel = Build();
        _panel.gameObject.SetActive(true);
        return _panel;
    }

    public static void Close()
    {
        if (_panel != null && !_panel.IsDestroyed) _panel.gameObject.SetActive(false);
    }

    public static void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    internal static void ResetForTests() => _panel = null;

    protected override void OnEnable()
    {
        var sdk = U8SDKInterface.Instance;
        sdk.OnLoginSuccess = LoginSuccessLog;
        sdk.OnLoginFail = LoginFailLog;
        sdk.OnInitSDKSuccessful = InitSuccessLog;
        sdk.OnInitSDKFail = InitFailLog;
        sdk.OnRewardVideo = RewardLog;
        sdk.OnRedeemResult = RedeemLog;
        sdk.OnPayResult = PayLog;
    }

    static void Say(string line)
    {
        Log.Info(line);
        if (_panel != null && !_panel.IsDestroyed && _panel._status != null) _panel._status.text = line;
    }

    static MainPanel Build()
    {
        var go = new GameObject(ObjectName);
        var back = go.AddComponent<UIImage>();
        back.anchoredPosition = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        back.size = new Vector2(Screen.Width, Screen.Height);
        back.shape = ImageShape.Rect;
        back.color = new Color(0.08f, 0.09f, 0.12f, 0.94f);
        back.layer = Layer;

        // A clear button over the whole panel takes the presses that miss the real buttons, so they do not
        // reach the game underneath (the buttons come later and lie on top of it).
        var blocker = new GameObject("Blocker", go.transform).AddComponent<UIButton>();
        blocker.size = back.size;
        blocker.color = Color.Clear;
        blocker.layer = Layer;
        blocker.focusable = false;
        go.AddComponent<UIFocusScope>().layer = Layer;

        Text(go, "SDK test panel", new Vector2(0, -580), 44, true);
        var status = Text(go, "", new Vector2(0, -515), 30, false);

        var panel = go.AddComponent<MainPanel>();
        panel._status = status;

        // Ads
        panel.Button(go, 0, "Login", () => SDKManager.Instance.Login());
        panel.Button(go, 1, "Banner", () => SDKManager.Instance.ShowBanner("0"));
        panel.Button(go, 2, "Hide banner", () => SDKManager.Instance.HidenBanner());
        panel.Button(go, 3, "Interstitial", () =>
        {
            Log.Info("mainPanel 显示插屏");
            SDKManager.Instance.ShowInters();
        });
        panel.Button(go, 4, "Interstitial now", () => SDKManager.Instance.ShowInters2());
        panel.Button(go, 5, "Splash", () => SDKManager.Instance.ShowSplash());
        panel.Button(go, 6, "Reward video", () =>
        {
            // Each request takes its handler out of the bridge's slot, so each press installs it again.
            U8SDKInterface.Instance.OnRewardVideo = RewardLog;
            SDKManager.Instance.ShowReward();
        });
        panel.Button(go, 7, "Flags", () =>
        {
            var sdk = U8SDKInterface.Instance;
            Say("video " + sdk.getVideoFlag() + ", inters " + sdk.getIntersFlag()
                + ", native " + sdk.getBigNativeFlag() + ", exit " + sdk.isSupportExit());
        });
        panel.Button(go, 8, "Big native", () => U8SDKInterface.Instance.showBigNative());
        panel.Button(go, 9, "Hide native", () => U8SDKInterface.Instance.hideBigNative());
        panel.Button(go, 10, "Check native", () => U8SDKInterface.Instance.checkBigNative());
        // Pay
        panel.Button(go, 11, "Pay 100", () => SDKManager.Instance.Pay(PayTestPrice, PayTestProductId, PayTestProductName, PayTestProductDesc));
        panel.Button(go, 12, "Query data", () => SDKManager.Instance.QueryGameDate(QueryTestUrl));
        // Gift
        panel.Button(go, 13, "Gift code", () => SDKManager.Instance.GetGift(GiftTestCode));
        panel.Button(go, 14, "Forum", () => U8SDKInterface.Instance.Openforum());
        panel.Button(go, 15, "More games", () => U8SDKInterface.Instance.OpenMoreGame());
        panel.Button(go, 16, "Exit", () => SDKManager.Instance.Exit());
        panel.Button(go, 17, "Back", Close);

        GameObject.DontDestroyOnLoad(go);
        return panel;
    }

    static UIText Text(GameObject parent, string text, Vector2 at, float size, bool bold)
    {
        var t = new GameObject("Text", parent.transform).AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.anchoredPosition = at;
        t.size = new Vector2(680, size + 12);
        t.layer = Layer;
        return t;
    }

    /// <summary>Two columns of buttons under the status line.</summary>
    void Button(GameObject parent, int index, string label, Action onClick)
    {
        const float Width = 320, Height = 76, Gap = 92;
        int col = index % 2, row = index / 2;
        var b = new GameObject("Btn_" + label.Replace(' ', '_'), parent.transform).AddComponent<UIButton>();
        b.label = label;
        b.fontSize = 32;
        b.size = new Vector2(Width, Height);
        b.anchoredPosition = new Vector2(col == 0 ? -170 : 170, -420 + row * Gap);
        b.color = new Color(0.22f, 0.45f, 0.85f);
        b.layer = Layer;
        b.onClick.Add(onClick);
        _buttons.Add(b);
    }

    /// <summary>The button with this label, or null.</summary>
    public UIButton? FindButton(string label)
    {
        for (int i = 0; i < _buttons.Count; i++) if (_buttons[i].label == label) return _buttons[i];
        return null;
    }
}
