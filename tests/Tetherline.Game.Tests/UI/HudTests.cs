/*
 * Starts runs on a full scene and watches how the HUD reacts to calls, state changes, score and
 * reloads. Timed texts are checked by stepping frames: Frames turns the HUD's own durations into
 * steps, and a few spare frames on either side absorb rounding. The state machine, the score and
 * the event manager are kept when a reload replaces the car and the HUD, so several tests look at
 * what carries over. After a reload, w.Car and w.Hud must be read again.
 */
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>The in-game HUD on the real scene: panels by state, the perfect streak text, the level-up banner.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The world runs 60 steps to the second, so 1.5 s gives 90 steps.
    /// </summary>
    static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    [Fact]
    public void ThePerfectStreakShowsForItsTimeAndANewReleaseRestartsIt()
    {
        using var w = new GameWorld();
        w.StartRun();
        var hud = w.Hud;
        var text = hud.textPerfect!;
        // The duration is read from the HUD, so the test still holds when that value is tuned.
        float time = hud.textPerfectTime;

        hud.SetPerfectCount(3);
        Assert.Equal("完美: 3", text.text);
        Assert.True(text.gameObject.activeInHierarchy);

        // With a time of T, the second call comes at T/2. The text must still be up three frames
        // before T/2 + T and gone three frames after it, which a timer left over from the first
        // call would break.
        w.Step(Frames(time / 2));
        hud.SetPerfectCount(4);
        Assert.Equal("完美: 4", text.text);
        // A full time from the second call, well past the end of the first.
        w.Step(Frames(time) - 3);
        Assert.True(text.gameObject.activeSelf);
        w.Step(6);
        Assert.False(text.gameObject.activeSelf);
        Assert.False(hud.isPerfectShowing);
    }

    [Fact]
    public void ABrokenStreakEmptiesTheTextAndShowsNothingNew()
    {
        using var w = new GameWorld();
        w.StartRun();
        var hud = w.Hud;
        // A count of 0 with nothing on screen must not switch the text on, even as an empty one.
        hud.SetPerfectCount(0);
        Assert.Equal("", hud.textPerfect!.text);
        Assert.False(hud.textPerfect.gameObject.activeSelf);
        Assert.False(hud.isPerfectShowing);

        // Broken while shown: the empty text stays up until the time is over.
        hud.SetPerfectCount(2);
        w.Step(5);
        hud.SetPerfectCount(0);
        Assert.Equal("", hud.textPerfect.text);
        Assert.True(hud.textPerfect.gameObject.activeSelf);
        w.Step(Frames(hud.textPerfectTime) + 3);
        Assert.False(hud.textPerfect.gameObject.activeSelf);
    }

    [Fact]
    public void StreakTextsAreMadeOncePerCount()
    {
        // Assert.Same compares references: both calls must return one string object, so repeating
        // a count creates no new text. The lines below try a large count and a negative one, which
        // gives an empty text.
        Assert.Same(UIController.PerfectText(7), UIController.PerfectText(7));
        Assert.Equal("完美: 12", UIController.PerfectText(12));
        Assert.Equal("完美: 1000", UIController.PerfectText(1000));
        Assert.Equal("", UIController.PerfectText(-1));
    }

    [Fact]
    public void PanelsFollowTheGameState()
    {
        using var w = new GameWorld();
        var hud = w.Hud;
        var game = hud.panelGame!;
        var death = hud.panelDeath!;
        Assert.False(game.activeSelf);

        w.StartRun();
        Assert.True(game.activeSelf);
        Assert.False(death.activeSelf);

        // The death panel is switched on by hand first; if it were off, "left as it was" could not
        // be told from "hidden".
        death.SetActive(true);
        w.Flow.Death();
        Assert.False(game.activeSelf);
        Assert.True(death.activeSelf, "death leaves the death panel as it was");
        Assert.True(w.Logged("death"));

        // Going to the menu hides both panels, including the death panel that the death itself
        // left up.
        w.Flow.ChangeState(states.MENU);
        Assert.False(game.activeSelf);
        Assert.False(death.activeSelf);
    }

    [Fact]
    public void TwoLevelUpsCloseTogetherHideTheBannerWhenTheFirstTimeIsUp()
    {
        using var w = new GameWorld();
        w.StartRun();
        var hud = w.Hud;
        var banner = hud.panelLevelUp!;
        // Unlike the streak text, a second level-up does not extend the banner. With a time of T
        // and calls at 0 and T/2, it is gone just after T, and still gone just after 3T/2, when
        // the second call's time ends.
        hud.LeveUp();
        w.Step(Frames(hud.levelUpTime / 2));
        hud.LeveUp();
        Assert.True(banner.activeSelf);
        w.Step(Frames(hud.levelUpTime / 2) + 2);
        Assert.False(banner.activeSelf);
        w.Step(Frames(hud.levelUpTime / 2) + 2);
        Assert.False(banner.activeSelf);
    }

    // The banner's second line once said "+10% SPEED" whatever a level-up added; it must say what the car really
    // gained, and claim nothing once the car is at its top speed.
    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Chinese)]
    public void TheLevelUpBannerSaysWhatTheLevelUpReallyAdded(Language language)
    {
        using var w = new GameWorld(setUp: () => GameText.SetLanguage(language));
        var car = w.DriveFrom(GameWorld.Quiet, 6f);
        var sub = w.Hud.textLevelUpSub!;

        float before = car.speed;
        car.LevelUp(GameWorld.Quiet.X, false, 5f);
        // The expected percentage comes from the speeds themselves: going from 6 to 6.6 would give
        // 10. It must be above zero, or a banner claiming "+0%" would pass.
        int gained = (int)MathF.Round((car.speed / before - 1f) * 100f);
        Assert.True(gained > 0);
        Assert.True(w.Hud.panelLevelUp!.activeSelf);
        Assert.Contains("+" + gained + "%", sub.text, StringComparison.Ordinal);

        // At top speed a level-up leaves the speed unchanged, so the banner switches to a text
        // without any percentage.
        car.speed = car.topSpeed;
        car.LevelUp(GameWorld.Quiet.X, false, 5f);
        Assert.Equal(car.topSpeed, car.speed);
        Assert.Equal(GameText.Get("hud.levelUp.top"), sub.text);
        Assert.DoesNotContain("%", sub.text, StringComparison.Ordinal);
    }

    [Fact]
    public void PlayDuringARunChangesNothing()
    {
        using var w = new GameWorld();
        w.StartRun();
        int notices = 0;
        // The handler is kept in a variable so that the same delegate can be removed again below.
        Action<states> count = _ => notices++;
        w.Flow.onSatateChanged += count;
        w.Hud.OnClickPlay();
        w.Flow.onSatateChanged -= count;
        Assert.Equal(0, notices);
        Assert.Equal(states.PLAY, w.Flow.state);
    }

    [Fact]
    public void ReloadAnnouncesTheMenuShowsTheSettingsButtonAndBuildsAFreshScene()
    {
        using var w = new GameWorld();
        w.StartRun();
        var oldCar = w.Car;
        var seen = new List<states>();
        Action<states> record = s => seen.Add(s);
        w.Flow.onSatateChanged += record;
        var listener = new SettingsListener();
        Kavrin.EventManager.Instance.RegisterClientEventListener(ClientEventType.ShowSettingBtn, listener);
        // The listener sits on the shared event manager, so it is removed in the finally block
        // even when an assertion fails; otherwise it would go on receiving events in later tests.
        try
        {
            w.Hud.OnClickReload();
            // The menu notice and the settings event arrive within the click itself, once each;
            // the new car is looked for only after a step.
            Assert.Equal(new[] { states.MENU }, seen);
            Assert.Equal(1, listener.calls);
            w.Step();
            Assert.True(oldCar.IsDestroyed);
            Assert.NotSame(oldCar, w.Car);
            Assert.True(w.Screens.mainMenuGUI!.gameObject.activeSelf);
            Assert.Equal(0, w.World.ExceptionCount);
        }
        finally
        {
            w.Flow.onSatateChanged -= record;
            Kavrin.EventManager.Instance.UnRegisterClientEventListener(ClientEventType.ShowSettingBtn, listener);
        }
    }

    [Fact]
    public void AReloadedHudAndCarLeaveNoHandlersOnTheKeptStateMachine()
    {
        using var w = new GameWorld();
        // The count taken before any reload is the reference. A HUD or car that kept its handler
        // when destroyed would raise it with each reload, so two reloads must end on the same
        // number.
        int before = w.Flow.StateListenerCount;
        Assert.True(before >= 2);
        w.StartRun();
        w.Hud.OnClickReload();
        w.Step(2);
        w.Hud.OnClickReload();
        w.Step(2);
        Assert.Equal(before, w.Flow.StateListenerCount);
        // Equal counts alone do not show that the right objects are listening; starting a run
        // shows that the new car and HUD get the change.
        w.StartRun();
        Assert.True(w.Car.isPlaying);
        Assert.True(w.Hud.panelGame!.activeSelf);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    sealed class SettingsListener : IClientEventListener
    {
        public int calls;
        public void OnClientEventHandler(ClientEventType type, object[] param) => calls++;
    }

    [Fact]
    public void The_new_best_mark_shows_once_a_run_when_the_score_first_passes_the_stored_best_and_not_on_a_first_run()
    {
        using var w = new GameWorld();
        w.StartRun();
        var hud = w.Hud;
        // a first run: every point beats a best of 0, and none of them is news
        for (int s = 1; s <= 5; s++) w.Score.score = s;
        w.Step();
        Assert.Equal(0, hud.newBestShown);
        Assert.Null(hud.newBestMark);

        // the next run: level with the best is nothing; the first point past it brings the mark up, once
        w.Score.reset();
        for (int s = 1; s <= 5; s++) w.Score.score = s;
        w.Step();
        Assert.Equal(0, hud.newBestShown);
        w.Score.score = 6;
        w.Step();
        Assert.Equal(1, hud.newBestShown);
        var mark = hud.newBestMark!;
        Assert.True(mark.activeInHierarchy);
        Assert.Equal(GameText.Get("continue.newBest"), mark.GetComponentInChildren<UIText>()!.text);
        w.Score.score = 7;
        // The score moves to 7 and 8 while the mark is up, and neither may count as another
        // showing. The two halves of its time plus two frames then run past its end, even when the
        // halving drops a frame.
        w.Step(Frames(hud.newBestTime) / 2);
        w.Score.score = 8;
        Assert.Equal(1, hud.newBestShown);
        // up for its time, then gone for the rest of the run
        w.Step(Frames(hud.newBestTime) / 2 + 2);
        Assert.False(mark.activeSelf);
        for (int s = 9; s <= 20; s++) w.Score.score = s;
        w.Step(5);
        Assert.False(mark.activeSelf);
        Assert.Equal(1, hud.newBestShown);

        // a later run past that new best: the mark again
        w.Score.reset();
        // The best now stands at 20, so only the last step, 21, passes it. The mark object from
        // the earlier run is used again.
        for (int s = 1; s <= 21; s++) w.Score.score = s;
        w.Step();
        Assert.Equal(2, hud.newBestShown);
        Assert.True(mark.activeInHierarchy);
    }
}
