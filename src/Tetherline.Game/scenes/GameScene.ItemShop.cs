using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Score;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The render layer of the item shop's row: only the shop camera draws it.</summary>
    internal const int ShopLayer = 5;
    internal const int LayerItemShop = 40;
    /// <summary>Where the row stands in the world, well away from the road's start.</summary>
    internal static readonly Vector3 ItemRowOrigin = new(1000f, 1000f, 0f);
    /// <summary>The stage on the canvas that the shop camera fills.</summary>
    internal static readonly Vector2 ItemStageMin = new(0f, 300f), ItemStageSize = new(Screen.Width, 580f);
    internal const float ItemStageHalfHeight = 2.9f;
    internal const float ItemSize = 0.9f;
    /// <summary>Screen pixels of drag turned into the scroller's units (the row follows the finger one to one).</summary>
    internal const float ItemScrollSensibility = 0.5f;

    // The item shop's screen: a header row over the stage (back on the left, the title on the centre line, the
    // balance on the right) with the hint under it; under the stage the centred item's name, its price, what it
    // does and its button, each row measured down from the stage's lower edge. Across, offsets from the centre line.
    const float ItemHeaderY = 92f, ItemHintY = 226f, ItemStageEdge = 6f;
    const float ItemBackDx = -282f, ItemBalancePillDx = 244f, ItemBalanceIconDx = 186f, ItemBalanceTextDx = 276f;
    const float ItemNameDy = 80f, ItemPriceDy = 160f, ItemRopeDy = 222f, ItemButtonDy = 318f;
    const float ItemPriceIconDx = -42f, ItemPriceTextDx = 40f, ItemRopeCaptionDx = -114f, ItemRopeSwatchDx = 110f;

    internal static readonly Color ShopNavy = new(0.11f, 0.12f, 0.23f);
    internal static readonly Color ShopStage = new(0.19f, 0.21f, 0.38f);
    internal static readonly Color ShopGreen = new(0.3f, 0.78f, 0.52f);

    /// <summary>Name, price, owned by default: the item shop's goods in row order.</summary>
    internal static readonly (string name, EmblemArt.Kind art, int price, bool owned)[] ShopGoods =
    {
        ("Star", EmblemArt.Kind.Star, 0, true),
        ("Heart", EmblemArt.Kind.Heart, 50, false),
        ("Bolt", EmblemArt.Kind.Bolt, 100, false),
        ("Flame", EmblemArt.Kind.Flame, 150, false),
        ("Shield", EmblemArt.Kind.Shield, 200, false),
        ("Rocket", EmblemArt.Kind.Rocket, 300, false),
        ("Gem", EmblemArt.Kind.Gem, 400, false),
        ("Crown", EmblemArt.Kind.Crown, 500, false),
    };

    /// <summary>The goods' pictures, made once for every load of the scene.</summary>
    static readonly Sprite[] ShopGoodsArt = ShopGoods.Select(g => new Sprite("item_" + g.name, new EmblemArt(g.art))).ToArray();

    /// <summary>The item shop's opening: its handler and scroller, its row in the world, the row's camera and its
    /// screen are built when the screen manager of <paramref name="parts"/> first opens it (its parts are handed over
    /// then), so restarts build none of them.</summary>
    internal static void BuildItemShop(SceneParts parts)
    {
        var gui = parts.screens;
        if (gui == null)
        {
            Log.Error("Item shop: no screen manager in the scene to open it.");
            return;
        }
        ShopHandler? handler = null;
        gui.openItemShop = () =>
        {
            if (handler == null || handler.IsDestroyed) handler = BuildItemShopOnFirstVisit(parts, gui);
            handler.Activate();
        };
    }

    static ShopHandler BuildItemShopOnFirstVisit(SceneParts parts, GUIManager gui)
    {
        var root = new GameObject("ItemShop", null, componentCapacity: 2, childCapacity: 4);
        var handler = root.AddComponent<ShopHandler>();
        var scroll = root.AddComponent<ScrollHandler>();
        scroll.scrollSensibility = ItemScrollSensibility;
        scroll.enabled = false;
        handler.scroll = scroll;
        handler.gameManager = parts.manager;
        handler.score = parts.score;
        handler.sounds = parts.sounds;
        BuildItemRow(root.transform, handler);
        handler.LayOut();
        handler.screen = gui.shopGUI = BuildShopGUI(handler, gui);
        return handler;
    }

    /// <summary>The item row in the world and the camera that shows it on the shop's stage.</summary>
    static void BuildItemRow(Transform root, ShopHandler handler)
    {
        var container = new GameObject("ShopItemContainer", root);
        // Built hidden, as is the camera, so every part wakes with its fields set.
        container.SetActive(false);
        container.transform.localPosition = ItemRowOrigin;
        handler.container = container.AddComponent<ShopItemContainer>();
        for (int i = 0; i < ShopGoods.Length; i++)
        {
            var (name, _, price, owned) = ShopGoods[i];
            var go = new GameObject(name, container.transform);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = ShopGoodsArt[i];
            sprite.size = new Vector2(ItemSize, ItemSize);
            sprite.renderLayer = ShopLayer;
            var item = go.AddComponent<ShopItem>();
            item.price = price;
            item.unlockedByDefault = owned;
            item.shop = handler;
            var tag = go.AddComponent<ShopItemTag>();
            tag.renderLayer = ShopLayer;
            tag.shop = handler;
        }

        var camGo = new GameObject("ShopCamera", root);
        camGo.SetActive(false);
        camGo.transform.localPosition = new Vector3(ItemRowOrigin.X, ItemRowOrigin.Y, ItemRowOrigin.Z - 10f);
        var cam = camGo.AddComponent<Camera>();
        cam.isOverlay = true;
        cam.cullingMask = 1 << ShopLayer;
        cam.orthographicSize = ItemStageHalfHeight;
        cam.viewportMin = ItemStageMin;
        cam.viewportSize = ItemStageSize;
        cam.backgroundColor = ShopStage;
        cam.enabled = false;
        handler.shopCamera = camGo.AddComponent<ShopCamera>();
        // The light stays with the camera, behind the row.
        var light = new GameObject("StageLight", camGo.transform);
        light.transform.localPosition = new Vector3(0f, 0f, 11f);
        var glow = light.AddComponent<ShopStageLight>();
        glow.renderLayer = ShopLayer;
        glow.radius = ItemStageHalfHeight * 0.85f;
        glow.color = new Color(0.55f, 0.62f, 1f, 0.45f);
        container.SetActive(true);
        camGo.SetActive(true);
    }

    static ShopGUI BuildShopGUI(ShopHandler handler, GUIManager gui)
    {
        var go = new GameObject("ShopGUI");
        // Built hidden, so the screen wakes with every field set, when the shop shows it.
        go.SetActive(false);
        var screen = go.AddComponent<ShopGUI>();
        screen.shop = handler;
        screen.score = handler.score;
        screen.screens = gui;
        screen.sounds = handler.sounds;
        int band = LayerItemShop;
        float stageBottom = ItemStageMin.Y + ItemStageSize.Y;

        // Panels round the stage; the stage itself is the shop camera's picture.
        Image(go.transform, "Top", new Vector2(CentreX, ItemStageMin.Y * 0.5f), new Vector2(Screen.Width, ItemStageMin.Y), ShopNavy, 0f, band + Back, ImageShape.Rect);
        Image(go.transform, "Bottom", new Vector2(CentreX, (stageBottom + Screen.Height) * 0.5f), new Vector2(Screen.Width, Screen.Height - stageBottom), ShopNavy, 0f, band + Back, ImageShape.Rect);
        Image(go.transform, "StageTopEdge", new Vector2(CentreX, ItemStageMin.Y + ItemStageEdge * 0.5f), new Vector2(Screen.Width, ItemStageEdge), Gold, 0f, band + Shade, ImageShape.Rect);
        Image(go.transform, "StageBottomEdge", new Vector2(CentreX, stageBottom - ItemStageEdge * 0.5f), new Vector2(Screen.Width, ItemStageEdge), Gold, 0f, band + Shade, ImageShape.Rect);

        screen.backButton = Button(go.transform, "Back", new Vector2(CentreX + ItemBackDx, ItemHeaderY), new Vector2(108, 96), "<", 56f, new Color(1f, 1f, 1f, 0.14f), Color.White, band + Shade);
        ShadowedText(go.transform, "Title", new Vector2(CentreX, ItemHeaderY), new Vector2(420, 80), GameText.Get("shop.items.title"), 58f, Color.White, band);
        Text(go.transform, "Hint", new Vector2(CentreX, ItemHintY), new Vector2(680, 40), GameText.Get("shop.items.hint"), 30f, new Color(1f, 1f, 1f, 0.8f), false, band + Front);

        Image(go.transform, "BalancePill", new Vector2(CentreX + ItemBalancePillDx, ItemHeaderY), new Vector2(180, 64), new Color(0f, 0f, 0f, 0.3f), 1f, band + Shade);
        var icon = new GameObject("BalanceIcon", go.transform).AddComponent<DiamondIcon>();
        icon.anchoredPosition = new Vector2(CentreX + ItemBalanceIconDx, ItemHeaderY);
        icon.size = new Vector2(36, 32);
        icon.layer = band + Front;
        screen.specialPointsText = Text(go.transform, "Balance", new Vector2(CentreX + ItemBalanceTextDx, ItemHeaderY), new Vector2(110, 50), "0", 40f, Color.White, true, band + Front, TextAlign.Left);

        screen.selectedItemText = ShadowedText(go.transform, "ItemName", new Vector2(CentreX, stageBottom + ItemNameDy), new Vector2(640, 80), "", 60f, Color.White, band);
        var priceIcon = new GameObject("PriceIcon", go.transform).AddComponent<DiamondIcon>();
        priceIcon.anchoredPosition = new Vector2(CentreX + ItemPriceIconDx, stageBottom + ItemPriceDy);
        priceIcon.size = new Vector2(40, 36);
        priceIcon.layer = band + Front;
        screen.bottomSpecialPointImage = priceIcon;
        screen.selectedItemPriceText = Text(go.transform, "ItemPrice", new Vector2(CentreX + ItemPriceTextDx, stageBottom + ItemPriceDy), new Vector2(120, 56), "0", 48f, Gold, true, band + Front, TextAlign.Left);

        // what the item does: the rope's colour in a run, as a length of rope beside its caption
        Text(go.transform, "RopeCaption", new Vector2(CentreX + ItemRopeCaptionDx, stageBottom + ItemRopeDy), new Vector2(260, 40), GameText.Get("shop.items.rope"), 30f, new Color(1f, 1f, 1f, 0.8f), false, band + Front, TextAlign.Right);
        screen.ropeSwatch = Image(go.transform, "RopeSwatch", new Vector2(CentreX + ItemRopeSwatchDx, stageBottom + ItemRopeDy), new Vector2(160, 14), ItemLooks.PlainRope, 1f, band + Front);

        var buttonAt = new Vector2(CentreX, stageBottom + ItemButtonDy);
        screen.unlockButton = Button(go.transform, "Unlock", buttonAt, new Vector2(440, 120), GameText.Get("shop.items.unlock"), 56f, Gold, Ink, band + Shade);
        screen.useLabel = GameText.Get("shop.items.use");
        screen.inUseLabel = GameText.Get("shop.items.inUse");
        screen.useColor = ShopGreen;
        screen.inUseColor = new Color(0.3f, 0.32f, 0.45f);
        screen.playButton = Button(go.transform, "Use", buttonAt, new Vector2(440, 120), screen.useLabel, 56f, ShopGreen, Ink, band + Shade);
        // on the keys and the pad, left and right browse the row from either button
        Action<int> browse = handler.Browse;
        screen.unlockButton.onAdjust = browse;
        screen.playButton.onAdjust = browse;
        FocusScope(go, band, screen.unlockButton, screen.playButton);

        go.SetActive(false);
        return screen;
    }
}
