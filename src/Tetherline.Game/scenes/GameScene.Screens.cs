using System.Numerics;
using static Tetherline.Game.UI.UiTheme;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Shop;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    internal static readonly Vector2 CanvasCentre = new(Screen.width * 0.5f, Screen.height * 0.5f);
    internal static readonly Vector2 CanvasSize = new(Screen.width, Screen.height);

    /// <summary>The screen manager with every screen (pause, how to play and the older game-over screen are built when
    /// first opened); the main menu is the one showing when the scene opens. The continue screen is the
    /// <paramref name="hud"/>'s death panel, and its reward lands in the HUD's second chance.</summary>
    internal static GUIManager BuildScreenObjects(UIController? hud)
    {
        var go = new GameObject("GUIManager", null, componentCapacity: 4, childCapacity: 0);
        var gui = go.AddComponent<GUIManager>();
        go.AddComponent<ScreenKeys>().screens = gui;
        go.AddComponent<FocusPause>();
        go.AddComponent<FirstRunTutorial>();
        gui.inGameGUI = BuildInGame();
        gui.mainMenuGUI = BuildMainMenu();
        gui.oneMoreChanceGUI = BuildContinue();
        gui.gameOverBuilder = BuildGameOver;
        gui.pauseBuilder = BuildPause;
        gui.tutorialBuilder = BuildTutorial;

        // The continue screen is the death panel the HUD hides when play resumes or the game restarts.
        if (hud != null)
        {
            hud.panelDeath = gui.oneMoreChanceGUI.gameObject;
            gui.oneMoreChanceGUI.onRewardVideoSuccess.Add(hud.OnClickSecondChance);
        }
        return gui;
    }

    // ---- the in-game overlay ----

    internal static readonly Vector2 PauseButtonPos = new(72, 76);
    internal static readonly Vector2 TutorialButtonPos = new(184, 76);

    static InGameGUI BuildInGame()
    {
        var go = new GameObject("InGameGUI", null, componentCapacity: 10, childCapacity: 0);
        var screen = go.AddComponent<InGameGUI>();
        int band = LayerInGame;
        var ui = go;
        // The score sits on its own plate, so it never reads as one of the numbers painted on the road.
        Image(ui, new Vector2(360, 82), new Vector2(232, 124), Plate, 0.45f, band + Back);
        screen.scoreText = Text(ui, new Vector2(360, 80), new Vector2(220, 110), "0", 88f, Color.White, true, band + Front);
        screen.specialPointsText = DiamondPill(ui, new Vector2(612, 76), band);
        screen.pauseButton = IconButton(ui, PauseButtonPos, SmallRoundButton, Icon.Pause, Paper, Ink, band, out _);
        screen.tutorialButton = IconButton(ui, TutorialButtonPos, SmallRoundButton, Icon.Question, Paper, Ink, band, out _);
        go.SetActive(false);
        return screen;
    }

    static UIText DiamondPill(GameObject on, Vector2 at, int band)
    {
        Image(on, at, new Vector2(176, 72), Plate, 1f, band + Back);
        var icon = on.AddComponent<DiamondIcon>();
        icon.anchoredPosition = at + new Vector2(-52, 0);
        icon.size = new Vector2(36, 32);
        icon.layer = band + Front;
        return Text(on, at + new Vector2(24, 0), new Vector2(100, 50), "0", Body, Color.White, true, band + Front, -1);
    }

    // ---- the main menu ----

    internal static readonly Vector2 PlayButtonPos = new(360, 948);
    internal static readonly Vector2 SkinShopButtonPos = new(135, 1108);
    const float MenuRowY = 1108;

    /// <summary>The skins' pictures, made once: every load of the scene shows the same ones.</summary>
    static readonly Sprite[] Catalogue = SkinCatalogue.CreateSprites().ToArray();

    static MainMenuGUI BuildMainMenu()
    {
        var go = new GameObject("MainMenuGUI", null, componentCapacity: 5, childCapacity: 3);
        var screen = go.AddComponent<MainMenuGUI>();
        int band = LayerMainMenu;
        screen.ItemSprites = new List<Sprite>(Catalogue);
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets", components: 28);
        screen.specialPointText = DiamondPill(ui, new Vector2(612, 76), band);

        ShadowedText(ui, new Vector2(360, 206), new Vector2(700, 130), "TETHERLINE", Display, Color.White, band);
        Text(ui, new Vector2(360, 290), new Vector2(680, 44), GameText.Get("menu.tagline"), Body, Color.White, false, band + Front);

        Image(ui, new Vector2(205, 404), new Vector2(290, 92), Plate, 0.5f, band + Back);
        screen.highscoreText = Text(ui, new Vector2(205, 404), new Vector2(270, 60), GameText.Get("menu.best"), Body, Color.White, true, band + Front);
        Image(ui, new Vector2(515, 404), new Vector2(290, 92), Plate, 0.5f, band + Back);
        screen.gamesPlayedText = Text(ui, new Vector2(515, 404), new Vector2(270, 60), GameText.Get("menu.games"), Body, Color.White, true, band + Front);

        // The skin in use, on a turntable that stands over the waiting car.
        var turntable = new Vector2(360, 690);
        Image(ui, turntable, new Vector2(330, 330), Plate, 1f, band + Back, ImageShape.Circle);
        Image(ui, turntable, new Vector2(330, 330), Gold, 1f, band + Back, ImageShape.Ring).ringThickness = 0.03f;
        screen.CurrCarSprite = Image(ui, turntable, new Vector2(136, 240), Color.White, 0f, band + Front);

        screen.playButton = Button(Pulsing(go.transform, "Play"), PlayButtonPos, new Vector2(460, 140), GameText.Get("menu.play"), Heading, Gold, Ink, band + Shade);
        screen.playButton.roundness = 1f;
        FocusScope(go, band, screen.playButton);

        Image(ui, new Vector2(360, MenuRowY + 34), new Vector2(664, 214), Plate, 0.3f, band + Back);
        screen.skinShopButton = IconButton(ui, SkinShopButtonPos, RoundButton, Icon.Bag, Raised, Gold, band, out var skinIcon);
        // The garage button shows a car: the default skin.
        skinIcon.sprite = screen.ItemSprites[0];
        skinIcon.size = new Vector2(44, 78);
        skinIcon.color = Color.White;
        screen.itemShopButton = IconButton(ui, new Vector2(285, MenuRowY), RoundButton, Icon.Bag, Raised, Gold, band, out _);
        screen.rateButton = IconButton(ui, new Vector2(435, MenuRowY), RoundButton, Icon.Star, Raised, Gold, band, out _);
        screen.quitButton = IconButton(ui, new Vector2(585, MenuRowY), RoundButton, Icon.Power, Raised, Gold, band, out _);
        ButtonCaption(ui, screen.skinShopButton, "menu.skins", band);
        ButtonCaption(ui, screen.itemShopButton, "menu.items", band);
        ButtonCaption(ui, screen.rateButton, "menu.rate", band);
        ButtonCaption(ui, screen.quitButton, "menu.quit", band);

        var red = Part(go.transform, "RedPoint", components: 2);
        var dot = SkinShopButtonPos + new Vector2(40, -40);
        Image(red, dot, new Vector2(36, 36), Color.White, 1f, band + Front, ImageShape.Circle);
        Image(red, dot, new Vector2(28, 28), Signal, 1f, band + Front, ImageShape.Circle);
        screen.redPoint = red;
        OnCanvas(go);
        return screen;
    }

    static void ButtonCaption(GameObject on, UIButton button, string key, int band) =>
        Text(on, button.anchoredPosition + new Vector2(0, 94), new Vector2(150, 36), GameText.Get(key), Caption, Color.White, true, band + Front);

    // ---- the continue screen, also the final game-over screen ----

    internal static readonly Vector2 ContinueButtonPos = new(360, 842);
    internal static readonly Vector2 GameOverButtonPos = new(360, 978);
    internal static readonly Vector2 ReloadButtonPos = new(360, 632);

    static OneMoreChanceGUI BuildContinue()
    {
        var go = new GameObject("OneMoreChanceGUI", null, componentCapacity: 5, childCapacity: 5);
        var screen = go.AddComponent<OneMoreChanceGUI>();
        int band = LayerContinue;
        screen.revealGroup = go.AddComponent<UIGroup>();

        Modal(go, band);
        var ui = Part(go.transform, "Widgets", components: 5);
        screen.continueTitle = GameText.Get("continue.title");
        screen.gameOverTitle = GameText.Get("gameover.title");
        screen.scoreLabel = GameText.Get("continue.score");
        screen.bestLabel = GameText.Get("continue.best");
        screen.titleText = ShadowedText(ui, new Vector2(360, 292), new Vector2(540, 100), screen.gameOverTitle, Title, Color.White, band);
        Image(ui, new Vector2(360, 358), new Vector2(200, 8), Gold, 1f, band + Shade);
        screen.scoreText = Text(ui, new Vector2(360, 432), new Vector2(540, 80), "分数：0", Heading, Gold, true, band + Front);
        screen.highScoreText = Text(ui, new Vector2(360, 502), new Vector2(540, 56), "最高分：0", Body, Muted, false, band + Front);
        screen.newBestBuilder = BuildNewBestTag;

        // The offer: a tall card, the continue and the way out. The final screen: a short card, restart and its hint.
        var offer = Part(go.transform, "Offer", components: 5);
        Image(offer, new Vector2(360, 640), new Vector2(580, 880), Card, 0.1f, band + Back);
        screen.resurrectionBtn = LabelledButton(offer, ContinueButtonPos, new Vector2(460, MainButtonHeight), Icon.Video,
            GameText.Get("crash.continue"), Mint, Ink, band);
        screen.gameOverButton = Button(offer, GameOverButtonPos, new Vector2(360, ButtonHeight), GameText.Get("continue.skip"), Body,
            Raised, Color.White, band + Shade);
        screen.offerPanel = offer;

        var final = Part(go.transform, "Final", components: 5);
        Image(final, new Vector2(360, 490), new Vector2(580, 580), Card, 0.12f, band + Back);
        screen.reloadButton = LabelledButton(final, ReloadButtonPos, new Vector2(460, MainButtonHeight), Icon.Reload,
            GameText.Get("crash.restart"), Gold, Ink, band);
        Text(final, new Vector2(360, 730), new Vector2(540, 40), GameText.Get("gameover.hint"), Caption, Muted, false, band + Front);
        screen.finalPanel = final;

        var timer = Part(go.transform, "Timer", components: 3);
        var at = new Vector2(360, 652);
        Image(timer, at, new Vector2(196, 196), Raised, 1f, band + Back, ImageShape.Ring).ringThickness = 0.16f;
        screen.handleImg = Image(timer, at, new Vector2(196, 196), Gold, 1f, band + Shade, ImageShape.Ring);
        screen.handleImg.ringThickness = 0.16f;
        screen.countdownTxt = Text(timer, at, new Vector2(140, 110), "3", Display, Color.White, true, band + Front);
        screen.Timer = timer;
        FocusScope(go, band, screen.resurrectionBtn, screen.reloadButton);
        OnCanvas(go);
        go.SetActive(false);
        return screen;
    }

    /// <summary>A new best gets its own moment: a gold tag beside the best score. Most crashes set no new best, so the
    /// card makes the tag on the first one that does rather than with the scene. It hangs from the screen's root,
    /// whose box is the canvas, so its position is a canvas position.</summary>
    static GameObject BuildNewBestTag(OneMoreChanceGUI screen)
    {
        int band = LayerContinue;
        var tag = Part(screen.transform, "NewBest", components: 2);
        var at = new Vector2(548, 502);
        Image(tag, at, new Vector2(132, 46), Gold, 1f, band + Shade).SetAnchor(UIElement.AnchorTopLeft);
        Text(tag, at, new Vector2(132, 46), GameText.Get("continue.newBest"), Caption, Ink, true, band + Front).SetAnchor(UIElement.AnchorTopLeft);
        return tag;
    }

    // ---- the older game-over screen (built when first shown) ----

    static GameOverGUI BuildGameOver(GUIManager gui)
    {
        var go = new GameObject("GameOverGUI");
        go.SetActive(false);
        var screen = go.AddComponent<GameOverGUI>();
        int band = LayerContinue;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, new Vector2(360, 620), new Vector2(580, 820), Card, 0.1f, band + Back);
        ShadowedText(ui, new Vector2(360, 292), new Vector2(540, 100), GameText.Get("gameover.title"), Title, Color.White, band);
        Text(ui, new Vector2(360, 380), new Vector2(400, 40), GameText.Get("results.score"), Caption, Muted, true, band + Front);
        screen.scoreText = Text(ui, new Vector2(360, 452), new Vector2(400, 110), "0", Display, Gold, true, band + Front);
        Text(ui, new Vector2(240, 546), new Vector2(220, 40), GameText.Get("results.best"), Caption, Muted, true, band + Front);
        screen.highScoreText = Text(ui, new Vector2(240, 596), new Vector2(220, 60), "0", Heading, Color.White, true, band + Front);
        Text(ui, new Vector2(480, 546), new Vector2(220, 40), GameText.Get("results.diamonds"), Caption, Muted, true, band + Front);
        screen.diamondText = Text(ui, new Vector2(480, 596), new Vector2(220, 60), "0", Heading, Color.White, true, band + Front);

        screen.playButton = LabelledButton(go.transform, "EndGame", new Vector2(360, 740), new Vector2(460, MainButtonHeight), Icon.Reload,
            GameText.Get("crash.restart"), Gold, Ink, band);
        screen.continueButton = LabelledButton(go.transform, "OneMoreChance", new Vector2(360, 740), new Vector2(460, MainButtonHeight), Icon.Video,
            GameText.Get("crash.continue"), Mint, Ink, band);
        gui.endGameButton = screen.playButton.gameObject;
        gui.oneMoreChangeBtn = screen.continueButton.gameObject;
        screen.shopButton = IconButton(ui, new Vector2(220, 900), RoundButton, Icon.Bag, Raised, Gold, band, out _);
        screen.leaderboardButton = IconButton(ui, new Vector2(360, 900), RoundButton, Icon.Trophy, Raised, Gold, band, out _);
        screen.shareButton = IconButton(ui, new Vector2(500, 900), RoundButton, Icon.Share, Raised, Gold, band, out _);
        FocusScope(go, band, screen.continueButton, screen.playButton);
        OnCanvas(go);
        return screen;
    }

    // ---- pause (built when first shown) ----

    internal static readonly Vector2 ResumeButtonPos = new(360, 590);
    internal static readonly Vector2 HomeButtonPos = new(360, 736);
    internal static readonly Vector2 PauseSoundButtonPos = new(360, 868);

    static PauseGUI BuildPause()
    {
        var go = new GameObject("PauseGUI");
        go.SetActive(false);
        var screen = go.AddComponent<PauseGUI>();
        int band = LayerPause;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, new Vector2(360, 648), new Vector2(560, 620), Card, 0.12f, band + Back);
        ShadowedText(ui, new Vector2(360, 428), new Vector2(500, 100), GameText.Get("pause.title"), Title, Color.White, band);
        screen.closeButton = LabelledButton(ui, ResumeButtonPos, new Vector2(420, MainButtonHeight), Icon.Play, GameText.Get("pause.resume"), Gold, Ink, band);
        screen.homeButton = LabelledButton(ui, HomeButtonPos, new Vector2(420, ButtonHeight), Icon.Home, GameText.Get("pause.home"), Raised, Color.White, band);
        screen.soundEnabledImage = IconArt.Sprite(Icon.SoundOn);
        screen.soundDisabledImage = IconArt.Sprite(Icon.SoundOff);
        screen.soundButton = IconButton(ui, PauseSoundButtonPos, SmallRoundButton, Icon.SoundOn, Raised, Color.White, band, out var soundIcon);
        screen.soundIcon = soundIcon;
        FocusScope(go, band, screen.closeButton);
        OnCanvas(go);
        return screen;
    }

    // ---- how to play (built when first shown) ----

    internal static readonly Vector2 TutorialCloseButtonPos = new(360, 1062);

    static TutorialGUI BuildTutorial()
    {
        var go = new GameObject("TutorialGUI");
        go.SetActive(false);
        var screen = go.AddComponent<TutorialGUI>();
        int band = LayerTutorial;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, new Vector2(360, 640), new Vector2(624, 1010), Card, 0.08f, band + Back);
        ShadowedText(ui, new Vector2(360, 212), new Vector2(400, 100), GameText.Get("tutorial.title"), Title, Color.White, band);
        screen.soundEnabledImage = IconArt.Sprite(Icon.SoundOn);
        screen.soundDisabledImage = IconArt.Sprite(Icon.SoundOff);
        screen.soundButton = IconButton(ui, new Vector2(590, 212), SmallRoundButton, Icon.SoundOn, Raised, Color.White, band, out var soundIcon);
        screen.soundIcon = soundIcon;

        var demo = ui.AddComponent<TutorialDemo>();
        demo.anchoredPosition = new Vector2(360, 504);
        demo.size = new Vector2(560, 430);
        demo.layer = band + Shade;
        demo.holdText = GameText.Get("tutorial.hold");
        demo.releaseText = GameText.Get("tutorial.release");

        string[] steps = { "tutorial.step1", "tutorial.step2", "tutorial.step3" };
        string[] numbers = { "1", "2", "3" };
        for (int i = 0; i < steps.Length; i++)
        {
            float y = 790 + i * 78;
            Image(ui, new Vector2(112, y), new Vector2(56, 56), Gold, 1f, band + Shade, ImageShape.Circle);
            Text(ui, new Vector2(112, y), new Vector2(56, 56), numbers[i], Body, Ink, true, band + Front);
            Text(ui, new Vector2(400, y), new Vector2(480, 56), GameText.Get(steps[i]), Body, Color.White, false, band + Front, -1);
        }
        screen.closeButton = Button(ui, TutorialCloseButtonPos, new Vector2(420, MainButtonHeight), GameText.Get("tutorial.close"), ButtonText, Gold, Ink, band + Shade);
        FocusScope(go, band, screen.closeButton);
        OnCanvas(go);
        return screen;
    }

    // ---- builders ----

    /// <summary>The dimmed field behind a screen, on its root, which also takes every press that no button of the
    /// screen takes, so nothing under the screen (the overlay's buttons, the rope) reacts to it.</summary>
    static void Modal(GameObject screen, int band)
    {
        Image(screen, CanvasCentre, CanvasSize, Dim, 0f, band + Dimmer, ImageShape.Rect);
        var blocker = Button(screen, CanvasCentre, CanvasSize, "", Caption, Color.Clear, Color.Clear, band + Dimmer);
        blocker.roundness = 0f;
        blocker.focusable = false;
    }

    /// <summary>The screen's buttons are reached by the arrows and the d-pad; the focus starts on the first of
    /// <paramref name="defaults"/> that shows.</summary>
    internal static UIFocusScope FocusScope(GameObject screen, int band, params ReadOnlySpan<UIButton?> defaults)
    {
        var scope = screen.AddComponent<UIFocusScope>();
        scope.layer = band;
        for (int i = 0; i < defaults.Length; i++) if (defaults[i] != null) scope.defaultButtons.Add(defaults[i]!);
        return scope;
    }

    // scratch for scene building; one per thread, as worlds on other threads build at the same time
    [ThreadStatic] static List<UIElement>? t_parts;

    /// <summary>The parts under a modal screen's root sit on its full-canvas dim: anchored at its top-left corner,
    /// their positions stay canvas positions.</summary>
    static void OnCanvas(GameObject screen)
    {
        var parts = t_parts ??= new List<UIElement>();
        parts.Clear();
        screen.GetComponentsInChildren(parts, includeInactive: true);
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].gameObject != screen) parts[i].SetAnchor(UIElement.AnchorTopLeft);
        parts.Clear();
    }

    /// <summary>The screen's parts pop in as it shows: the screen is a panel of the screen effects.</summary>
    static void PopIn(GameObject screen) => screen.AddComponent<GUICanvas>();

    /// <summary>A part of a popping-in screen: it grows from nothing past its size and settles.</summary>
    static GameObject Popping(Transform screen, string name, int components = 4)
    {
        var part = Part(screen, name, components);
        var element = part.AddComponent<GUIElement>();
        element.spawnEffects.Add(part.AddComponent<Enlarge>());
        return part;
    }

    /// <summary>A part that keeps swelling gently while it is up: the screen's call to action.</summary>
    static GameObject Pulsing(Transform screen, string name)
    {
        var part = Part(screen, name, components: 3);
        var element = part.AddComponent<GUIElement>();
        element.spawnEffects.Add(part.AddComponent<Pulsate>());
        return part;
    }

    /// <summary>A round button with a pictogram on it.</summary>
    static UIButton IconButton(GameObject on, Vector2 pos, float diameter, Icon icon, Color face, Color ink, int band, out UIImage picture)
    {
        var b = Button(on, pos, new Vector2(diameter, diameter), "", ButtonText, face, ink, band + Shade);
        b.roundness = 1f;
        picture = Pictogram(on, icon, pos + new Vector2(0, -3), diameter * 0.56f, ink, band + Front);
        return b;
    }

    /// <summary>A wide button with a pictogram before its label, on an object of its own (it shows and hides alone).</summary>
    static UIButton LabelledButton(Transform parent, string name, Vector2 pos, Vector2 size, Icon icon, string label, Color face, Color ink, int band) =>
        LabelledButton(Part(parent, name), pos, size, icon, label, face, ink, band);

    static UIButton LabelledButton(GameObject on, Vector2 pos, Vector2 size, Icon icon, string label, Color face, Color ink, int band)
    {
        var b = Button(on, pos, size, "", ButtonText, face, ink, band + Shade);
        var text = Text(on, pos + new Vector2(30, -3), new Vector2(size.X - 80, size.Y), label, ButtonText, ink, true, band + Front);
        Pictogram(on, icon, pos + new Vector2(-size.X * 0.5f + 64, -3), 50f, ink, band + Front);
        b.labelColor = text.color;
        return b;
    }

    static UIImage Pictogram(GameObject on, Icon icon, Vector2 at, float size, Color ink, int layer)
    {
        var img = Image(on, at, new Vector2(size, size), ink, 0f, layer);
        img.sprite = IconArt.Sprite(icon);
        return img;
    }
}
