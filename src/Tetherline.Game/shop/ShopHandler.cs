using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;

namespace Tetherline.Game.Shop;

/// <summary>
/// The item shop: a row of priced items in the world, seen through the shop camera. A drag moves the row, a
/// release lets it coast, and once it stops the item nearest the centre eases onto the centre and is shown three
/// times larger; that item is the one the shop screen offers.
/// </summary>
public sealed class ShopHandler : Component
{
    /// <summary>Shared with the tests.</summary>
    internal const string NO_SHOP_CAMERA = "ShopHandler: no shop camera; the row centres on the world origin.";

    /// <summary>World units between neighbouring items.</summary>
    public const float ItemGap = 1f;
    /// <summary>The row moves this many screen pixels' drag per world unit.</summary>
    public const float DragPerUnit = 50f;
    /// <summary>Centring speed: this many times the distance left, per second.</summary>
    public const float CentringRate = 10f;
    /// <summary>How much larger the centred item is shown.</summary>
    public const float SelectedScale = 3f;

    static readonly WorldLocal<ShopHandler> s_instance = new();

    public static ShopHandler? instance { get => s_instance.Value; private set => s_instance.Value = value; }
    public Vector3 centerScreen;
    public readonly List<ShopItem> shopItems = new();
    public ShopItem? selectedItem;
    public ShopItem? shopItemToUse;
    public string boughtShopItemsPlayerPrefString = "BOUGHTITEMS";
    public string shopItemToUsePlayerPrefString = "SHOPITEMTOUSE";
    public QuarloGameManager.GameState gameStateBeforeOpen;

    // What the builder hands over (scene data): the scroller with the handler, the rest of the scene's own
    // collaborators at the load, and the row, its camera and the screen on the shop's first visit.
    public ScrollHandler? scroll;
    public ShopItemContainer? container;
    public ShopCamera? shopCamera;
    public Component? screen;
    public QuarloGameManager? gameManager;
    public ScoreHandler? score;
    public SoundsManager? sounds;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The row is built on the shop's first visit, which lays it out then (a handler given a row before its first
    // frame lays it out here, once).
    protected override void Start() { if (container != null && !_laidOut) LayOut(); }

    bool _laidOut;

    /// <summary>Finds the items, places them left to right from the container and selects the first.</summary>
    public void LayOut()
    {
        _laidOut = true;
        string toUse = PlayerPrefs.GetString(shopItemToUsePlayerPrefString, "");
        if (toUse.Length == 0 && container != null && container.transform.childCount > 0)
            toUse = container.transform.GetChild(0).gameObject.name;
        shopItemToUse = null;

        shopItems.Clear();
        World.Current?.FindComponents(shopItems);
        shopItems.Sort((a, b) => a.transform.GetSiblingIndex().CompareTo(b.transform.GetSiblingIndex()));
        foreach (var item in shopItems)
            if (item.gameObject.name == toUse) { shopItemToUse = item; break; }

        centerScreen = ViewCentre();

        if (container != null && shopItems.Count > 0)
        {
            var origin = container.transform.position;
            float x = origin.X;
            for (int i = 0; i < shopItems.Count; i++)
            {
                if (i > 0) x += shopItems[i - 1].Width * 0.5f + shopItems[i].Width * 0.5f + ItemGap;
                shopItems[i].transform.position = new Vector3(x, origin.Y, origin.Z);
            }
        }
        selectedItem = shopItems.Count > 0 ? shopItems[0] : null;
        CentreOnItemInUse();
    }

    /// <summary>The shop opens on the item in use (the first when none is chosen yet), centred and selected.</summary>
    public void CentreOnItemInUse()
    {
        var container = this.container;
        var item = shopItemToUse ?? (shopItems.Count > 0 ? shopItems[0] : null);
        if (container == null || item == null) return;
        if (scroll != null) scroll.scrollPower = 0f;
        ShowAllAtOriginalScale();
        Shift(container.transform, centerScreen.X - item.transform.position.X);
        selectedItem = item;
    }

    /// <summary>The world point at the centre of the shop camera's view.</summary>
    Vector3 ViewCentre()
    {
        var cam = shopCamera?.currentCamera;
        if (cam == null)
        {
            Log.Error(NO_SHOP_CAMERA);
            return Vector3.Zero;
        }
        var c = cam.ViewportCentre;
        return cam.ScreenToWorldPoint(new Vector3(c.X, c.Y, 0f));
    }

    protected override void Update()
    {
        // The row only moves while its scroller runs, that is while the shop is open.
        var scroll = this.scroll;
        var container = this.container;
        if (scroll == null || !scroll.isActiveAndEnabled || container == null || shopItems.Count == 0) return;
        StepRow(scroll, container.transform);
    }

    void StepRow(ScrollHandler scroll, Transform container)
    {
        if (ScrollHandler.TouchDown) ShowAllAtOriginalScale();

        if (ScrollHandler.TouchHeld)
        {
            Shift(container, scroll.positionVariation / DragPerUnit);
            return;
        }

        var nearest = Nearest();
        // Coasting stops at either end of the row.
        if (nearest == shopItems[0] || nearest == shopItems[^1]) scroll.scrollPower = 0f;
        Shift(container, scroll.scrollPower / DragPerUnit);

        if (scroll.scrollPower != 0f) return;
        selectedItem = nearest;
        float dx = centerScreen.X - nearest.transform.position.X;
        float maxStep = MathF.Abs(dx) * CentringRate * Time.deltaTime;
        for (int i = 0; i < shopItems.Count; i++)
        {
            var t = shopItems[i].transform;
            var p = t.position;
            float step = MathF.Abs(dx) <= maxStep ? dx : MathF.Sign(dx) * maxStep;
            t.position = new Vector3(p.X + step, p.Y, p.Z);
        }
        if (nearest.transform.localScale == nearest.originalScale) nearest.transform.localScale = nearest.originalScale * SelectedScale;
    }

    /// <summary>Share of the gap to the next item the row jumps on a key press; the centring eases in the rest.</summary>
    const float BrowseJump = 0.6f;

    /// <summary>One item to the left (-1) or right (+1) of the selected one, from the keys or the pad: the row moves
    /// most of the way at once and the centring brings the item in.</summary>
    public void Browse(int direction)
    {
        var scroll = this.scroll;
        var container = this.container;
        if (scroll == null || !scroll.isActiveAndEnabled || container == null || shopItems.Count == 0 || direction == 0) return;
        var from = selectedItem ?? Nearest();
        int i = shopItems.IndexOf(from) + Math.Sign(direction);
        if (i < 0 || i >= shopItems.Count) return;
        var to = shopItems[i];
        scroll.scrollPower = 0f;
        ShowAllAtOriginalScale();
        Shift(container.transform, (from.transform.position.X - to.transform.position.X) * BrowseJump);
        selectedItem = to;
        sounds?.PlayMenuButtonSound();
    }

    /// <summary>No item is shown enlarged: the row is leaving the one it had centred.</summary>
    void ShowAllAtOriginalScale()
    {
        for (int i = 0; i < shopItems.Count; i++) shopItems[i].transform.localScale = shopItems[i].originalScale;
    }

    static void Shift(Transform container, float dx)
    {
        if (dx == 0f) return;
        var p = container.localPosition;
        container.localPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }

    /// <summary>The item nearest the view's centre; on a tie the earlier one.</summary>
    ShopItem Nearest()
    {
        ShopItem best = shopItems[0];
        float bestD = float.MaxValue;
        var c = new Vector2(centerScreen.X, centerScreen.Y);
        for (int i = 0; i < shopItems.Count; i++)
        {
            var p = shopItems[i].transform.position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), c);
            if (d < bestD) { bestD = d; best = shopItems[i]; }
        }
        return best;
    }

    static readonly object[] NoArgs = Array.Empty<object>();

    public void Activate()
    {
        CentreOnItemInUse();
        ShowScreen(true);
        // The shop's back button sits where the settings button does; the settings wait for the menu.
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.HidenSetingBtn, NoArgs);
        var manager = gameManager;
        if (manager != null)
        {
            gameStateBeforeOpen = manager.gameState;
            manager.gameState = QuarloGameManager.GameState.shop;
        }
        Input.multiTouchEnabled = false;
        shopCamera?.CameraActive(true);
        if (scroll != null) scroll.enabled = true;
    }

    public void Deactivate()
    {
        var manager = gameManager;
        if (manager != null) manager.gameState = gameStateBeforeOpen;
        Input.multiTouchEnabled = true;
        shopCamera?.CameraActive(false);
        if (scroll != null) scroll.enabled = false;
        ShowScreen(false);
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.ShowSettingBtn, NoArgs);
    }

    void ShowScreen(bool on)
    {
        var screen = this.screen;
        if (screen == null || screen.IsDestroyed) Log.Error("ShopHandler: the item shop has no screen.");
        else screen.gameObject.SetActive(on);
    }

    public void SetShopItemToUse(ShopItem? item)
    {
        if (item == null) return;
        shopItemToUse = item;
        PlayerPrefs.SetString(shopItemToUsePlayerPrefString, item.gameObject.name);
    }

    /// <summary>The stored names; the text ends with a comma, so the last element is empty.</summary>
    public List<string> GetBoughtItemsNames() =>
        new(PlayerPrefs.GetString(boughtShopItemsPlayerPrefString, "").Split(','));

    public void UnlockShopItem(ShopItem item)
    {
        string name = item.gameObject.name;
        if (!GetBoughtItemsNames().Contains(name))
            PlayerPrefs.SetString(boughtShopItemsPlayerPrefString, PlayerPrefs.GetString(boughtShopItemsPlayerPrefString, "") + name + ",");
        var score = this.score;
        if (score == null)
        {
            Log.Error("ShopHandler: no score keeper; " + name + " was unlocked without charging.");
            return;
        }
        score.specialPoints = Diamonds.Spend(score.specialPoints, item.price);
    }
}
