using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.UI;
using static Tetherline.Game.UI.UiTheme;

namespace Tetherline.Game.Scenes;

// The continue screen, also the final game-over screen.
public static partial class GameScene
{
    // One column on the centre line, its rows from the top down: the title, its gold rule, the score and the best;
    // then the offer's card (the timer, the continue, the way out) or the final card (restart, its hint, home).
    const float ContinueTitleY = 292f, ContinueRuleY = 358f, ContinueScoreY = 432f, ContinueBestY = 502f,
        ContinueAssistedY = 548f, ContinueTimerY = 652f, ContinueHintY = 730f;
    /// <summary>The continue and restart are wide; the ways out beside them are narrower.</summary>
    const float ContinueWideButton = 460f, ContinueNarrowButton = 360f;
    const float ContinueButtonY = 842f, ContinueSkipY = 978f, FinalCardY = 545f, FinalReloadY = 632f, FinalHomeY = 826f;
    /// <summary>The final card while a replay is watched: no controls (the replay's own keys lead on), so it ends
    /// under the best score.</summary>
    /// <summary>How strongly the spent ring shows once the count is over.</summary>
    const float SpentRingAlpha = 0.55f;
    const float WatchedCardY = 395f, WatchedCardHeight = 380f;
    internal static readonly Vector2 ContinueButtonPos = new(CentreX, ContinueButtonY);
    internal static readonly Vector2 GameOverButtonPos = new(CentreX, ContinueSkipY);
    internal static readonly Vector2 ReloadButtonPos = new(CentreX, FinalReloadY);
    internal static readonly Vector2 FinalHomeButtonPos = new(CentreX, FinalHomeY);

    static OneMoreChanceGUI BuildContinue(SceneParts parts)
    {
        var go = new GameObject("OneMoreChanceGUI", null, componentCapacity: 5, childCapacity: 5);
        var screen = go.AddComponent<OneMoreChanceGUI>();
        screen.parts = parts;
        int band = LayerContinue;
        screen.revealGroup = go.AddComponent<UIGroup>();

        Modal(go, band);
        var ui = Part(go.transform, "Widgets", components: 5);
        screen.continueTitle = GameText.Get("continue.title");
        screen.gameOverTitle = GameText.Get("gameover.title");
        screen.scoreLabel = GameText.Get("continue.score");
        screen.bestLabel = GameText.Get("continue.best");
        screen.dailyBestLabel = GameText.Get("menu.dailyBest");
        screen.titleText = ShadowedText(ui, new Vector2(CentreX, ContinueTitleY), new Vector2(540, 100), screen.gameOverTitle, Title, Color.White, band);
        Image(ui, new Vector2(CentreX, ContinueRuleY), new Vector2(200, 8), Gold, 1f, band + Shade);
        screen.scoreText = Text(ui, new Vector2(CentreX, ContinueScoreY), new Vector2(540, 80), "分数：0", Heading, Gold, true, band + Front);
        screen.highScoreText = Text(ui, new Vector2(CentreX, ContinueBestY), new Vector2(540, 56), "最高分：0", Body, Muted, false, band + Front);
        screen.newBestBuilder = BuildNewBestTag;
        screen.assistedBuilder = BuildAssistedLine;

        // The offer: a tall card, the continue and the way out. The final screen: a short card, restart and its hint.
        var offer = Part(go.transform, "Offer", components: 5);
        Image(offer, new Vector2(CentreX, CentreY), new Vector2(580, 880), Card, 0.1f, band + Back);
        screen.resurrectionBtn = LabelledButton(offer, ContinueButtonPos, new Vector2(ContinueWideButton, MainButtonHeight), Icon.Video,
            GameText.Get("crash.continue"), Mint, Ink, band);
        screen.gameOverButton = Button(offer, GameOverButtonPos, new Vector2(ContinueNarrowButton, ButtonHeight), GameText.Get("continue.skip"), Body,
            Raised, Color.White, band + Shade);
        screen.offerPanel = offer;
        // Where the ring stood once its count has run out (the timer goes, the offer stays): the spent ring, dimmed,
        // so the card keeps its shape rather than a hole between the scores and the continue. While the count runs,
        // the timer's own ring covers it.
        var spent = Image(offer, new Vector2(CentreX, ContinueTimerY), new Vector2(196, 196), Raised, 1f, band + Back, ImageShape.Ring);
        spent.ringThickness = 0.16f;
        spent.color = Raised.WithAlpha(SpentRingAlpha);

        // The final screen is made the first time a run ends on it: most crashes of a session end on the offer.
        screen.finalBuilder = BuildFinalCard;

        var timer = Part(go.transform, "Timer", components: 3);
        var at = new Vector2(CentreX, ContinueTimerY);
        Image(timer, at, new Vector2(196, 196), Raised, 1f, band + Back, ImageShape.Ring).ringThickness = 0.16f;
        screen.handleImg = Image(timer, at, new Vector2(196, 196), Gold, 1f, band + Shade, ImageShape.Ring);
        screen.handleImg.ringThickness = 0.16f;
        screen.countdownTxt = Text(timer, at, new Vector2(140, 110), "3", Display, Color.White, true, band + Front);
        screen.Timer = timer;
        FocusScope(go, band, screen.resurrectionBtn);
        OnCanvas(go);
        go.SetActive(false);
        return screen;
    }

    /// <summary>The final card's line under the best score for an assisted run. Few runs are assisted, so the card makes
    /// it on the first one rather than with the scene; it hangs from the screen's root, whose box is the canvas.</summary>
    static UIText BuildAssistedLine(OneMoreChanceGUI screen)
    {
        var line = Text(screen.transform, "AssistedRun", new Vector2(CentreX, ContinueAssistedY), new Vector2(540, 36), GameText.Get("crash.assisted"), Caption, Gold, false, LayerContinue + Front);
        line.SetAnchor(UIElement.AnchorTopLeft);
        return line;
    }

    /// <summary>The final game-over card: "Play again", which starts the next run at once, its hint, and the way back
    /// to the menu. It hangs from the screen's root, whose box is the canvas, so its positions are canvas positions;
    /// its buttons join the screen's focus (the restart first).</summary>
    static GameObject BuildFinalCard(OneMoreChanceGUI screen)
    {
        int band = LayerContinue;
        var final = Part(screen.transform, "Final", components: 5);
        var controls = Part(final.transform, "Controls", components: 1);
        Image(controls, new Vector2(CentreX, FinalCardY), new Vector2(580, 690), Card, 0.12f, band + Back);
        screen.reloadButton = LabelledButton(controls, ReloadButtonPos, new Vector2(ContinueWideButton, MainButtonHeight), Icon.Reload,
            GameText.Get("crash.restart"), Gold, Ink, band);
        Text(controls, new Vector2(CentreX, ContinueHintY), new Vector2(540, 40), GameText.Get("gameover.hint"), Caption, Muted, false, band + Front);
        // "Play again" starts the next run at once; the way to the menu (the garage, the shop) is this one.
        screen.homeButton = LabelledButton(controls, FinalHomeButtonPos, new Vector2(ContinueNarrowButton, ButtonHeight), Icon.Home, GameText.Get("pause.home"),
            Raised, Color.White, band);
        screen.finalControls = controls;
        // A replay's viewer cannot use the card's controls (the replay plays the recorded input, not the viewer's):
        // its card shows the run's end alone.
        var watched = Part(final.transform, "Watched", components: 1);
        Image(watched, new Vector2(CentreX, WatchedCardY), new Vector2(580, WatchedCardHeight), Card, 0.12f, band + Back);
        watched.SetActive(false);
        screen.watchedCard = watched;
        var parts = t_parts ??= new List<UIElement>();
        parts.Clear();
        final.GetComponentsInChildren(parts, includeInactive: true);
        for (int i = 0; i < parts.Count; i++) parts[i].SetAnchor(UIElement.AnchorTopLeft);
        parts.Clear();
        var scope = screen.GetComponent<UIFocusScope>();
        if (scope != null)
        {
            scope.defaultButtons.Add(screen.reloadButton);
            scope.defaultButtons.Add(screen.homeButton);
        }
        return final;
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
}
