using System.Numerics;
using Tetherline.Engine;

namespace Tetherline.Game;

public static partial class GameScene
{
    internal static readonly Vector2 CanvasCentre = new(Screen.width * 0.5f, Screen.height * 0.5f);
    internal static readonly Vector2 CanvasSize = new(Screen.width, Screen.height);
    internal static readonly Vector2 RestartButtonPos = new(360, 775);

    static partial void BuildScreens() => BuildScreenObjects();

    /// <summary>The screen manager with its screens: the start prompt (shown when the scene opens), the in-game
    /// overlay and the continue screen.</summary>
    internal static GUIManager BuildScreenObjects()
    {
        var gui = new GameObject("GUIManager").AddComponent<GUIManager>();
        gui.inGameGUI = BuildInGame();
        gui.startPromptGUI = BuildStartPrompt();
        gui.oneMoreChanceGUI = BuildContinue();

        // The continue screen is the death panel the HUD hides when play resumes or the game restarts.
        var hud = UIController.instance ?? GameObject.FindObjectOfType<UIController>();
        if (hud != null)
        {
            hud._panelDeath = gui.oneMoreChanceGUI.gameObject;
            var grant = new Action(hud.OnClickSecondChance);
            gui.oneMoreChanceGUI.onRewardVideoSuccess.Add(grant);
        }
        return gui;
    }

    static InGameGUI BuildInGame()
    {
        var go = new GameObject("InGameGUI");
        var screen = go.AddComponent<InGameGUI>();
        int band = LayerInGame;
        screen.scoreText = ShadowedText(go.transform, "Score", new Vector2(360, 120), new Vector2(400, 120), "0", 104f, Color.White, band);

        Image(go.transform, "DiamondPill", new Vector2(612, 64), new Vector2(164, 58), new Color(0f, 0f, 0f, 0.24f), 1f, band + Back);
        var icon = new GameObject("DiamondIcon", go.transform).AddComponent<DiamondIcon>();
        icon.anchoredPosition = new Vector2(558, 64);
        icon.size = new Vector2(34, 30);
        icon.layer = band + Front;
        screen.specialPointsText = Text(go.transform, "Diamonds", new Vector2(640, 64), new Vector2(100, 50), "0", 38f, Color.White, true, band + Front, -1);

        go.SetActive(false);
        return screen;
    }

    static StartPromptGUI BuildStartPrompt()
    {
        var go = new GameObject("StartPromptGUI");
        var screen = go.AddComponent<StartPromptGUI>();
        int band = LayerStartPrompt;

        // The whole screen is the button: a tap anywhere starts. The button itself is see-through over a dimmed field.
        Image(go.transform, "Dim", CanvasCentre, CanvasSize, new Color(0.04f, 0.05f, 0.1f, 0.42f), 0f, band + Back, ImageShape.Rect);
        var tapArea = Button(go.transform, "TapArea", CanvasCentre, CanvasSize, "", 10f, Color.Clear, Color.White, band + Back);
        tapArea.roundness = 0f;
        screen.playButton = tapArea;

        ShadowedText(go.transform, "Title", new Vector2(360, 330), new Vector2(680, 130), "TETHERLINE", 104f, Color.White, band);
        Text(go.transform, "Tagline", new Vector2(360, 415), new Vector2(680, 44), GameText.Get("menu.tagline"), 30f, new Color(1f, 1f, 1f, 0.82f), false, band + Front);

        Image(go.transform, "ScoreCard", new Vector2(360, 560), new Vector2(420, 150), new Color(0f, 0f, 0f, 0.26f), 0.4f, band + Back);
        screen.highscoreText = Text(go.transform, "Best", new Vector2(360, 528), new Vector2(400, 60), "最高分：0", 46f, Color.White, true, band + Front);
        var icon = new GameObject("DiamondIcon", go.transform).AddComponent<DiamondIcon>();
        icon.anchoredPosition = new Vector2(318, 596);
        icon.size = new Vector2(34, 30);
        icon.layer = band + Front;
        screen.specialPointText = Text(go.transform, "Diamonds", new Vector2(400, 596), new Vector2(120, 50), "0", 38f, Color.White, true, band + Front, -1);

        Image(go.transform, "PlayPillShadow", new Vector2(364, 1038), new Vector2(450, 132), new Color(0f, 0f, 0f, 0.25f), 1f, band + Back);
        Image(go.transform, "PlayPill", new Vector2(360, 1030), new Vector2(450, 132), Gold, 1f, band + Shade);
        Text(go.transform, "PlayLabel", new Vector2(360, 1030), new Vector2(430, 100), GameText.Get("menu.play"), 62f, Ink, true, band + Front);
        Text(go.transform, "Hint", new Vector2(360, 1140), new Vector2(680, 44), "tap anywhere or press Space", 30f, new Color(1f, 1f, 1f, 0.8f), false, band + Front);
        return screen;
    }

    static OneMoreChanceGUI BuildContinue()
    {
        var go = new GameObject("OneMoreChanceGUI");
        var screen = go.AddComponent<OneMoreChanceGUI>();
        int band = LayerContinue;

        Image(go.transform, "Dim", CanvasCentre, CanvasSize, new Color(0.03f, 0.03f, 0.07f, 0.6f), 0f, band + Back, ImageShape.Rect);
        Image(go.transform, "Card", new Vector2(360, 640), new Vector2(580, 720), new Color(0.13f, 0.14f, 0.22f, 0.96f), 0.12f, band + Back);
        ShadowedText(go.transform, "Title", new Vector2(360, 390), new Vector2(540, 100), "游戏结束", 76f, Color.White, band);
        Image(go.transform, "Divider", new Vector2(360, 462), new Vector2(220, 8), Gold, 1f, band + Shade);
        screen.scoreText = Text(go.transform, "Score", new Vector2(360, 545), new Vector2(540, 80), "分数：0", 60f, Gold, true, band + Front);
        screen.highScoreText = Text(go.transform, "Best", new Vector2(360, 625), new Vector2(540, 56), "最高分：0", 40f, new Color(1f, 1f, 1f, 0.78f), false, band + Front);

        screen.restartButton = Button(go.transform, "Restart", RestartButtonPos, new Vector2(420, 124), GameText.Get("crash.restart"), 54f, Gold, Ink, band + Shade);
        screen.resurrectionBtn = Button(go.transform, "Continue", new Vector2(360, 920), new Vector2(420, 104), GameText.Get("crash.continue"), 46f,
            new Color(0.3f, 0.78f, 0.52f), Color.White, band + Shade);

        go.SetActive(false);
        return screen;
    }
}
