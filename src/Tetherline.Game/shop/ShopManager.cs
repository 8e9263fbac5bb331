using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Shop;

/// <summary>
/// The skin shop panel: one tile per skin of the main menu's catalogue in a horizontal scroll view, a random
/// purchase (100 diamonds for one skin picked at random among the locked ones), a rewarded video worth 50
/// diamonds, and choosing any owned skin as the one the car wears. Ownership and the skin in use live only in
/// the saved data; the locked and unlocked lists are rebuilt from it on every refresh.
/// </summary>
public sealed class ShopManager : Component
{
    public const int VideoReward = 50;
    /// <summary>The prompt's text in Chinese; each language's is the table's "shop.skins.short".</summary>
    public const string ShortText = "钻石不足";
    public const string ShortTextKey = "shop.skins.short";

    static readonly WorldLocal<ShopManager> s_instance = new();

    public static ShopManager? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public List<Sprite> ItemSprites = new();
    public UIElement? Content;
    public GameObject? ItemTemplate;
    public GameObject? RandomBtn;
    public GameObject? WatchVideoBtn;
    public UIText? CoinText;
    public ScrollManager? scrollManager;
    public readonly List<ItemView> ItemViews = new();
    public readonly List<ItemView> LockItems = new();
    public readonly List<ItemView> UnLockItems = new();
    public int mCostCoin = 100;
    public int mCurrItemIndex;

    /// <summary>Where the short-of-diamonds prompt rises from (scene data): under the balance, clear of the tiles and
    /// the owned line; without it, the panel.</summary>
    public UIElement? ShortPromptAt;

    /// <summary>The owned-count line under the tiles (our own addition: "3 / 13").</summary>
    public UIText? OwnedText;

    /// <summary>The main menu whose catalogue the shop sells and whose marker it updates, the score keeper holding the
    /// balance and the click sound (scene data, set by the builder).</summary>
    public MainMenuGUI? menu;
    public ScoreHandler? score;
    public SoundsManager? sounds;

    U8SDKInterface.RewardVideo? _onReward;
    readonly NumberLabel _coins = new();

    protected override void Awake()
    {
        instance = this;
        _onReward = OnRewardVideo;
        var menu = this.menu;
        if (menu == null) Log.Error("ShopManager: no main menu, so no skin catalogue; the shop is empty.");
        else ItemSprites = menu.ItemSprites;
        InitData();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // A video still playing when the scene goes must not pay into the next one.
        if (_onReward != null) U8SDKInterface.Instance.CancelRewardRequest(_onReward);
    }

    protected override void OnEnable()
    {
        if (WatchVideoBtn != null) WatchVideoBtn.SetActive(VideoOffered());
        UpdateData();
        _centreOnOpen = true;
    }

    // The garage opens on the car in use: once the strip has taken its first position (its own first frame puts it
    // at the left end), it is moved to show that car in the middle.
    bool _centreOnOpen;

    protected override void LateUpdate()
    {
        if (!_centreOnOpen) return;
        _centreOnOpen = false;
        int current = GamePlayerPrefs.GetCurrItem();
        if ((uint)current < (uint)ItemViews.Count && scrollManager != null) scrollManager.SetTargetPos(CentringPos(ItemViews[current]));
    }

    /// <summary>A car's name as the player reads it (its sprite's name is its key in the text tables).</summary>
    public static string SkinName(Sprite skin) => GameText.Get("shop.skin." + skin.name);

    /// <summary>The random purchase's face when the balance pays for it, and when it does not (it still answers,
    /// with the short-of-diamonds prompt).</summary>
    public Color randomReadyColor = Color.White, randomShortColor = new(0.5f, 0.5f, 0.55f);

    protected override void Start() => UpdateData();

    static bool VideoOffered() => SDKManager.Instance.CanOfferVideoForDiamonds();

    /// <summary>One tile per skin, in catalogue order, and the content sized to hold them in a row.</summary>
    public void InitData()
    {
        if (Content == null || ItemTemplate == null)
        {
            Log.Error("ShopManager: the tile strip or the tile template is missing; no tiles are built.");
            return;
        }
        for (int i = 0; i < ItemSprites.Count; i++)
        {
            var tile = GameObject.Instantiate(ItemTemplate, Content.transform);
            tile.name = "Item" + i.ToString(CultureInfo.InvariantCulture);
            tile.SetActive(true);
            var view = tile.GetComponent<ItemView>();
            if (view == null)
            {
                Log.Error("ShopManager: the tile template has no ItemView.");
                return;
            }
            if (view.ItemImg != null) view.ItemImg.sprite = ItemSprites[i];
            if (view.NameText != null) view.NameText.text = SkinName(ItemSprites[i]);
            view.Index = i;
            view.shop = this;
            view.sounds = sounds;
            ItemViews.Add(view);
            scrollManager?.BikeTrans.Add(tile.transform);
        }
        var grid = Content.GetComponent<UIGridLayout>();
        if (grid != null)
        {
            Content.size = new System.Numerics.Vector2((grid.cellSize.X + grid.spacing.X) * ItemSprites.Count, Content.size.Y);
            grid.Rebuild();
        }
    }

    /// <summary>Rebuilds both lists from the saved data, then the balance, the lock count, the menu's marker and the random button.</summary>
    public void UpdateData()
    {
        UnLockItems.Clear();
        LockItems.Clear();
        for (int i = 0; i < ItemViews.Count; i++)
        {
            var view = ItemViews[i];
            if (GamePlayerPrefs.IsBuyedItem(view.Index)) UnLockItems.Add(view);
            else LockItems.Add(view);
        }
        _coins.Show(CoinText, Balance);
        if (OwnedText != null) OwnedText.text = GameText.Get("shop.skins.owned") + " " +
            UnLockItems.Count.ToString(CultureInfo.InvariantCulture) + " / " + ItemViews.Count.ToString(CultureInfo.InvariantCulture);
        GamePlayerPrefs.SetLockItemCount(LockItems.Count);
        menu?.UpdateRedPoint();
        RandomBtn?.SetActive(LockItems.Count > 0);
        var random = RandomBtn?.GetComponent<UIButton>();
        if (random != null) random.color = Balance >= mCostCoin ? randomReadyColor : randomShortColor;
        // The tiles' look follows the saved data on every refresh too.
        UpdateItemState();
    }

    int Balance => score?.specialPoints ?? 0;

    void SetBalance(int value)
    {
        var score = this.score;
        if (score == null) Log.Error("ShopManager: no score keeper; the balance is unchanged.");
        else score.specialPoints = value;
    }

    /// <summary>An owned skin becomes the one in use; a locked one is left alone.</summary>
    public void ClickItem(int _index)
    {
        if (!GamePlayerPrefs.IsBuyedItem(_index)) return;
        GamePlayerPrefs.SetCurrItem(_index);
        UpdateItemState();
    }

    public void SelectItem(int _index) => SetSelectItem(_index);

    public void SetSelectItem(int _index)
    {
        GamePlayerPrefs.SetCurrItem(_index);
        UpdateItemState();
    }

    public void UpdateItemState()
    {
        for (int i = 0; i < ItemViews.Count; i++) ItemViews[i].UpdateState();
    }

    /// <summary>Spends 100 diamonds on one skin picked at random among the locked ones, puts it in use and scrolls to it.</summary>
    public void RandomBuyItem()
    {
        if (LockItems.Count == 0) return;
        int balance = Balance;
        if (balance < mCostCoin)
        {
            ShowShort();
            return;
        }
        // A purchase is one change: the skin is kept first, and only then is the price taken. When the skins cannot
        // be saved, nothing is bought, and the player is told why.
        int r = GameRandom.Range(0, LockItems.Count);
        var bought = LockItems[r];
        if (!GamePlayerPrefs.TryBuyItem(bought.Index))
        {
            ShowCannotSave();
            return;
        }
        SetBalance(Diamonds.Spend(balance, mCostCoin));
        Prefs.Flush();
        mCurrItemIndex = bought.Index;
        LockItems.RemoveAt(r);
        UnLockItems.Add(bought);
        UpdateData();
        GamePlayerPrefs.SetCurrItem(mCurrItemIndex);
        UpdateItemState();
        if (scrollManager != null) scrollManager.SetTargetPos(CentringPos(bought));
        RandomBtn?.SetActive(LockItems.Count > 0);
        // the moment of the win: the new car pops up on its tile, under "new"
        bought.Reveal();
    }

    /// <summary>
    /// The strip's scroll position that puts the tile in the middle of the view (as near as the strip's ends allow).
    /// The tile's share of the strip's width alone would leave the last skins partly or wholly out of view, since
    /// the position runs over the strip's width less the view's.
    /// </summary>
    float CentringPos(ItemView tile)
    {
        var e = tile.GetComponent<UIElement>();
        var view = scrollManager?.scrollView;
        if (e == null || view == null || Content == null) return 0f;
        float range = Content.size.X - view.size.X;
        if (range <= 0f) return 0f;
        float centre = e.anchoredPosition.X + e.size.X * (0.5f - e.pivot.X);
        return Math.Clamp((centre - view.size.X * 0.5f) / range, 0f, 1f);
    }

    /// <summary>"钻石不足" (in the player's language) rises from under the balance (over the panel when no place is
    /// set), inside the panel's parent.</summary>
    void ShowShort() => Rise(GameText.Get(ShortTextKey));

    /// <summary>The skins cannot be saved this session, so the shop sells none (the log says why).</summary>
    void ShowCannotSave() => Rise(GameText.Get(CannotSaveText));

    public const string CannotSaveText = "shop.skins.cannotSave";

    void Rise(string text)
    {
        var prompt = TextPrompt.Instance;
        if (prompt == null)
        {
            Log.Info(text + " (no prompt in the scene to show it)");
            return;
        }
        prompt.ShowText(ShortPromptAt != null ? ShortPromptAt.transform : transform, text, transform.parent);
    }

    /// <summary>Asks for a rewarded video; a "1" answer to this request pays 50 diamonds, once.</summary>
    public void WatchVideoHandle()
    {
        // the button is hidden then; a call that reaches here anyway asks for nothing
        if (!VideoOffered()) return;
        U8SDKInterface.Instance.OnRewardVideo = _onReward;
        SDKManager.Instance.ShowReward(SDKManager.DiamondsRewardKey);
    }

    void OnRewardVideo(string code)
    {
        if (code != "1") return;
        SetBalance(Diamonds.Add(Balance, VideoReward));
        UpdateData();
    }

    public Sprite? GetCurrItemSprite()
    {
        int i = GamePlayerPrefs.GetCurrItem();
        return (uint)i < (uint)ItemSprites.Count ? ItemSprites[i] : null;
    }

    public void Close()
    {
        gameObject.SetActive(false);
        var sdk = SDKManager.Instance;
        sdk.ShowBanner("0");
        sdk.ShowInters();
    }

    /// <summary>Test routine: moves a random locked tile to the unlocked list in memory only, charging and saving nothing.</summary>
    public void RandomSelectItemBtn()
    {
        if (LockItems.Count == 0) return;
        int r = GameRandom.Range(0, LockItems.Count);
        UnLockItems.Add(LockItems[r]);
        LockItems.RemoveAt(r);
    }
}
