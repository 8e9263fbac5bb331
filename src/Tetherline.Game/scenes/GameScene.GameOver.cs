/*
 * Builds the game-over screen as one hidden object tree and returns its GameOverGUI to the caller.
 * BuildGameOver first wires the screen to the screen manager and the scene parts, then lays out
 * the card, texts and buttons, storing in the screen those it must reach later. It also writes the
 * two large buttons' objects back into the manager, so a build changes the manager as well as the
 * new screen. Positions are canvas pixels measured down from the top.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Score;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The older game-over screen (built when first shown).
public static partial class GameScene
{
    // One column on the centre line, its rows from the top down; the best score and the diamonds in two columns
    // either side of it, and the round buttons in a row of three under the card.
    const float GameOverTitleY = 292f, GameOverScoreLabelY = 380f, GameOverScoreY = 452f, GameOverStatLabelY = 546f,
        GameOverStatY = 596f, GameOverCardY = 620f, GameOverButtonY = 740f, GameOverIconsY = 900f;
    /// <summary>
    /// Offsets either side of the centre line: the stat texts are 220 wide at 120 out, so the two
    /// columns keep a 20 pixel gap.
    /// </summary>
    const float GameOverStatDx = 120f, GameOverIconDx = 140f, GameOverButtonWidth = 460f;
    /// <summary>
    /// Centred at y 620, this height covers 210 to 1030, so the rows from the title at 292 to the
    /// round buttons at 900 all lie on the card.
    /// </summary>
    static readonly Vector2 GameOverCardSize = new(580f, 820f);

    static GameOverGUI BuildGameOver(GUIManager gui)
    {
        var go = new GameObject("GameOverGUI");
        // Switched off before any component is added, so the screen does not wake until its fields
        // are set.
        go.SetActive(false);
        var screen = go.AddComponent<GameOverGUI>();
        screen.screens = gui;
        // Read once here, so the manager's oneMoreChanceGUI has to be set before this build.
        screen.chance = gui.oneMoreChanceGUI;
        var parts = gui.parts;
        screen.parts = parts;
        // The manager may have no parts; score and share are then left null.
        screen.score = parts?.score;
        screen.share = parts?.share;
        int band = LayerContinue;
        PopIn(go);
        Modal(go, band);
        var ui = Popping(go.transform, "Widgets");
        Image(ui, new Vector2(CentreX, GameOverCardY), GameOverCardSize, Card, 0.1f, band + Back);
        ShadowedText(ui, new Vector2(CentreX, GameOverTitleY), new Vector2(540, 100), GameText.Get("gameover.title"), Title, Color.White, band);
        Text(ui, new Vector2(CentreX, GameOverScoreLabelY), new Vector2(400, 40), GameText.Get("results.score"), Caption, Muted, true, band + Front);
        screen.scoreText = Text(ui, new Vector2(CentreX, GameOverScoreY), new Vector2(400, 110), "0", Display, Gold, true, band + Front);
        Text(ui, new Vector2(CentreX - GameOverStatDx, GameOverStatLabelY), new Vector2(220, 40), GameText.Get("results.best"), Caption, Muted, true, band + Front);
        screen.highScoreText = Text(ui, new Vector2(CentreX - GameOverStatDx, GameOverStatY), new Vector2(220, 60), "0", Heading, Color.White, true, band + Front);
        Text(ui, new Vector2(CentreX + GameOverStatDx, GameOverStatLabelY), new Vector2(220, 40), GameText.Get("results.diamonds"), Caption, Muted, true, band + Front);
        screen.diamondText = Text(ui, new Vector2(CentreX + GameOverStatDx, GameOverStatY), new Vector2(220, 60), "0", Heading, Color.White, true, band + Front);

        // Restart and continue share one position and size, so they cover each other if both are
        // shown. Each has its own object under the root, not among the widgets, and can be
        // switched separately.
        screen.playButton = LabelledButton(go.transform, "EndGame", new Vector2(CentreX, GameOverButtonY), new Vector2(GameOverButtonWidth, MainButtonHeight), Icon.Reload,
            GameText.Get("crash.restart"), Gold, Ink, band);
        screen.continueButton = LabelledButton(go.transform, "OneMoreChance", new Vector2(CentreX, GameOverButtonY), new Vector2(GameOverButtonWidth, MainButtonHeight), Icon.Video,
            GameText.Get("crash.continue"), Mint, Ink, band);
        gui.endGameButton = screen.playButton.gameObject;
        gui.oneMoreChangeBtn = screen.continueButton.gameObject;
        screen.shopButton = IconButton(ui, new Vector2(CentreX - GameOverIconDx, GameOverIconsY), RoundButton, Icon.Bag, Raised, Gold, band, out _);
        screen.leaderboardButton = IconButton(ui, new Vector2(CentreX, GameOverIconsY), RoundButton, Icon.Trophy, Raised, Gold, band, out _);
        screen.shareButton = IconButton(ui, new Vector2(CentreX + GameOverIconDx, GameOverIconsY), RoundButton, Icon.Share, Raised, Gold, band, out _);
        FocusScope(go, band, screen.continueButton, screen.playButton);
        OnCanvas(go);
        return screen;
    }
}
