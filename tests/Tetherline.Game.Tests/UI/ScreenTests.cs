/*
 * Plays the game's real scene through a GameWorld and checks which screens are up, what they show
 * and what state the run is in. Each test builds its own world on the fake host in _host, usually
 * starts a run, then acts through Tap, Key, Crash or Answer. Results are read from w.Screens,
 * w.Flow, w.Car and the game's singletons. A tap or key has done its work by the time the call
 * returns, but fades, countdowns and refreshed texts need w.Step. Anything compared across a scene
 * reload, such as the car, has to be taken before it.
 */
using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Panels;
using Tetherline.Game.Score;
using Tetherline.Game.Sdk;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>The screens of the real game scene, driven by pointer taps and keys as a player would.</summary>
public sealed class ScreenTests
{
    /// <summary>
    /// xUnit makes a new ScreenTests for each test and each theory row, so a flag set here (Video =
    /// false) or a counted SDK call does not reach the next one.
    /// </summary>
    readonly FakeActivity _host = new();


    /// <summary>
    /// The click is aimed at a canvas point and not at a widget, so the UI itself decides what it
    /// hits; that is what lets a test tap empty space too.
    /// </summary>
    static void Tap(GameWorld w, Vector2 at) => w.Host.ClickAt(at);

    /// <summary>
    /// Taps a button where it stands at this moment. The checks come first so that a missing or
    /// hidden button fails here by name, and not later as a state that did not change.
    /// </summary>
    static void Tap(GameWorld w, UIButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.isActiveAndEnabled, button.name + " is not up");
        Tap(w, button.CanvasPosition);
    }

    static void Key(GameWorld w, KeyCode key) => w.Host.TapKey(key);

    /// <summary>The native side's answer to the rewarded video, through the SDK's message receiver.</summary>
    static void Answer(string code) => U8SDKCallback.InitCallback().Dowork(7, code);

    /// <summary>
    /// The step after Death gives the scene a frame to react. The tests look at the crash card as
    /// soon as this returns, so they depend on that frame.
    /// </summary>
    static void Crash(GameWorld w)
    {
        w.Car.Death();
        w.Step();
    }

    // ---- main menu ----

    [Fact]
    public void TheSceneOpensOnTheMainMenuAndItsPlayButtonStartsTheGame()
    {
        using var w = new GameWorld(host: _host);
        var screens = w.Screens;
        var menu = screens.mainMenuGUI!;
        Assert.True(menu.gameObject.activeSelf);
        Assert.False(screens.inGameGUI!.gameObject.activeSelf);
        Assert.False(screens.oneMoreChanceGUI!.gameObject.activeSelf);
        // Read before the tap, since the check further down is for a rise of exactly one and not
        // for a fixed total.
        int games = QuarloGameManager.instance!.numberOfGames;

        // A tap beside the buttons does nothing: the menu is not one big tap area.
        Tap(w, new Vector2(60, 640));
        Assert.Equal(states.MENU, w.Flow.state);

        Tap(w, menu.playButton);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.False(menu.gameObject.activeSelf);
        Assert.True(screens.inGameGUI.gameObject.activeSelf);
        Assert.Equal(games + 1, QuarloGameManager.instance.numberOfGames);
        Assert.True(w.Car.isPlaying);
        Assert.False(w.Car.isRotate);
        // The host counts from its creation, so this covers the menu and the start together: one
        // banner request in all.
        Assert.Equal(1, _host.Count(U8SDK.SendAndroid.BannerAD));
    }

    [Fact]
    public void SpaceStartsTheGameFromTheMenuAndEnterPressesPlay()
    {
        using var w = new GameWorld(host: _host);
        Key(w, KeyCode.Space);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.False(w.Screens.mainMenuGUI!.gameObject.activeSelf);

        // The first world has already left the menu, so Enter needs a fresh one. Both stay alive
        // to the end of the method, where w2 is disposed first.
        using var w2 = new GameWorld(host: _host);
        Key(w2, KeyCode.Enter);
        Assert.Equal(states.PLAY, w2.Flow.state);
    }

    [Fact]
    public void TheMenuShowsItsLabelsFollowedByBestScoreGamesAndDiamonds()
    {
        // The stored numbers change while the menu is already up, so this also checks that a
        // single step is enough for the texts to follow them.
        using var w = new GameWorld(host: _host);
        PlayerPrefs.SetInt("HIGHSCORE", 42);
        PlayerPrefs.SetInt("SPECIALPOINTS", 137);
        PlayerPrefs.SetInt("NUMBER_OF_GAMES", 7);
        w.Step();
        var menu = w.Screens.mainMenuGUI!;
        Assert.Equal(GameText.Get("menu.best") + "42", menu.highscoreText!.text);
        Assert.Equal(GameText.Get("menu.games") + "7", menu.gamesPlayedText!.text);
        // The diamonds carry no label, unlike the two texts above: 137 is shown as it is.
        Assert.Equal("137", menu.specialPointText!.text);
        // Unchanged numbers keep the same text (no text is built per frame).
        var same = menu.highscoreText.text;
        w.Step(3);
        // Same compares the reference, so a text built anew would fail here even with equal
        // characters.
        Assert.Same(same, menu.highscoreText.text);
    }

    /// <summary>
    /// The text found in the label when the menu starts becomes its prefix, and the number is
    /// joined on with no space or colon added: "Best " and 42 give "Best 42", the space being the
    /// label's own.
    /// </summary>
    [Theory]
    [InlineData("", "42")]
    [InlineData("最高分：", "最高分：42")]
    [InlineData("Best ", "Best 42")]
    public void AMenuLabelIsTheTextItWasGivenFollowedDirectlyByTheNumber(string label, string shown)
    {
        using var w = new GameWorld(host: _host);
        PlayerPrefs.SetInt("HIGHSCORE", 42);
        var go = new GameObject("OtherMenu");
        // Kept inactive until the sprites, the parts and the label text are set, so that the menu
        // first comes up with all of them in place. A label written after that would come too late
        // to be taken as the prefix.
        go.SetActive(false);
        var menu = go.AddComponent<MainMenuGUI>();
        menu.ItemSprites = w.Screens.mainMenuGUI!.ItemSprites;
        menu.parts = w.Screens.parts;
        menu.highscoreText = new GameObject("Best", go.transform).AddComponent<UIText>();
        menu.highscoreText.text = label;
        go.SetActive(true);
        w.Step();
        Assert.Equal(shown, menu.highscoreText.text);
    }

    /// <summary>
    /// The marker needs both at least 100 diamonds and at least one locked skin. 99 with 5 locked
    /// falls one short, 100 with 1 locked is just enough, and 100000 with none locked shows
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(99, 5, false)]
    [InlineData(100, 5, true)]
    [InlineData(100, 1, true)]
    [InlineData(100, 0, false)]
    [InlineData(100000, 0, false)]
    [InlineData(0, 5, false)]
    public void TheShopButtonsRedMarkerShowsWhenALockedSkinIsAffordable(int diamonds, int locked, bool shown)
    {
        using var w = new GameWorld(host: _host);
        PlayerPrefs.SetInt("SPECIALPOINTS", diamonds);
        GamePlayerPrefs.SetLockItemCount(locked);
        // The menu works the marker out as it starts: a fresh scene.
        w.Flow.Reload();
        w.Step(2);
        // Looked up only after the reload, which replaces the scene; a menu taken earlier would be
        // the old scene's.
        var menu = w.Screens.mainMenuGUI!;
        Assert.Equal(shown, menu.redPoint!.activeSelf);
        // And again whenever asked (the skin shop asks after every change).
        PlayerPrefs.SetInt("SPECIALPOINTS", shown ? 99 : 100);
        // Turns each row round. (100, 5) becomes 99 diamonds with 5 still locked and the marker
        // goes; (100000, 0) becomes 100 with 1 locked and it appears.
        GamePlayerPrefs.SetLockItemCount(shown ? locked : 1);
        menu.UpdateRedPoint();
        Assert.Equal(!shown, menu.redPoint.activeSelf);
    }

    [Fact]
    public void TheMenuCarAndTheRoadCarWearTheSkinInUseFromTheOneCatalogue()
    {
        using var w = new GameWorld(host: _host);
        var menu = w.Screens.mainMenuGUI!;
        var sprite = w.Car.carSpriteTransform!.gameObject.GetComponent<SpriteRenderer>()!;
        // Skin 1 is put on below, so the catalogue must hold at least two entries for the test to
        // mean anything.
        Assert.True(menu.ItemSprites.Count >= 2);
        Assert.Equal(menu.ItemSprites.Count, GamePlayerPrefs.GetItemCount());
        Assert.Same(menu.ItemSprites[0], menu.CurrCarSprite!.sprite);
        GamePlayerPrefs.SetCurrItem(1);
        w.Step();
        // Both cars must hold the very same sprite object as the menu's list, one step after the
        // skin in use changes.
        Assert.Same(menu.ItemSprites[1], sprite.sprite);
        Assert.Same(menu.ItemSprites[1], menu.CurrCarSprite.sprite);
    }

    [Fact]
    public void TheGarageButtonOpensTheSkinShopOverTheMenuAndEscClosesIt()
    {
        using var w = new GameWorld(host: _host);
        var menu = w.Screens.mainMenuGUI!;
        // the garage panel is built the first time it is opened
        Assert.True(menu.shop == null || !menu.shop.activeSelf);
        Tap(w, menu.skinShopButton);
        Assert.NotNull(menu.shop);
        Assert.True(menu.shop!.activeSelf);
        // Space and Enter belong to the shop while it is open: no run starts under it.
        Key(w, KeyCode.Space);
        Key(w, KeyCode.Enter);
        Assert.Equal(states.MENU, w.Flow.state);
        Key(w, KeyCode.Escape);
        Assert.False(menu.shop.activeSelf);
        Assert.True(menu.gameObject.activeSelf);
        // Enter did nothing while the shop was up; starting a run now shows that closing the shop
        // gave the keys back to the menu.
        Key(w, KeyCode.Enter);
        Assert.Equal(states.PLAY, w.Flow.state);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("skinshop")]
    [InlineData("itemshop")]
    [InlineData("pause")]
    [InlineData("tutorial")]
    [InlineData("continue")]
    [InlineData("gameover")]
    [InlineData("results")]
    [InlineData("settings")]
    [InlineData("agreement")]
    [InlineData("privacy")]
    [InlineData("contact")]
    public void TheScreenOpenerReachesEveryNamedScreenAsAPlayerWould(string name)
    {
        using var w = new GameWorld(host: _host);
        new GameObject("ScreenOpener").AddComponent<ScreenOpener>().screen = name;
        // The opener works its way to the screen over several frames and then removes itself; the
        // checks below expect both to be over by now.
        w.Step(90);
        var gui = w.Screens;
        var menu = gui.mainMenuGUI!;
        // Picks the component that must be up for each name. The skin shop belongs to the menu, so
        // the menu stands for it, but only while the shop is active; otherwise null makes the
        // check fail. "continue" and "gameover" share one screen and are told apart afterwards by
        // offersContinue. "contact" falls to the last arm.
        Component? shown = name switch
        {
            "menu" => menu,
            "skinshop" => menu.shop!.activeInHierarchy ? menu : null,
            "itemshop" => gui.shopGUI,
            "pause" => gui.pauseGUI,
            "tutorial" => gui.tutorialGUI,
            "continue" or "gameover" => gui.oneMoreChanceGUI,
            "results" => gui.gameOverGUI,
            // a panel opened from the settings comes over them; the settings stay open under it
            "settings" => GameObject.Find("UiCanvas_SettingPanel")?.GetComponent<InfoPanel>(),
            "agreement" => GameObject.Find("UiCanvas_UserAgreement")?.GetComponent<InfoPanel>(),
            "privacy" => GameObject.Find("UiCanvas_PrivacyPolicy")?.GetComponent<InfoPanel>(),
            _ => GameObject.Find("UiCanvas_EmailPanel")?.GetComponent<InfoPanel>(),
        };
        Assert.True(GUIManager.IsShown(shown), name + " is not up");
        if (name == "continue") Assert.True(gui.oneMoreChanceGUI!.offersContinue);
        if (name == "gameover") Assert.False(gui.oneMoreChanceGUI!.offersContinue);
        if (name != "tutorial") Assert.False(GUIManager.IsShown(gui.tutorialGUI));
        if (name is "agreement" or "privacy" or "contact") Assert.NotNull(GameObject.Find("UiCanvas_SettingPanel"));
        if (name is "settings" or "agreement" or "privacy" or "contact") Assert.Equal(states.MENU, w.Flow.state);
        Assert.Null(GameObject.Find("ScreenOpener"));
        // A screen can be up even though something threw on the way to it, so the world's count is
        // checked as well.
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// Unlike the skin shop, which lies over the menu, the item shop takes the menu's place. Escape
    /// therefore has to bring the menu back and set the game state to menu, besides closing the
    /// shop.
    /// </summary>
    [Fact]
    public void EscLeavesTheItemShopForTheMenu()
    {
        using var w = new GameWorld(host: _host);
        var menu = w.Screens.mainMenuGUI!;
        Tap(w, menu.itemShopButton);
        Assert.True(GUIManager.IsShown(w.Screens.shopGUI));
        Assert.False(menu.gameObject.activeSelf);
        Key(w, KeyCode.Escape);
        Assert.False(GUIManager.IsShown(w.Screens.shopGUI));
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(QuarloGameManager.GameState.menu, QuarloGameManager.instance!.gameState);
    }

    // ---- in-game overlay, pause, tutorial ----

    [Fact]
    public void TheOverlayShowsTheRunScoreAndDiamonds()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        var overlay = w.Screens.inGameGUI!;
        // The run's own counters are written directly, so the overlay has to pick them up by
        // itself in the next step.
        w.Score.score = 17;
        w.Score.specialPoints = 503;
        w.Step();
        Assert.Equal("17", overlay.scoreText!.text);
        Assert.Equal("503", overlay.specialPointsText!.text);
    }

    [Fact]
    public void PauseStopsGameTimeAndResumeBringsItBack()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        // Checked before the pause, so that the pending interstitial found later can only have
        // come from pausing.
        Assert.False(SDKManager.Instance.InterstitialPending);
        // The pause screen does not exist until it is first asked for, so code that reads pauseGUI
        // earlier must expect null.
        Assert.Null(w.Screens.pauseGUI);
        Tap(w, w.Screens.inGameGUI!.pauseButton);
        var pause = w.Screens.pauseGUI!;
        Assert.True(pause.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(w.Car.isRotate);
        // Thirty steps at time scale 0 must leave the car exactly here; the same point serves
        // again to show that it waits through the count after the pause is closed.
        var at = w.Car.transform.position;
        w.Step(30);
        Assert.Equal(at, w.Car.transform.position);
        Assert.True(SDKManager.Instance.InterstitialPending, "pausing asks for an interstitial");

        Tap(w, pause.closeButton);
        Assert.False(pause.gameObject.activeSelf);
        // The time scale is back at once although the car still stands: from here the count holds
        // the run, not stopped time.
        Assert.Equal(1f, Time.timeScale);
        // the run comes back after its 3-2-1
        w.Step(10);
        Assert.Equal(at, w.Car.transform.position);
        // Together with the ten steps above, 3.2 seconds outlasts the three-second count, so the
        // car must have moved by now.
        w.Host.RunSeconds(3.2);
        Assert.NotEqual(at, w.Car.transform.position);
    }

    [Fact]
    public void PauseOverAnOpenTutorialRestoresTheTutorialsStandstillAndClosingTheTutorialResumes()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        var gui = w.Screens;
        Tap(w, gui.inGameGUI!.tutorialButton);
        Assert.True(gui.tutorialGUI!.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gui.tutorialGUI.tutorialShown());

        gui.ShowPauseGUI();
        // The pause keeps the time scale it found and puts that value back when closed. Here it
        // found the tutorial's 0; going back to 1 instead would let the run move on under the open
        // tutorial.
        Assert.Equal(0f, gui.pauseGUI!.timeScaleBeforePause);
        Tap(w, gui.pauseGUI.closeButton);
        Assert.Equal(0f, Time.timeScale);

        Tap(w, gui.tutorialGUI.closeButton);
        Assert.False(gui.tutorialGUI.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The two screens treat time differently. The pause remembers: 0.5 goes to 0 and back to 0.5.
    /// The tutorial does not: opened at that same 0.5, it leaves 1 behind when closed.
    /// </summary>
    [Fact]
    public void ClosingTheTutorialAlwaysLeavesFullSpeedAndPausingKeepsASlowTimeScale()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        var gui = w.Screens;
        Time.timeScale = 0.5f;
        gui.ShowPauseGUI();
        Tap(w, gui.pauseGUI!.closeButton);
        Assert.Equal(0.5f, Time.timeScale);

        gui.ShowTutorialGUI();
        Tap(w, gui.tutorialGUI!.closeButton);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void EscPausesARunClosesThePauseAndHomeRestartsAtTheMenu()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        var gui = w.Screens;
        Key(w, KeyCode.Escape);
        Assert.True(gui.pauseGUI!.gameObject.activeSelf);
        Key(w, KeyCode.Escape);
        Assert.False(gui.pauseGUI.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        Key(w, KeyCode.Escape);
        // Taken before the tap, because w.Car gives the new scene's car once home has reloaded the
        // scene.
        var car = w.Car;
        Tap(w, gui.pauseGUI.homeButton);
        // Home is pressed while time stands at 0, and the scale outlives the scene, so it must be
        // set back or the new menu would begin with time stopped.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(car.IsDestroyed);
        Assert.Equal(states.MENU, w.Flow.state);
        Assert.True(w.Screens.mainMenuGUI!.gameObject.activeSelf);
    }

    [Fact]
    public void APressOnThePauseButtonInsideAPostsZoneDoesNotHookTheCar()
    {
        using var w = new GameWorld(host: _host);
        var car = w.DriveFrom(GameWorld.Quiet, 5f);
        w.AddPivot(GameWorld.Quiet + new Vector3(-1.9f, 1f, 0f));
        w.Step(2);
        // Makes sure the post is within reach. Without this the car would stay unhooked for want
        // of a post, and the test would prove nothing.
        Assert.True(car.isDetectedSlingPoint);
        var at = w.Screens.inGameGUI!.pauseButton!.CanvasPosition;
        // Press and release are kept apart so that the hook can be checked while the pointer is
        // still down, the moment at which a press elsewhere would catch the post.
        w.Host.PressAt(at);
        Assert.False(car.isRotate);
        w.Host.ReleasePointer();
        Assert.True(w.Screens.pauseGUI!.gameObject.activeSelf);
    }

    // ---- continue and game over ----

    [Fact]
    public void WithAChanceTheContinueScreenCountsDown210UnderItsRingAndThenOnlyTheRingGoes()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        // Differs from the run's 12, so a card that mixed up its two numbers would be caught.
        PlayerPrefs.SetInt("HIGHSCORE", 30);
        w.Score.score = 12;
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal("分数：12", screen.scoreText!.text);
        Assert.Equal("最高分：30", screen.highScoreText!.text);
        Assert.True(screen.offersContinue);
        Assert.True(screen.resurrectionBtn!.gameObject.activeSelf);
        Assert.True(screen.gameOverButton!.gameObject.activeSelf);
        // The final card is made only once a run ends on it.
        Assert.True(screen.reloadButton == null || !screen.reloadButton.gameObject.activeInHierarchy);
        Assert.True(screen.Timer!.activeSelf);

        var digits = new List<string>();
        // Starts above any fill a ring can have, so the first comparison passes; from then on the
        // ring may only shrink or stand still.
        float lastFill = 2f;
        // The limit of 240 steps ends the loop if the ring never goes, and the check after it then
        // fails instead of the test hanging.
        for (int i = 0; i < 60 * 4 && screen.Timer.activeSelf; i++)
        {
            var d = screen.countdownTxt!.text;
            // Only changes are kept: frames reading 2, 2, 1, 1, 0 are stored as 2, 1, 0, so the
            // test does not depend on how many frames each digit lasts.
            if (digits.Count == 0 || digits[^1] != d) digits.Add(d);
            Assert.True(screen.handleImg!.fillAmount <= lastFill);
            lastFill = screen.handleImg.fillAmount;
            w.Step();
        }
        Assert.Equal(new[] { "2", "1", "0" }, digits);
        Assert.False(screen.Timer.activeSelf);
        // The last fill was read before the step that hid the ring, so it is close to empty but
        // need not be exactly 0.
        Assert.True(lastFill <= 0.01f);
        // The buttons wait for the player.
        w.Step(120);
        Assert.True(screen.gameObject.activeSelf);
        Assert.True(screen.resurrectionBtn.gameObject.activeSelf);
        Assert.Equal(states.DEATH, w.Flow.state);
    }

    /// <summary>
    /// Three conditions that each rule out the continue alone: it was already used in this run, ads
    /// are switched off, or the host has no video ready.
    /// </summary>
    public enum NoChance { Used, AdsOff, NoVideo }

    [Theory]
    [InlineData(NoChance.Used)]
    [InlineData(NoChance.AdsOff)]
    [InlineData(NoChance.NoVideo)]
    public void WithoutAChanceItIsTheFinalGameOverScreenWithNoCountdownAndItsReloadRestarts(NoChance why)
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        w.Score.score = 5;
        if (why == NoChance.Used) QuarloGameManager.instance!.oneMoreChanceUsed = true;
        if (why == NoChance.AdsOff) SDKManager.Instance.IsAdOpen = false;
        if (why == NoChance.NoVideo) _host.Video = false;
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.offersContinue);
        Assert.Equal("分数：5", screen.scoreText!.text);
        Assert.False(screen.resurrectionBtn!.gameObject.activeSelf);
        Assert.False(screen.Timer!.activeSelf);
        // An untouched countdown still reads 3, while a running one already reads 2 at the first
        // look after a crash. Finding 3 again thirty steps later shows that it never began.
        Assert.Equal("3", screen.countdownTxt!.text);
        w.Step(30);
        Assert.Equal("3", screen.countdownTxt.text);

        var car = w.Car;
        Tap(w, screen.reloadButton);
        w.Step();
        Assert.True(car.IsDestroyed);
        // One step after the reload the new scene is still at its menu. The run that the same
        // button asks for starts some frames later, as
        // Play_again_on_the_final_card_starts_the_next_run_in_one_input checks.
        Assert.Equal(states.MENU, w.Flow.state);
        Assert.True(w.Screens.mainMenuGUI!.gameObject.activeSelf);
        Assert.False(w.Screens.oneMoreChanceGUI!.gameObject.activeSelf);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    public enum RetryInput { Click, Space, Enter, PadA }

    [Theory]
    [InlineData(RetryInput.Click)]
    [InlineData(RetryInput.Space)]
    [InlineData(RetryInput.Enter)]
    [InlineData(RetryInput.PadA)]
    public void Play_again_on_the_final_card_starts_the_next_run_in_one_input(RetryInput how)
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        SDKManager.Instance.IsAdOpen = false; // no continue: the final card at once
        // Not zero, so that the 0 expected in the next run shows a real reset.
        w.Score.score = 7;
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        Assert.False(screen.offersContinue);
        w.Step(60); // the card is in, and past the moment keys count
        int games = QuarloGameManager.instance!.numberOfGames;
        var car = w.Car;
        switch (how)
        {
            case RetryInput.Click: Tap(w, screen.reloadButton); break;
            case RetryInput.Space: Key(w, KeyCode.Space); break;
            case RetryInput.Enter: Key(w, KeyCode.Enter); break;
            case RetryInput.PadA: Key(w, KeyCode.PadFaceDown); break;
        }
        // Nothing more is pressed: the reloaded scene starts the run itself.
        w.StepUntil(() => GameplayController.instance!.state == states.PLAY, 30);
        // car is the one that crashed; w.Car below is already the new scene's, so the two must not
        // be swapped.
        Assert.True(car.IsDestroyed);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.True(w.Car.isPlaying);
        Assert.Equal(0, w.Score.score);
        Assert.Equal(games + 1, QuarloGameManager.instance!.numberOfGames);
        Assert.False(w.Screens.mainMenuGUI!.gameObject.activeSelf);
        // The request must be used up by the run it started; left set, it could start another one
        // at a later reload.
        Assert.False(GameplayController.instance!.playAgain);
        // And the run after it starts from the menu again only when asked: a crash and the menu's own play.
        w.Step(30);
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterACrashTheCardLeavesTheCrashInViewForHalfASecondThenFadesIn(bool withAChance)
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        // Has to be set before the crash, because the card settles which form it takes as it comes
        // up.
        if (!withAChance) QuarloGameManager.instance!.oneMoreChanceUsed = true;
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        var group = screen.revealGroup!;
        Assert.True(screen.gameObject.activeSelf);
        Assert.Equal(withAChance, screen.offersContinue);
        // 0.5 s: the car and its crash burst stay in full view (the host's real clock runs with its steps)
        w.Step(28);
        // At sixty steps a second, 28 steps fall just short of the half second, so nothing of the
        // card may show yet. Twenty more must see it fully in, which leaves about 0.3 s for the
        // fade.
        Assert.Equal(0f, group.alpha);
        // Reads the button that this form of the card offers, to show that the group's alpha
        // reaches the widgets inside it.
        Assert.Equal(0f, (withAChance ? screen.resurrectionBtn! : screen.reloadButton!).EffectiveAlpha);
        w.Step(20);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, (withAChance ? screen.resurrectionBtn! : screen.reloadButton!).EffectiveAlpha);
    }

    [Fact]
    public void DecliningTheContinueBringsTheFinalScreenBackAtOnceAndAQuickTapStillCounts()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        // The card is still invisible here, which is what makes the next tap an early one: its
        // buttons must answer before they can be seen.
        Assert.Equal(0f, screen.revealGroup!.alpha);
        Tap(w, screen.gameOverButton); // before the card has come in
        w.Step();
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.offersContinue);
        // The crash has had its time in view, so the final form comes at full alpha with no second
        // wait. The sixty steps that follow make sure that no late fade starts over.
        Assert.Equal(1f, screen.revealGroup.alpha);
        w.Step(60);
        Assert.Equal(1f, screen.revealGroup.alpha);
    }

    [Fact]
    public void TheGameOverButtonSpendsTheContinueAndBringsTheScreenBackAsTheFinalOne()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        Tap(w, screen.gameOverButton);
        // Declining uses up the same flag as a watched video, and does so within the tap; the card
        // itself comes back in the next step.
        Assert.True(QuarloGameManager.instance!.oneMoreChanceUsed);
        w.Step();
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.offersContinue);
        Assert.True(screen.reloadButton!.gameObject.activeSelf);
        Assert.False(screen.resurrectionBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void AWatchedVideoContinuesTheRunOnceAndAStrayAnswerAfterItIsIgnored()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        Crash(w);
        var screen = w.Screens.oneMoreChanceGUI!;
        Tap(w, screen.resurrectionBtn);
        Assert.False(screen.gameObject.activeSelf);
        Assert.Equal(1, _host.Count(U8SDK.SendAndroid.ShowRewardedVideo));
        // This flag is what lets one answer through. The first answer settles the request, and
        // later ones find nothing awaited.
        Assert.True(U8SDKInterface.Instance.RewardAnswerAwaited);
        int successes = 0;
        screen.onRewardVideoSuccess.Add(() => successes++);

        Answer("1");
        Assert.Equal(states.PLAY, w.Flow.state);
        Assert.True(QuarloGameManager.instance!.oneMoreChanceUsed);
        Assert.True(w.Car.isPlaying);
        Assert.Equal(1, successes);

        // A second answer to the same request grants nothing and restarts nothing.
        var car = w.Car;
        Answer("1");
        // Had it been the first answer, this one would have reloaded the scene, so the car still
        // being there shows that late failures are dropped as well as late successes.
        Answer("0");
        w.Step();
        Assert.Equal(1, successes);
        Assert.False(car.IsDestroyed);
        Assert.Equal(states.PLAY, w.Flow.state);

        // A second crash in the same run offers no continue.
        Crash(w);
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.resurrectionBtn!.gameObject.activeSelf);
    }

    /// <summary>
    /// Only "1" grants the continue. Any other code, known or not, ends the run with a reload to
    /// the menu, so an odd answer cannot leave the player with no screen.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("2")]
    public void AnyVideoAnswerButOneReloadsTheScene(string code)
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        Crash(w);
        Tap(w, w.Screens.oneMoreChanceGUI!.resurrectionBtn);
        var car = w.Car;
        Answer(code);
        w.Step();
        Assert.True(car.IsDestroyed);
        Assert.Equal(states.MENU, w.Flow.state);
        Assert.True(w.Screens.mainMenuGUI!.gameObject.activeSelf);
    }

    [Fact]
    public void OnTheFinalScreenSpaceRestartsOnlyAfterAMomentAndEnterPressesReload()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        QuarloGameManager.instance!.oneMoreChanceUsed = true;
        Crash(w);
        var car = w.Car;
        Key(w, KeyCode.Space);
        w.Step();
        // Space comes too soon after the crash and is ignored, so a press meant for the run that
        // just ended does not skip the card. Some forty steps later the same key restarts.
        Assert.False(car.IsDestroyed);
        w.Step(40);
        Key(w, KeyCode.Space);
        w.Step();
        Assert.True(car.IsDestroyed);

        w.StartRun();
        // Set again because this is a new run, and the final card is needed once more.
        QuarloGameManager.instance!.oneMoreChanceUsed = true;
        Crash(w);
        car = w.Car;
        // Enter presses the reload button itself and so is not held back as Space is: it works
        // straight after the crash.
        Key(w, KeyCode.Enter);
        w.Step();
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void TheOlderGameOverScreenShowsBareNumbersAndItsButtonsFollowTheVideo()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        w.Score.score = 8;
        PlayerPrefs.SetInt("HIGHSCORE", 21);
        PlayerPrefs.SetInt("SPECIALPOINTS", 64);
        var gui = w.Screens;
        // Called directly, since a crash brings up the other card. This one shows plain numbers,
        // without the labels that the other puts before its scores.
        gui.ShowGameOverGUI();
        w.Step();
        var screen = gui.gameOverGUI!;
        Assert.Equal("8", screen.scoreText!.text);
        Assert.Equal("21", screen.highScoreText!.text);
        Assert.Equal("64", screen.diamondText!.text);
        Assert.True(gui.oneMoreChangeBtn!.activeSelf);
        Assert.False(gui.endGameButton!.activeSelf);

        _host.Video = false;
        // Showing the screen again is what makes it choose between its two buttons, of which
        // exactly one is up each time.
        gui.ShowGameOverGUI();
        Assert.False(gui.oneMoreChangeBtn.activeSelf);
        Assert.True(gui.endGameButton.activeSelf);
        SDKManager.Instance.IsAdOpen = false;
        // The video is ready again while ads are off, so each of the two conditions is shown to
        // block the continue without the other.
        _host.Video = true;
        gui.ShowGameOverGUI();
        Assert.False(gui.oneMoreChangeBtn.activeSelf);
        Assert.True(gui.endGameButton.activeSelf);

        var car = w.Car;
        Tap(w, screen.playButton);
        w.Step();
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void TheOlderGameOverScreenOffersNoSecondContinue()
    {
        using var w = new GameWorld(host: _host);
        w.StartRun();
        var gui = w.Screens;
        gui.ShowGameOverGUI();
        Assert.True(gui.oneMoreChangeBtn!.activeSelf);

        // the run's continue is taken (the video watched to the end), then the car crashes again
        w.Hud.OnClickSecondChance();
        // The step lets the continue take hold before its flag is read and the screen is shown a
        // second time, now with a video still ready but no chance left.
        w.Step();
        Assert.True(QuarloGameManager.instance!.oneMoreChanceUsed);
        gui.ShowGameOverGUI();
        Assert.False(gui.oneMoreChangeBtn.activeSelf);
        Assert.True(gui.endGameButton!.activeSelf);
    }

    [Fact]
    public void TheScreenManagerShowsAndHidesItsScreens()
    {
        using var w = new GameWorld(host: _host);
        var gui = w.Screens;
        w.StartRun();
        Assert.True(gui.inGameGUI!.gameObject.activeSelf);
        gui.ShowOneMoreChanceGUI();
        Assert.True(gui.oneMoreChanceGUI!.gameObject.activeSelf);
        gui.HideOneMoreChanceGUI();
        Assert.False(gui.oneMoreChanceGUI.gameObject.activeSelf);
        gui.ShowTutorialGUI();
        gui.HideTutorialGUI();
        Assert.False(gui.tutorialGUI!.gameObject.activeSelf);
        // Hiding the tutorial through the manager gives full speed back just as its close button
        // does; otherwise the screens after it would stand in stopped time.
        Assert.Equal(1f, Time.timeScale);
        gui.ShowMainMenuGUI();
        Assert.Equal(QuarloGameManager.GameState.menu, QuarloGameManager.instance!.gameState);
        Assert.True(gui.mainMenuGUI!.gameObject.activeSelf);
        Assert.Same(gui, GUIManager.instance);
    }

    [Fact]
    public void ALingeringMenuCannotRestartARunInProgress()
    {
        using var w = new GameWorld(host: _host);
        // Starts the run on the game manager and goes round the menu's button, which leaves the
        // menu up over a run in progress.
        QuarloGameManager.instance!.StartGame();
        w.Step();
        w.Score.score = 9;
        var menu = w.Screens.mainMenuGUI!;
        Assert.True(menu.gameObject.activeSelf);
        // Called on the handler itself, so only its own check of the state can stop it. A restart
        // would have set the score of 9 back to 0.
        menu.OnPlayButtonClick();
        Assert.Equal(9, w.Score.score);
        Assert.Equal(states.PLAY, w.Flow.state);
    }
}
