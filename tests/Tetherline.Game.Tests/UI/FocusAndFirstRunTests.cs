/*
 * Follows who holds the game still and who lets it go: a loss of focus, the first run's tutorial,
 * and the screens that claim Esc. Most checks pair Time.timeScale with Travelled, which steps the
 * world and measures how far the car got. FirstRunTutorial.Enabled and Time.timeScale are static
 * and outlast a test's world, so Dispose puts both back after each test.
 */
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.UI;

namespace Tetherline.Game.Tests.UI;

/// <summary>The window losing focus mid-run, the first run's tutorial, and when Esc is the window's to use.</summary>
public sealed class FocusAndFirstRunTests : IDisposable
{
    public void Dispose()
    {
        FirstRunTutorial.Enabled = false;
        Time.timeScale = 1f;
    }

    static float Travelled(GameWorld w, int frames)
    {
        // This is the straight line between start and end, not the length of the path, so it suits
        // only "moved" or "stood still". It also advances the game by the given frames.
        var from = w.Car.transform.position;
        w.Step(frames);
        return System.Numerics.Vector3.Distance(from, w.Car.transform.position);
    }

    [Fact]
    public void Losing_focus_during_a_run_opens_the_pause_screen_and_stops_game_time_until_the_player_closes_it()
    {
        using var w = new GameWorld();
        w.StartRun();
        w.Step(10);
        Assert.True(Travelled(w, 10) > 0.1f, "the car drives");
        w.Host.Loop.ReportPause(true);
        // The pause screen is looked for only after a frame has run on the reported loss of focus.
        w.Step();
        var pause = w.Screens.pauseGUI;
        Assert.True(GUIManager.IsShown(pause), "the pause screen is up");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Travelled(w, 120));
        int score = w.Score.score;
        // coming back leaves the game paused
        w.Host.Loop.ReportPause(false);
        w.Step();
        Assert.True(GUIManager.IsShown(pause));
        Assert.Equal(0f, Travelled(w, 60));
        Assert.Equal(score, w.Score.score);
        Assert.Equal(states.PLAY, w.Flow.state);
        // a second loss of focus while paused opens nothing more
        w.Host.Loop.ReportPause(true);
        w.Step();
        // One click has to be enough even after the second loss of focus, which shows that no
        // second pause was stacked on the first.
        pause!.closeButton!.Click();
        w.Step();
        Assert.False(GUIManager.IsShown(pause));
        Assert.Equal(1f, Time.timeScale);
        // after the 3-2-1 that follows Resume
        Assert.True(Travelled(w, 200) > 0.1f, "the car drives on");
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Losing_focus_on_the_menu_opens_no_pause_screen()
    {
        using var w = new GameWorld();
        // The same report that pauses a run must leave the menu alone, with time running and the
        // state still MENU.
        w.Host.Loop.ReportPause(true);
        w.Step();
        Assert.False(GUIManager.IsShown(w.Screens.pauseGUI));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(states.MENU, w.Flow.state);
    }

    [Fact]
    public void The_first_run_ever_starts_behind_the_tutorial_and_later_runs_do_not()
    {
        // Dispose turns the tutorial off for other tests, so a test that wants it has to enable it
        // for its own world.
        using var w = new GameWorld(setUp: () => FirstRunTutorial.Enabled = true);
        w.StartRun();
        w.Step();
        var tutorial = w.Screens.tutorialGUI;
        Assert.True(GUIManager.IsShown(tutorial), "the tutorial is up");
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Travelled(w, 60));
        tutorial!.closeButton!.Click();
        w.Step();
        Assert.False(GUIManager.IsShown(tutorial));
        Assert.True(Travelled(w, 10) > 0.1f, "the run goes on");

        // The tutorial stays enabled across the reload, so its absence in the second run comes
        // from having been shown already.
        w.Flow.Reload();
        w.Step(3);
        w.StartRun();
        w.Step();
        Assert.False(GUIManager.IsShown(w.Screens.tutorialGUI), "shown once only");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>Under the how-to-play game time stands still and the rope's key hooks nothing: it closes the card
    /// ("Got it"), once the card has stood a moment (the Space that started the run from the menu does not).</summary>
    [Fact]
    public void The_ropes_key_closes_the_how_to_play_once_it_has_stood_a_moment()
    {
        using var w = new GameWorld(setUp: () => FirstRunTutorial.Enabled = true);
        w.Host.TapKey(KeyCode.Space);
        w.Step();
        var tutorial = w.Screens.tutorialGUI;
        Assert.True(GUIManager.IsShown(tutorial), "Space on the menu started the run behind the how-to-play");
        w.Host.TapKey(KeyCode.Space);
        Assert.True(GUIManager.IsShown(tutorial), "a second press at once does not dismiss it unread");
        // Half a second passes here, so the next press counts as a deliberate one and not as a
        // repeat of the press that started the run.
        w.Step(30);
        w.Host.TapKey(KeyCode.Space);
        w.Step();
        Assert.False(GUIManager.IsShown(tutorial), "the rope's key closed it");
        Assert.Equal(1f, Time.timeScale);
        // The press that closed the card must not also reach the car and hook the rope.
        Assert.False(w.Car.isRotate);
        Assert.True(Travelled(w, 10) > 0.1f, "the run goes on");
    }

    [Fact]
    public void Esc_is_the_windows_only_on_the_bare_main_menu()
    {
        using var w = new GameWorld();
        Assert.True(EscapeKey.IsFree());
        // An open settings panel needs Esc for itself, so the key is not free although the game is
        // still on the menu.
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.OpenSettingPanel, Array.Empty<object>());
        w.Step();
        Assert.False(EscapeKey.IsFree());
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.ReturnGame, Array.Empty<object>());
        w.Step();
        var settings = GameObject.Find("UiCanvas_SettingPanel");
        // The panel is switched off by hand if it is still found, so the next check sees a menu
        // with nothing over it.
        if (settings != null) settings.SetActive(false);
        Assert.True(EscapeKey.IsFree());
        w.StartRun();
        w.Step();
        Assert.False(EscapeKey.IsFree());
    }
}
