/*
 * Runs the game scene in a GameWorld and checks which screen is active, what its texts say and
 * which state the flow is in. Each test builds its own world, changes input, scores or
 * preferences, and usually calls Step so that the screens can react before the asserts. Some tests
 * go through pointer or key input; others call a screen's handler or the car's Death directly to
 * reach a state quickly. Managers such as QuarloGameManager and SDKManager are reached through
 * static instances, so the ad switch is set back on after use.
 */
using System.Numerics;
using Tetherline.Engine;
using Tetherline.Game;
using Tetherline.Tests.CarTests;

namespace Tetherline.Tests.HudTests;

/// <summary>The start prompt, the in-game overlay and the continue screen, driven by pointer taps as a player would.</summary>
public sealed class ScreenTests
{
    static void Tap(GameWorld w, Vector2 at)
    {
        // Press and release are each followed by a step, so the game meets them in separate
        // frames.
        w.Input.PointerDown(at.X, at.Y);
        w.Step();
        w.Input.PointerUp();
        w.Step();
    }

    [Fact]
    public void TheSceneOpensOnTheStartPromptAndATapAnywhereStartsTheGame()
    {
        using var w = new GameWorld();
        var screens = w.Screens;
        Assert.True(screens.startPromptGUI!.gameObject.activeSelf);
        Assert.False(screens.inGameGUI!.gameObject.activeSelf);
        Assert.False(screens.oneMoreChanceGUI!.gameObject.activeSelf);
        Assert.Equal(states.MENU, w.Flow.state);
        // Read before the tap, so the check is on the increase by one and not on an assumed
        // starting count.
        int games = QuarloGameManager.instance!.numberOfGames;

        Tap(w, new Vector2(120, 200));

        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.False(screens.startPromptGUI.gameObject.activeSelf);
        Assert.True(screens.inGameGUI.gameObject.activeSelf);
        Assert.Equal(QuarloGameManager.GameState.game, QuarloGameManager.instance.gameState);
        Assert.Equal(games + 1, QuarloGameManager.instance.numberOfGames);
        Assert.True(w.Car.isPlaying);
    }

    [Fact]
    public void SpaceStartsTheGameFromThePromptToo()
    {
        using var w = new GameWorld();
        w.Input.KeyDown(KeyCode.Space);
        w.Step();
        w.Input.KeyUp(KeyCode.Space);
        w.Step();
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.False(w.Screens.startPromptGUI!.gameObject.activeSelf);
    }

    [Fact]
    public void ThePromptShowsTheBestScoreAndDiamonds()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt("HIGHSCORE", 42);
        PlayerPrefs.SetInt("SPECIALPOINTS", 137);
        // The preferences were written while the prompt was already active; one step must bring
        // them into its texts.
        w.Step();
        var prompt = w.Screens.startPromptGUI!;
        Assert.Equal("最高分：42", prompt.highscoreText!.text);
        Assert.Equal("137", prompt.specialPointText!.text);
        // Unchanged numbers keep the same text (no text is built per frame).
        var same = prompt.highscoreText.text;
        w.Step(3);
        // Same compares references, so a newly built string with equal characters would fail here.
        Assert.Same(same, prompt.highscoreText.text);
    }

    [Fact]
    public void TheOverlayShowsTheRunScoreAndDiamonds()
    {
        using var w = new GameWorld();
        w.StartRun();
        var overlay = w.Screens.inGameGUI!;
        w.Score.score = 17;
        w.Score.specialPoints = 503;
        w.Step();
        Assert.Equal("17", overlay.scoreText!.text);
        Assert.Equal("503", overlay.specialPointsText!.text);
        var text = overlay.scoreText.text;
        w.Step(2);
        Assert.Same(text, overlay.scoreText.text);
    }

    [Fact]
    public void AfterACrashTheContinueScreenShowsTheScoresAndItsRestartButtonStartsAgain()
    {
        using var w = new GameWorld();
        w.StartRun();
        // The best score lies above the run's 12, so the run does not beat it, and a mix-up of the
        // two texts would show.
        PlayerPrefs.SetInt("HIGHSCORE", 30);
        w.Score.score = 12;
        w.Car.Death();
        w.Step();
        var screen = w.Screens.oneMoreChanceGUI!;
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal("分数：12", screen.scoreText!.text);
        Assert.Equal("最高分：30", screen.highScoreText!.text);
        // The continue is offered exactly when the ads are on and a video is ready.
        var sdk = SDKManager.Instance;
        // The expected value is worked out at run time, so the check holds whether or not a video
        // is ready.
        Assert.Equal(sdk.IsAdOpen && sdk.IsVideoFlag(), screen.resurrectionBtn!.gameObject.activeSelf);
        // With the ads off, the continue button must be gone. The screen is hidden by hand after
        // this second crash, so finding it active again proves that it was shown anew and not left
        // over from the first.
        sdk.IsAdOpen = false;
        w.Car.Death();
        screen.gameObject.SetActive(false);
        w.Step(2);
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.resurrectionBtn.gameObject.activeSelf);
        sdk.IsAdOpen = true;

        // Kept from before the tap, because the restart destroys this car and the check needs the
        // old object.
        var oldCar = w.Car;
        Tap(w, screen.restartButton!.CanvasPosition);
        Assert.True(oldCar.IsDestroyed);
        Assert.Equal(states.MENU, w.Flow.state);
        // Read through w.Screens again, since the local variable was taken before the restart.
        Assert.True(w.Screens.startPromptGUI!.gameObject.activeSelf);
        Assert.False(w.Screens.oneMoreChanceGUI!.gameObject.activeSelf);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void AWatchedVideoContinuesTheRunAndAnyOtherAnswerRestarts()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Car.Death();
        w.Step();
        var screen = w.Screens.oneMoreChanceGUI!;
        // Offered as if a video were ready.
        screen.resurrectionBtn!.gameObject.SetActive(true);
        // The click only hides the screen and leaves a reward answer pending; the run goes on once
        // the callback below delivers that answer.
        screen.OnOneMoreChanceButtonClick();
        Assert.False(screen.gameObject.activeSelf);
        Assert.True(U8SDKInterface.Instance.RewardAnswerAwaited);
        // The second argument decides the outcome: "1" resumes the run within this call, with no
        // step needed, while "0" further down leads to a destroyed car and the menu.
        U8SDKCallback.InitCallback().Dowork(7, "1");
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.True(QuarloGameManager.instance!.oneMoreChanceUsed);
        Assert.True(w.Car.isPlaying);

        // A second crash in the same run offers no continue.
        w.Car.Death();
        w.Step();
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.resurrectionBtn.gameObject.activeSelf);

        // Forced on against the rule just checked, so that the refusing answer can be tried in the
        // same run.
        screen.resurrectionBtn.gameObject.SetActive(true);
        screen.OnOneMoreChanceButtonClick();
        var car = w.Car;
        U8SDKCallback.InitCallback().Dowork(7, "0");
        w.Step();
        Assert.True(car.IsDestroyed);
        Assert.Equal(states.MENU, w.Flow.state);
    }

    [Fact]
    public void OnTheContinueScreenSpaceRestartsOnlyAfterAMoment()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Car.Death();
        w.Step();
        var car = w.Car;
        // Pressed one step after the crash, this must be ignored, so that a key still being tapped
        // from play does not skip the screen.
        w.Input.KeyTap(KeyCode.Space);
        w.Step(2);
        Assert.False(car.IsDestroyed);
        Assert.Equal(states.DEATH, w.Flow.state);
        w.Step(40);
        // This press comes 1 + 2 + 40 = 43 steps after the crash. The test fixes no exact delay,
        // only that Space is refused right after the crash and accepted by now.
        w.Input.KeyTap(KeyCode.Space);
        w.Step(2);
        Assert.True(car.IsDestroyed);
        Assert.Equal(states.MENU, w.Flow.state);
    }

    [Fact]
    public void ALingeringPromptCannotRestartARunInProgress()
    {
        using var w = new GameWorld();
        // Starting through the manager bypasses the prompt, which therefore stays active over a
        // running game.
        QuarloGameManager.instance!.StartGame();
        w.Step();
        // A marker that must survive the click on the prompt's play button.
        w.Score.score = 9;
        var prompt = w.Screens.startPromptGUI!;
        Assert.True(prompt.gameObject.activeSelf);
        prompt.OnPlayButtonClick();
        Assert.Equal(9, w.Score.score);
        Assert.Equal(states.PLAY, w.Flow.state);
    }

    [Fact]
    public void TheScreenManagerShowsAndHidesItsScreens()
    {
        using var w = new GameWorld();
        var gui = w.Screens;
        w.StartRun();
        Assert.True(gui.inGameGUI!.gameObject.activeSelf);
        gui.ShowOneMoreChanceGUI();
        Assert.True(gui.oneMoreChanceGUI!.gameObject.activeSelf);
        gui.HideOneMoreChanceGUI();
        Assert.False(gui.oneMoreChanceGUI.gameObject.activeSelf);
        // Hidden explicitly, so that finding it active below can only be the work of
        // ShowMainMenuGUI.
        gui.startPromptGUI!.gameObject.SetActive(false);
        gui.ShowMainMenuGUI();
        Assert.Equal(QuarloGameManager.GameState.menu, QuarloGameManager.instance!.gameState);
        Assert.True(gui.startPromptGUI.gameObject.activeSelf);
        Assert.Same(gui, GUIManager.instance);
    }

    [Fact]
    public void ThePromptTapDoesNotHookTheCar()
    {
        using var w = new GameWorld();
        Tap(w, new Vector2(360, 640));
        Assert.Equal(states.PLAY, w.Flow.state);
        // The tap that starts the run must not also count as steering input for the car.
        Assert.False(w.Car.isRotate);
        w.Step(30);
        // After 30 more frames the car must have moved up from its start, which shows that it is
        // driving.
        Assert.True(w.Car.transform.position.Y > GameScene.CarStart.Y);
    }
}
