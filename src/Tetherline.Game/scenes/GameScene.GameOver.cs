using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The older game-over screen (built when first shown).
public static partial class GameScene
{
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
}
