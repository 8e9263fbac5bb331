using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Replays;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.Shop;

namespace Tetherline.Game.UI;

/// <summary>
/// The main menu: play, the two shops, rate and quit; best score, games played and the diamond balance; the skin
/// in use. Its <see cref="ItemSprites"/> is the game's one skin catalogue, whose order gives every skin its index.
/// </summary>
public sealed class MainMenuGUI : Component, IClickReceiver
{
    /// <summary>How a saved skin the catalogue lacks is named, before its number (shared with the tests).</summary>
    internal const string UNKNOWN_SKIN = "MainMenuGUI: saved skin ";

    static readonly WorldLocal<MainMenuGUI> s_instance = new();
    public static MainMenuGUI? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    /// <summary>Diamonds at which one random skin can be bought; the shop button's red marker shows from here.</summary>
    public const int RedPointDiamonds = 100;

    public UIImage? CurrCarSprite;
    public List<Sprite> ItemSprites = new();
    /// <summary>The skin-shop panel.</summary>
    public GameObject? shop;
    /// <summary>Builds the skin-shop panel the first time it is opened (scene data), so restarts build none.</summary>
    public Func<GameObject?>? shopBuilder;
    public GameObject? redPoint;
    public UIText? highscoreText;
    public UIText? gamesPlayedText;
    public UIText? specialPointText;

    public UIButton? playButton;
    public UIButton? skinShopButton;
    public UIButton? itemShopButton;
    public UIButton? rateButton;
    public UIButton? quitButton;
    /// <summary>Switches between the endless road and today's daily road.</summary>
    public UIButton? dailyButton;
    /// <summary>Plays the best kept run of the road on show.</summary>
    public UIButton? watchButton;
    /// <summary>Opens the records screen.</summary>
    public UIButton? recordsButton;
    /// <summary>Draws the road buttons' pictures and captions (the daily one says "Daily", or "Endless" on the daily road).</summary>
    public MenuRoadArt? roadArt;
    /// <summary>The line under the title (the daily road's says which day it is).</summary>
    public UIText? taglineText;
    /// <summary>Builds the records screen on its first opening (scene data).</summary>
    public Func<SceneParts?, RecordsScreen>? recordsBuilder;
    /// <summary>The records screen, once built.</summary>
    public RecordsScreen? records;
    /// <summary>The scene's main parts (scene data, set by the builder).</summary>
    public SceneParts? parts;


    string _highscoreLabel = "", _gamesPlayedLabel = "";
    readonly NumberLabel _best = new(), _games = new(), _diamonds = new();
    // made on the daily road only
    NumberLabel? _dailyBest;
    // The road buttons' actions act on the world's own menu, so they are made once for every menu of every restart.
    static readonly Action DailyClick = () => instance?.OnDailyButtonClick();
    static readonly Action WatchClick = () => instance?.OnWatchButtonClick();
    static readonly Action RecordsClick = () => instance?.OnRecordsButtonClick();
    bool _dailyShown;
    int _badIndexLogged = -1;
    static readonly object[] NoArgs = Array.Empty<object>();

    protected override void OnCloned(CloneMap map) => ItemSprites = new List<Sprite>(ItemSprites);

    protected override void Awake()
    {
        instance = this;
        _highscoreLabel = highscoreText?.text ?? "";
        _gamesPlayedLabel = gamesPlayedText?.text ?? "";
        _best.Prefix = _highscoreLabel;
        _games.Prefix = _gamesPlayedLabel;
        // the menu takes its own buttons' clicks (no delegate each, with every scene)
        playButton?.onClick.AddOnce(this);
        skinShopButton?.onClick.AddOnce(this);
        itemShopButton?.onClick.AddOnce(this);
        rateButton?.onClick.AddOnce(this);
        quitButton?.onClick.AddOnce(this);
        Bind(dailyButton, DailyClick);
        Bind(watchButton, WatchClick);
        Bind(recordsButton, RecordsClick);
    }

    static void Bind(UIButton? button, Action action) => button?.onClick.Add(action);

    void IClickReceiver.OnClick(UIButton button)
    {
        if (button == playButton) OnPlayButtonClick();
        else if (button == skinShopButton) OnSkinShopButtonClick();
        else if (button == itemShopButton) OnShopButtonClick();
        else if (button == rateButton) OnRateButtonClick();
        else if (button == quitButton) QuitBtn();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        playButton?.onClick.Remove(this);
        skinShopButton?.onClick.Remove(this);
        itemShopButton?.onClick.Remove(this);
        rateButton?.onClick.Remove(this);
        quitButton?.onClick.Remove(this);
        dailyButton?.onClick.Remove(DailyClick);
        watchButton?.onClick.Remove(WatchClick);
        recordsButton?.onClick.Remove(RecordsClick);
    }

    protected override void Start()
    {
        GamePlayerPrefs.SetItemCount(ItemSprites.Count);
        UpdateRedPoint();
        shop?.SetActive(false);
        GetCurrItemSprite();
        ShowRoad();
    }

    /// <summary>The daily road's menu says which day it is and the day's best; the endless one as ever.</summary>
    void ShowRoad()
    {
        _dailyShown = DailyRoad.Active;
        if (roadArt != null) roadArt.dailyCaption = GameText.Get(_dailyShown ? "menu.endless" : "menu.daily");
        if (taglineText != null)
            taglineText.text = _dailyShown ? GameText.Get("menu.daily.tagline") + RunTape.Current.date : GameText.Get("menu.tagline");
    }

    void OnDailyButtonClick()
    {
        MenuSound.Click(parts);
        DailyRoad.Enter(!DailyRoad.Active);
    }

    void OnWatchButtonClick()
    {
        MenuSound.Click(parts);
        ReplayViewer.WatchBest();
    }

    void OnRecordsButtonClick()
    {
        MenuSound.Click(parts);
        if (records == null || records.IsDestroyed)
        {
            if (recordsBuilder == null)
            {
                Log.Error("MainMenuGUI: this build has no records screen.");
                return;
            }
            records = recordsBuilder(parts);
        }
        records.Open();
    }

    /// <summary>Frames the menu waits before it takes up a "Play again" (the reloaded scene's first frames run).</summary>
    const int PlayAgainAfterFrames = 2;
    int _framesShown;

    protected override void Update()
    {
        if (_framesShown < PlayAgainAfterFrames) _framesShown++;
        // "Play again" on the last run's final card: this run starts without the menu's own press.
        var flow = parts?.flow;
        if (flow != null && flow.playAgain && _framesShown >= PlayAgainAfterFrames)
        {
            flow.playAgain = false;
            // Its press already clicked: this start makes no second click.
            if (flow.state == states.MENU && !ShopOpen) StartRun(click: false);
            return;
        }
        // Space is the keyboard's one touch: from the menu it starts the run (not from under the garage or a panel).
        if ((Input.GetKeyDown(KeyCode.Space) || Input.GetRopeButtonDown()) && !ShopOpen && !RecordsScreen.IsOpen && EscapeKey.TopmostPanel() == null) OnPlayButtonClick();
    }

    protected override void LateUpdate() => Refresh();

    void Refresh()
    {
        var score = parts?.score;
        if (score != null)
        {
            if (_dailyShown) (_dailyBest ??= new NumberLabel(GameText.Get("menu.dailyBest"))).Show(highscoreText, RunRecords.Current.DailyBestOf(RunTape.Current.date));
            else _best.Show(highscoreText, score.highScore);
            _diamonds.Show(specialPointText, score.specialPoints);
        }
        var manager = parts?.manager;
        if (manager != null) _games.Show(gamesPlayedText, manager.numberOfGames);
    }

    /// <summary>The red marker shows while a skin is still locked and the balance buys one.</summary>
    public void UpdateRedPoint()
    {
        if (redPoint == null) return;
        var score = parts?.score;
        int diamonds = score != null ? score.specialPoints : 0;
        redPoint.SetActive(GamePlayerPrefs.GetLockItemCount() >= 1 && diamonds >= RedPointDiamonds);
    }

    /// <summary>The sprite of the skin in use, shown on the menu's car; skin 0 when the saved index is not in the catalogue.</summary>
    public Sprite? GetCurrItemSprite()
    {
        if (ItemSprites.Count == 0) return null;
        int i = GamePlayerPrefs.GetCurrItem();
        if ((uint)i >= (uint)ItemSprites.Count)
        {
            if (_badIndexLogged != i)
            {
                _badIndexLogged = i;
                Log.Error(UNKNOWN_SKIN + i.ToString(CultureInfo.InvariantCulture) + " is not in the catalogue of " +
                          ItemSprites.Count.ToString(CultureInfo.InvariantCulture) + "; showing skin 0.");
            }
            i = 0;
        }
        var sprite = ItemSprites[i];
        if (CurrCarSprite != null) CurrCarSprite.sprite = sprite;
        return sprite;
    }

    bool ShopOpen => shop != null && shop.activeInHierarchy;

    /// <summary>Opens the skin shop over the menu.</summary>
    public void ShowShop()
    {
        if (shop == null && shopBuilder != null) shop = shopBuilder();
        if (shop == null)
        {
            Log.Error("MainMenuGUI: this build has no skin shop.");
            return;
        }
        shop.SetActive(true);
        Ads(true);
    }

    void OnSkinShopButtonClick()
    {
        MenuSound.Click(parts);
        ShowShop();
    }

    /// <summary>Leaves the menu for the item shop.</summary>
    public void OnShopButtonClick()
    {
        MenuSound.Click(parts);
        var gui = parts?.screens;
        if (gui == null || gui.openItemShop == null)
        {
            Log.Error("MainMenuGUI: this build has no item shop.");
            return;
        }
        gameObject.SetActive(false);
        gui.ShowShopGUI();
    }

    public void OnPlayButtonClick() => StartRun(click: true);

    void StartRun(bool click)
    {
        if (!gameObject.activeInHierarchy) return;
        // Only from the menu: a start in the middle of a run would wipe its score.
        var flow = parts?.flow;
        if (flow != null && flow.state != states.MENU) return;
        var manager = parts?.manager;
        if (manager == null)
        {
            Log.Error("MainMenuGUI: no game manager to start the game.");
            return;
        }
        if (click) MenuSound.Click(parts);
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.HidenSetingBtn, NoArgs);
        manager.StartGame();
        gameObject.SetActive(false);
        Ads(false);
    }

    /// <summary>Opens the rating manager's store page in the system's browser.</summary>
    public void OnRateButtonClick()
    {
        MenuSound.Click(parts);
        var rate = parts?.rate;
        if (rate == null || rate.IsDestroyed)
        {
            Log.Error("MainMenuGUI: no rating manager to open the store page.");
            return;
        }
        // the browser opens behind the window, or not at all: the player is told which
        bool opened = rate.rateGame();
        var at = rateButton != null ? rateButton.CanvasPosition : new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        TextPrompt.Instance?.ShowAt(at, GameText.Get(opened ? RateOpeningKey : RateFailedKey));
    }

    /// <summary>What the rate button says it did.</summary>
    public const string RateOpeningKey = "rate.opening", RateFailedKey = "rate.failed";

    public void QuitBtn()
    {
        Log.Debug("quit");
        Application.Quit();
    }

    /// <summary>A banner, and for the shop an interstitial as well; ads are best effort.</summary>
    static void Ads(bool interstitial)
    {
        var sdk = SDKManager.Instance;
        sdk.ShowBanner("0");
        if (interstitial) sdk.ShowInters();
    }
}
