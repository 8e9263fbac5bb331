using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Shop;

/// <summary>
/// The item shop's screen around the shop camera's window: the centred item's name and price, the balance, and
/// either an unlock button (locked item) or a play button (owned item), plus a back button.
/// </summary>
public sealed class ShopGUI : Component
{
    static readonly WorldLocal<ShopGUI> s_instance = new();
    public static ShopGUI? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public UIText? selectedItemText;
    public UIText? selectedItemPriceText;
    public UIText? specialPointsText;
    public UIButton? unlockButton;
    public UIButton? playButton;
    public UIButton? backButton;
    public UIElement? bottomSpecialPointImage;
    /// <summary>The rope's colour with the centred item in use (what the item does in a run).</summary>
    public UIImage? ropeSwatch;
    /// <summary>The play button's labels: "USE", or "IN USE" on the item already in use.</summary>
    public string useLabel = "", inUseLabel = "";
    public Color useColor, inUseColor;
    /// <summary>The shop it shows, and the scene's own parts it answers through (scene data, set by the builder).</summary>
    public ShopHandler? shop;
    public ScoreHandler? score;
    public GUIManager? screens;
    public SoundsManager? sounds;

    Action? _unlock, _play, _back;
    // The texts are rewritten only when what they show changes, so an open shop allocates nothing.
    ShopItem? _shownItem;
    int _shownPrice = -1, _shownBalance = -1;
    bool? _shownInUse;

    protected override void Awake()
    {
        instance = this;
        unlockButton?.onClick.Add(_unlock = onUnlockButtonClick);
        playButton?.onClick.Add(_play = onPlayButtonClick);
        backButton?.onClick.Add(_back = OnBackButtonClick);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (_unlock != null) unlockButton?.onClick.Remove(_unlock);
        if (_play != null) playButton?.onClick.Remove(_play);
        if (_back != null) backButton?.onClick.Remove(_back);
    }

    protected override void Start()
    {
        // Both stay hidden until LateUpdate has a selected item and knows whether it is owned.
        unlockButton?.gameObject.SetActive(false);
        playButton?.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var shop = this.shop;
        var item = shop?.selectedItem;
        if (item == null) return;
        if (item != _shownItem)
        {
            _shownItem = item;
            if (selectedItemText != null) selectedItemText.text = DisplayName(item);
            if (ropeSwatch != null) ropeSwatch.color = ItemLooks.Rope(item.gameObject.name);
        }
        bool inUse = shop!.shopItemToUse == item || (shop.shopItemToUse == null && shop.shopItems.Count > 0 && shop.shopItems[0] == item);
        if (playButton != null && inUse != _shownInUse)
        {
            _shownInUse = inUse;
            playButton.label = inUse ? inUseLabel : useLabel;
            playButton.color = inUse ? inUseColor : useColor;
        }
        if (item.price != _shownPrice)
        {
            _shownPrice = item.price;
            if (selectedItemPriceText != null) selectedItemPriceText.text = item.price.ToString(CultureInfo.InvariantCulture);
        }
        int balance = score?.specialPoints ?? 0;
        if (balance != _shownBalance)
        {
            _shownBalance = balance;
            if (specialPointsText != null) specialPointsText.text = balance.ToString(CultureInfo.InvariantCulture);
        }
        bool owned = item.unlocked;
        SetEnabled(bottomSpecialPointImage, !owned);
        SetEnabled(selectedItemPriceText, !owned);
        SetShown(unlockButton, !owned);
        SetShown(playButton, owned);
    }

    /// <summary>The item's name as the player reads it (its object name is its saved identity).</summary>
    public static string DisplayName(ShopItem item) => GameText.Get("shop.item." + item.gameObject.name);

    static void SetEnabled(Component? c, bool on)
    {
        if (c != null && c.enabled != on) c.enabled = on;
    }

    /// <summary>
    /// Compares the object's own active flag, so a repeated call with the same value does nothing
    /// even though LateUpdate asks every time.
    /// </summary>
    static void SetShown(Component? c, bool on)
    {
        if (c != null && c.gameObject.activeSelf != on) c.gameObject.SetActive(on);
    }

    void Click() => sounds?.PlayMenuButtonSound();

    public void onUnlockButtonClick()
    {
        Click();
        var item = shop?.selectedItem;
        var score = this.score;
        if (item == null || score == null) return;
        if (item.price <= score.specialPoints) item.Buy();
    }

    public void onPlayButtonClick()
    {
        Click();
        var shop = this.shop;
        screens?.ShowMainMenuGUI();
        if (shop == null) return;
        shop.Deactivate();
        shop.SetShopItemToUse(shop.selectedItem);
    }

    public void OnBackButtonClick()
    {
        Click();
        screens?.ShowMainMenuGUI();
        shop?.Deactivate();
    }
}
