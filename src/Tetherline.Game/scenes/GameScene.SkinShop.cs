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
    internal const int LayerSkinShop = 45;

    // The garage's layout: one column on the canvas's centre line, its rows from the top down (canvas pixels); the
    // close button stands level with the title, the balance's icon left of the centre and its number right of it.
    const float SkinTitleY = 196f, SkinCloseY = 190f, SkinBalanceY = 300f, SkinShortY = 372f, SkinStripY = 620f,
        SkinCardY = 650f, SkinOwnedY = 868f, SkinRandomY = 972f, SkinVideoY = 1108f;
    const float SkinCloseDx = 266f, SkinBalanceIconDx = -60f, SkinBalanceTextDx = 36f;
    static readonly Vector2 SkinCardSize = new(680f, 1060f);

    // The strip stands a margin inside the card, and three whole tiles (their gold highlight too) fill it when it
    // rests at either end; it scrolls for the rest.
    internal static readonly Vector2 SkinTileSize = new(184f, 400f);
    internal const float SkinTileSpacing = 16f;
    internal static readonly Vector2 SkinStripPos = new(CentreX, SkinStripY), SkinStripSize = new(3 * (SkinTileSize.X + SkinTileSpacing), 440f);
    internal static readonly Vector2 RandomButtonPos = new(CentreX, SkinRandomY), VideoButtonPos = new(CentreX, SkinVideoY);
    internal static readonly Vector2 ShortPromptPos = new(CentreX, SkinShortY);

    internal static readonly Color ShopCard = new(0.13f, 0.14f, 0.22f);
    internal static readonly Color ShopTile = new(0.22f, 0.24f, 0.36f);
    internal static readonly Color ShopMuted = new(0.78f, 0.79f, 0.86f);
    internal static readonly Color NumberPlate = new(0.06f, 0.06f, 0.1f);
    /// <summary>The random purchase's face while the balance is short: muted, so it reads as not ready.</summary>
    internal static readonly Color RandomShortColor = new(0.46f, 0.45f, 0.38f);

    /// <summary>The skin-shop panel over the main menu: title, balance, the strip of skin tiles, the random purchase
    /// and the video reward. Built when the garage is first opened from the menu of <paramref name="parts"/>.</summary>
    internal static void HookSkinShop(SceneParts parts)
    {
        var menu = parts.menu;
        if (menu == null)
        {
            Log.Error("Skin shop: no main menu in the scene to open it.");
            return;
        }
        menu.shopBuilder = () => BuildSkinShop(parts.menu!, parts).gameObject;
    }

    static ShopManager BuildSkinShop(MainMenuGUI menu, SceneParts parts)
    {
        var panel = new GameObject("SkinShop");
        // Built closed, so its components wake with every field set, when the menu opens it.
        panel.SetActive(false);
        int band = LayerSkinShop;

        Image(panel.transform, "Dim", CanvasCentre, CanvasSize, new Color(0.03f, 0.03f, 0.07f, 0.7f), 0f, band + Back, ImageShape.Rect);
        // Presses on the panel stay on the panel.
        var blocker = Button(panel.transform, "Blocker", CanvasCentre, CanvasSize, "", 10f, Color.Clear, Color.White, band + Back);
        blocker.roundness = 0f;
        blocker.focusable = false;
        Image(panel.transform, "Card", new Vector2(CentreX, SkinCardY), SkinCardSize, ShopCard, 0.08f, band + Back);

        ShadowedText(panel.transform, "Title", new Vector2(CentreX, SkinTitleY), new Vector2(460, 80), GameText.Get("shop.skins.title"), 64f, Color.White, band);
        var close = Button(panel.transform, "Close", new Vector2(CentreX + SkinCloseDx, SkinCloseY), new Vector2(92, 92), "X", 44f, ShopTile, Color.White, band + Shade);
        close.roundness = 1f;

        Image(panel.transform, "BalancePill", new Vector2(CentreX, SkinBalanceY), new Vector2(220, 64), new Color(0f, 0f, 0f, 0.32f), 1f, band + Shade);
        var icon = new GameObject("BalanceIcon", panel.transform).AddComponent<DiamondIcon>();
        icon.anchoredPosition = new Vector2(CentreX + SkinBalanceIconDx, SkinBalanceY);
        icon.size = new Vector2(36, 32);
        icon.layer = band + Front;
        var coins = Text(panel.transform, "Balance", new Vector2(CentreX + SkinBalanceTextDx, SkinBalanceY), new Vector2(120, 50), "0", 40f, Color.White, true, band + Front, TextAlign.Left);
        // the short-of-diamonds prompt starts just under the balance it is about and rises over the title, so it
        // covers neither the cars nor the owned line
        var shortAt = Image(panel.transform, "ShortPromptAt", ShortPromptPos, new Vector2(8, 8), Color.Clear, 0f, band + Back);

        var view = new GameObject("Strip", panel.transform).AddComponent<UIScrollView>();
        view.anchoredPosition = SkinStripPos;
        view.size = SkinStripSize;
        view.layer = band + Back;
        var scroll = view.gameObject.AddComponent<ScrollManager>();
        var content = new GameObject("Content", view.transform).AddComponent<UIMask>();
        content.clipping = false;
        content.SetAnchor(UIElement.AnchorTopLeft);
        content.pivot = UIElement.AnchorTopLeft;
        content.size = new Vector2(SkinStripSize.X, SkinStripSize.Y);
        var grid = content.gameObject.AddComponent<UIGridLayout>();
        grid.cellSize = SkinTileSize;
        grid.spacing = new Vector2(SkinTileSpacing, 0f);
        grid.paddingLeft = SkinTileSpacing * 0.5f;
        grid.paddingTop = (SkinStripSize.Y - SkinTileSize.Y) * 0.5f;
        grid.fill = GridFill.Columns;
        grid.constraintCount = 1;
        grid.fitContent = false;
        view.content = content;

        var owned = Text(panel.transform, "Owned", new Vector2(CentreX, SkinOwnedY), new Vector2(600, 44), "", 30f, ShopMuted, false, band + Front);

        var random = Button(panel.transform, "RandomBtn", RandomButtonPos, new Vector2(500, 124), "", 10f, Gold, Ink, band + Shade);
        Text(random.transform, "Label", new Vector2(-62, -3), new Vector2(280, 70), GameText.Get("shop.skins.random"), 48f, Ink, true, band + Front);
        var priceIcon = new GameObject("PriceIcon", random.transform).AddComponent<DiamondIcon>();
        priceIcon.anchoredPosition = new Vector2(110, -3);
        priceIcon.size = new Vector2(36, 32);
        priceIcon.layer = band + Front;
        Text(random.transform, "Price", new Vector2(180, -3), new Vector2(100, 60), "100", 44f, Ink, true, band + Front);

        var video = Button(panel.transform, "WatchVideoBtn", VideoButtonPos, new Vector2(500, 104), "", 10f, ShopGreen, Color.White, band + Shade);
        Text(video.transform, "Label", new Vector2(-40, -3), new Vector2(300, 60), GameText.Get("shop.skins.video"), 40f, Ink, true, band + Front);
        var rewardIcon = new GameObject("RewardIcon", video.transform).AddComponent<DiamondIcon>();
        rewardIcon.anchoredPosition = new Vector2(120, -3);
        rewardIcon.size = new Vector2(32, 28);
        rewardIcon.layer = band + Front;
        Text(video.transform, "Reward", new Vector2(186, -3), new Vector2(100, 56), "+50", 40f, Ink, true, band + Front);

        var shop = panel.AddComponent<ShopManager>();
        // the menu's catalogue, the score keeper and the sounds
        var sounds = parts.sounds;
        parts.skinShop = shop;
        shop.menu = menu;
        shop.score = parts.score;
        shop.sounds = sounds;
        shop.Content = content;
        shop.ItemTemplate = BuildSkinTile(band);
        shop.RandomBtn = random.gameObject;
        shop.randomReadyColor = Gold;
        shop.randomShortColor = RandomShortColor;
        shop.WatchVideoBtn = video.gameObject;
        shop.CoinText = coins;
        shop.ShortPromptAt = shortAt;
        shop.OwnedText = owned;
        shop.scrollManager = scroll;
        FocusScope(panel, band, random, video, close);
        random.onClick.Add(() => { sounds?.PlayMenuButtonSound(); shop.RandomBuyItem(); });
        video.onClick.Add(() => { sounds?.PlayMenuButtonSound(); shop.WatchVideoHandle(); });
        close.onClick.Add(() => { sounds?.PlayMenuButtonSound(); shop.Close(); menu.UpdateRedPoint(); });

        return shop;
    }

    /// <summary>One skin tile: a raised card (the button), the gold highlight behind it, the skin, its number and the check mark.
    /// Tiles are made while the panel opens, before the card behind them joins the drawing list, so every part of a
    /// tile has a layer above the card's rather than relying on the order of creation.</summary>
    static GameObject BuildSkinTile(int band)
    {
        var tile = GameObject.CreateTemplate("ItemTemplate");
        var face = tile.AddComponent<UIButton>();
        face.size = SkinTileSize;
        face.color = ShopTile;
        face.roundness = 0.16f;
        face.layer = band + Front;
        var view = tile.AddComponent<ItemView>();

        var glow = new GameObject("Highlight", tile.transform).AddComponent<UIImage>();
        glow.size = SkinTileSize + new Vector2(14, 14);
        glow.color = Gold;
        glow.roundness = 0.2f;
        glow.layer = band + Shade;
        view.highlightImg = glow;

        var img = new GameObject("Skin", tile.transform).AddComponent<UIImage>();
        img.anchoredPosition = new Vector2(0, -22);
        img.size = new Vector2(136, 242);
        img.layer = band + Front + 1;
        view.ItemImg = img;

        // The number's own dark plate keeps both of its colours readable (4.5:1 or more).
        var plate = new GameObject("NumberPlate", tile.transform).AddComponent<UIImage>();
        plate.anchoredPosition = new Vector2(0, 160);
        plate.size = new Vector2(84, 50);
        plate.color = NumberPlate;
        plate.roundness = 1f;
        plate.layer = band + Front + 1;

        var number = new GameObject("Number", tile.transform).AddComponent<UIText>();
        number.anchoredPosition = new Vector2(0, 158);
        number.size = new Vector2(160, 50);
        number.fontSize = 40f;
        number.bold = true;
        number.layer = band + Front + 1;
        view.ValueText = number;

        var check = new GameObject("Check", tile.transform).AddComponent<CheckMarkIcon>();
        check.anchoredPosition = new Vector2(58, -166);
        check.size = new Vector2(54, 54);
        check.layer = band + Front + 2;
        view.CheckImg = check;

        // the car's name over its number, and the word that comes up on the tile for a moment
        var carName = new GameObject("Name", tile.transform).AddComponent<UIText>();
        carName.anchoredPosition = new Vector2(0, 116);
        carName.size = new Vector2(172, 34);
        carName.fontSize = 26f;
        carName.bold = true;
        carName.color = ShopMuted;
        carName.layer = band + Front + 1;
        view.NameText = carName;

        var note = new GameObject("Note", tile.transform).AddComponent<UIText>();
        note.anchoredPosition = new Vector2(0, -22);
        note.size = new Vector2(172, 50);
        note.fontSize = 34f;
        note.bold = true;
        note.layer = band + Front + 3;
        var notePlate = note.gameObject.AddComponent<TextPlate>();
        notePlate.source = note;
        notePlate.color = NumberPlate;
        notePlate.layer = band + Front + 2;
        note.gameObject.SetActive(false);
        view.NoteText = note;
        view.lockedNote = GameText.Get("shop.skins.locked");
        view.newNote = GameText.Get("shop.skins.new");
        view.lockedNoteColor = ShopMuted;
        view.newNoteColor = Gold;

        var padlock = new GameObject("Lock", tile.transform).AddComponent<LockIcon>();
        padlock.anchoredPosition = new Vector2(0, -22);
        padlock.size = new Vector2(64, 64);
        padlock.color = ShopMuted;
        padlock.layer = band + Front + 2;
        view.LockImg = padlock;
        return tile;
    }
}
