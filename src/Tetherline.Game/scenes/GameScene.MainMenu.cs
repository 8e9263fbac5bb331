using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The main menu.
public static partial class GameScene
{
    // One column on the centre line, its rows from the top down: the title, the tagline, the two stat buttons either
    // side of the centre (a clear gap between them, so they read as two), the road's switch (endless or daily) over
    // the car on its turntable, play, and the row of round buttons along the bottom (four slots a step apart round
    // the centre; the item shop takes the middle when there is no rating button).
    const float MenuTitleY = 206f, MenuTaglineY = 290f, MenuStatsY = 392f, MenuRoadSwitchY = 484f, MenuTurntableY = 690f, MenuPlayY = 948f;
    const float MenuRowY = 1108;
    const float MenuStatsDx = 162f, MenuRowStep = 150f;
    static readonly Vector2 MenuPlateSize = new(276, 92), MenuRoadSwitchSize = new(252, 58);
    internal static readonly Vector2 PlayButtonPos = new(CentreX, MenuPlayY);
    internal static readonly Vector2 SkinShopButtonPos = new(CentreX - 1.5f * MenuRowStep, MenuRowY);
    internal static readonly Vector2 DailyButtonPos = new(CentreX, MenuRoadSwitchY);
    internal static readonly Vector2 RecordsButtonPos = new(CentreX + MenuStatsDx, MenuStatsY);
    internal static readonly Vector2 WatchButtonPos = new(CentreX - MenuStatsDx, MenuStatsY);

    /// <summary>The skins' pictures, made once: every load of the scene shows the same ones.</summary>
    static readonly Sprite[] Catalogue = SkinCatalogue.CreateSprites().ToArray();

    static MainMenuGUI BuildMainMenu(SceneParts parts)
    {
        var go = new GameObject("MainMenuGUI", null, componentCapacity: 5, childCapacity: 3);
        var screen = go.AddComponent<MainMenuGUI>();
        screen.parts = parts;
        int band = LayerMainMenu;
        screen.ItemSprites = new List<Sprite>(Catalogue);
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets", components: 26);
        screen.specialPointText = DiamondPill(ui, DiamondPillPos, band);

        ShadowedText(ui, new Vector2(CentreX, MenuTitleY), new Vector2(700, 130), "TETHERLINE", Display, Color.White, band);
        screen.taglineText = Text(ui, new Vector2(CentreX, MenuTaglineY), new Vector2(680, 44), GameText.Get("menu.tagline"), Body, Color.White, false, band + Front);

        // The two plates are buttons: the best score plays the best run of the road on show again, the games
        // played open the records.
        screen.watchButton = PlateButton(ui, WatchButtonPos, band);
        screen.highscoreText = Text(ui, WatchButtonPos + new Vector2(-22, 0), new Vector2(MenuPlateSize.X - 58, 60), GameText.Get("menu.best"), Body, Color.White, true, band + Front);
        screen.recordsButton = PlateButton(ui, RecordsButtonPos, band);
        screen.gamesPlayedText = Text(ui, RecordsButtonPos + new Vector2(-22, 0), new Vector2(MenuPlateSize.X - 58, 60), GameText.Get("menu.games"), Body, Color.White, true, band + Front);

        // The skin in use, on a turntable that stands over the waiting car.
        var turntable = new Vector2(CentreX, MenuTurntableY);
        Image(ui, turntable, new Vector2(330, 330), Plate, 1f, band + Back, ImageShape.Circle);
        Image(ui, turntable, new Vector2(330, 330), Gold, 1f, band + Back, ImageShape.Ring).ringThickness = 0.03f;
        screen.CurrCarSprite = Image(ui, turntable, new Vector2(136, 240), Color.White, 0f, band + Front);

        // Over the turntable: the switch to today's daily road (or back to the endless one).
        screen.dailyButton = Button(ui, DailyButtonPos, MenuRoadSwitchSize, "", ButtonText, Raised, Ink, band + Shade);
        screen.dailyButton.roundness = 1f;
        // its picture and caption, and the plates' play and chart marks: one widget draws them all
        var art = ui.AddComponent<MenuRoadArt>();
        art.daily = screen.dailyButton;
        art.records = screen.recordsButton;
        art.watch = screen.watchButton;
        art.layer = band + Front;
        screen.roadArt = art;
        screen.recordsBuilder = RecordsBuilder;

        screen.playButton = Button(Pulsing(go.transform, "Play"), PlayButtonPos, new Vector2(460, 140), GameText.Get("menu.play"), Heading, Gold, Ink, band + Shade);
        screen.playButton.roundness = 1f;
        FocusScope(go, band, screen.playButton);

        Image(ui, new Vector2(CentreX, MenuRowY + 34), new Vector2(664, 214), Plate, 0.3f, band + Back);
        screen.skinShopButton = IconButton(ui, SkinShopButtonPos, RoundButton, Icon.Bag, Raised, Gold, band, out var skinIcon);
        // The garage button shows a car: the default skin.
        skinIcon.sprite = screen.ItemSprites[0];
        skinIcon.size = new Vector2(44, 78);
        skinIcon.color = Color.White;
        // the rate button only where the build names a store page to rate on; without it the row spreads out
        bool rate = GameLinks.HasStore;
        screen.itemShopButton = IconButton(ui, new Vector2(rate ? CentreX - 0.5f * MenuRowStep : CentreX, MenuRowY), RoundButton, Icon.Bag, Raised, Gold, band, out _);
        if (rate) screen.rateButton = IconButton(ui, new Vector2(CentreX + 0.5f * MenuRowStep, MenuRowY), RoundButton, Icon.Star, Raised, Gold, band, out _);
        screen.quitButton = IconButton(ui, new Vector2(CentreX + 1.5f * MenuRowStep, MenuRowY), RoundButton, Icon.Power, Raised, Gold, band, out _);
        // the round buttons' captions are drawn by the menu's button art (above)
        art.captioned = new UIButton?[] { screen.skinShopButton, screen.itemShopButton, screen.rateButton, screen.quitButton };
        art.captionKeys = MenuCaptionKeys;

        var red = Part(go.transform, "RedPoint", components: 2);
        var dot = SkinShopButtonPos + new Vector2(40, -40);
        Image(red, dot, new Vector2(36, 36), Color.White, 1f, band + Front, ImageShape.Circle);
        Image(red, dot, new Vector2(28, 28), Signal, 1f, band + Front, ImageShape.Circle);
        screen.redPoint = red;
        OnCanvas(go);
        return screen;
    }

    // made once: the menu is built again at every restart
    static readonly Func<SceneParts?, RecordsScreen> RecordsBuilder = BuildRecordsScreen;
    static readonly string[] MenuCaptionKeys = { "menu.skins", "menu.items", "menu.rate", "menu.quit" };

    /// <summary>One of the two plates under the title, a button that looks like a plate.</summary>
    static UIButton PlateButton(GameObject on, Vector2 pos, int band)
    {
        var b = Button(on, pos, MenuPlateSize, "", ButtonText, UiTheme.Plate, Ink, band + Shade);
        b.roundness = 0.5f;
        return b;
    }

    /// <summary>A round button with nothing drawn on its face (a widget of its own draws the picture).</summary>
    static UIButton RoundFace(GameObject on, Vector2 pos, float diameter, Color face, int band)
    {
        var b = Button(on, pos, new Vector2(diameter, diameter), "", ButtonText, face, Ink, band + Shade);
        b.roundness = 1f;
        return b;
    }

}
