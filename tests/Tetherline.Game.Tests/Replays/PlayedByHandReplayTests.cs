using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Replays;
using Tetherline.Game.Scenes;
using Tetherline.Game.UI;
using Tetherline.Tests.Support;

namespace Tetherline.Game.Tests.Replays;

/// <summary>
/// Runs as a player plays them in the window, scripted on the real scene (clicks on the buttons where they are
/// drawn, keys, the window's focus reports): the first run behind the how-to-play, the pause by Esc, by its button
/// and by losing focus, the 3-2-1 after it run out or cut short by a press, the in-run help, the continue, home from
/// the pause. Each one's replay, written and read back as a file, plays to the very run recorded.
/// </summary>
public sealed class PlayedByHandReplayTests : IDisposable
{
    public void Dispose() => FirstRunTutorial.Enabled = false;

    public static TheoryData<string> Runs => new()
    {
        "first run: the how-to-play closed with Enter",
        "first run started by Space: the how-to-play closed by its button",
        "paused with Esc, resumed with Esc through the 3-2-1",
        "paused with the pause button, a press cuts the 3-2-1 short",
        "paused by losing focus, resumed by the close button",
        "paused by losing focus, then home",
        "the in-run help opened and closed",
        "a continue through its 3-2-1",
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_played_by_hand_replays_as_it_was_played(string how)
    {
        var (file, score, deaths) = Record(how);
        // the file as --verify and --replay read it
        var read = ReplayFile.FromBytes(file.ToBytes(), out var error);
        Assert.Null(error);
        var played = ReplayRuns.Play(read!);
        Assert.True(played.Verified, how + ": " + played.Mismatch);
        Assert.Equal(score, played.PlayedScore);
        Assert.Equal(file.deathSteps, played.PlayedDeathSteps);
        Assert.Equal(deaths, played.PlayedDeathSteps.Count);
    }

    /// <summary>The bot's hand, with an Esc tap when the test asks for one.</summary>
    sealed class HandWithEsc(IInputSource hand) : IInputSource
    {
        public bool esc;
        public void Poll(InputState state)
        {
            hand.Poll(state);
            if (!esc) return;
            esc = false;
            state.keysPressed[(int)KeyCode.Escape] = state.keysHeld[(int)KeyCode.Escape] = true;
        }
    }

    [Fact]
    public void A_run_paused_mid_swing_with_the_rope_held_through_the_3_2_1_replays_with_the_rope_kept()
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        GameRandom.Seed(3);
        ReplayFile? recorded = null;
        RunTape.Current.RunRecorded += f => recorded ??= f;
        var hand = new HandWithEsc(Autopilot.Create(AutopilotProfile.Precise, 3));
        using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, hand);
        host.StepUntil(() => Tetherline.Game.Cars.Car.instance is { isPlaying: true }, 600, "the bot starts a run");
        var car = Tetherline.Game.Cars.Car.instance!;
        // the window loses focus in the middle of the third swing, the rope held
        int swings = 0;
        bool was = false;
        host.StepUntil(() =>
        {
            if (car.isRotate && !was) swings++;
            was = car.isRotate;
            return swings == 3;
        }, 60 * 60, "the third swing");
        host.Step(3);
        Assert.True(car.isRotate);
        host.Loop.ReportPause(true);
        host.Step(40);
        Assert.True(GUIManager.IsShown(GUIManager.instance!.pauseGUI));
        hand.esc = true;
        host.Step(1);
        Assert.True(car.isHeldForResume, "the 3-2-1 runs");
        host.StepUntil(() => !car.isHeldForResume, 300, "the count ends");
        Assert.True(car.isRotate, "the held rope is kept through the count");
        host.StepUntil(() => recorded != null, 60 * 120, "the run's replay");
        Assert.Contains(recorded!.events, e => e.kind == ReplayEventKind.Resume && e.ropeHeld && !e.byPress);
        var read = ReplayFile.FromBytes(recorded.ToBytes(), out var error);
        Assert.Null(error);
        var played = ReplayRuns.Play(read!);
        Assert.True(played.Verified, played.Mismatch);
    }

    /// <summary>The bot's hand, with keys the test adds for one frame.</summary>
    sealed class HandWithKeys(IInputSource hand) : IInputSource
    {
        public readonly List<KeyCode> tap = new();
        public bool muted;
        public void Poll(InputState state)
        {
            hand.Poll(state);
            if (muted)
            {
                Array.Clear(state.keysPressed);
                Array.Clear(state.keysHeld);
                state.pointerHeld = false;
                state.pointerTapped = false;
            }
            foreach (var k in tap) state.keysPressed[(int)k] = state.keysHeld[(int)k] = true;
            tap.Clear();
        }
    }

    /// <summary>The rope's key pressed on the very frame Esc closes the pause screen, the car beside a post: the car
    /// is updated before the screen closes that frame, its replay's 3-2-1 stands it from the frame's start; both
    /// must take the same (no hook: the game stood still).</summary>
    [Fact]
    public void A_rope_press_on_the_frame_Esc_closes_the_pause_replays_as_played()
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        GameRandom.Seed(5);
        ReplayFile? recorded = null;
        RunTape.Current.RunRecorded += f => recorded ??= f;
        var hand = new HandWithKeys(Autopilot.Create(AutopilotProfile.Precise, 5));
        using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name, 1f / 60f, hand);
        host.StepUntil(() => Tetherline.Game.Cars.Car.instance is { isPlaying: true }, 600, "the bot starts a run");
        var car = Tetherline.Game.Cars.Car.instance!;
        // after a swing of the bot's, the hand lets go of everything and the car drives on to the next post
        host.StepUntil(() => car.isRotate, 60 * 60, "a first swing");
        host.StepUntil(() => !car.isRotate, 60 * 60, "its release");
        hand.muted = true;
        host.StepUntil(() => car.isDetectedSlingPoint && !car.isRotate, 60 * 20, "the car beside the next post");
        hand.tap.Add(KeyCode.Escape);
        host.Step(40);
        Assert.True(GUIManager.IsShown(GUIManager.instance!.pauseGUI));
        Assert.True(car.isDetectedSlingPoint);
        hand.tap.Add(KeyCode.Escape);
        hand.tap.Add(KeyCode.Space);
        host.Step(1);
        Assert.True(car.isHeldForResume, "the 3-2-1 runs");
        // a paused game takes no input: the press hooked nothing, in the run as in its replay
        Assert.False(car.isRotate, "the press on the pause screen hooked the car");
        for (int i = 0; i < 60 * 120 && recorded == null; i++)
        {
            var offer = OneMoreChanceGUI.instance;
            // no thanks to the continue (the hand, muted, clicks nothing)
            if (offer != null && offer.gameObject.activeInHierarchy && offer.gameOverButton is { } no && no.gameObject.activeInHierarchy) no.Click();
            host.Step();
        }
        Assert.True(recorded != null, $"no replay: state {GameplayController.instance?.state}, rotating {car.isRotate}, held {car.isHeldForResume}, playing {car.isPlaying}");
        var read = ReplayFile.FromBytes(recorded!.ToBytes(), out var error);
        Assert.Null(error);
        var played = ReplayRuns.Play(read!);
        Assert.True(played.Verified, played.Mismatch);
    }

    static (ReplayFile file, int score, int deaths) Record(string how)
    {
        WorldServices.StartFresh();
        Prefs.UseMemory();
        FirstRunTutorial.Enabled = how.StartsWith("first run", StringComparison.Ordinal);
        GameRandom.Seed(7);
        ReplayFile? recorded = null;
        RunTape.Current.RunRecorded += f => recorded ??= f;
        using var sdk = DesktopSdkHost.Install(new DesktopSdkSettings { IntersReady = false, IntersAutoCloseSeconds = 1.5 });
        using var host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name);
        sdk.Attach(host.Loop);
        host.Step(30);
        var gui = GUIManager.instance!;
        void Click(UIButton? button)
        {
            Assert.NotNull(button);
            Assert.True(button!.gameObject.activeInHierarchy, how + ": the button " + button.gameObject.name + " is not shown");
            host.ClickAt(button.CanvasPosition);
        }
        bool Shown(Component? c) => c != null && c.gameObject.activeInHierarchy;
        void Key(KeyCode k)
        {
            host.Input.KeyTap(k);
            host.Step(1);
        }

        if (how.Contains("Space", StringComparison.Ordinal)) Key(KeyCode.Space);
        else Click(gui.mainMenuGUI!.playButton);
        var car = Tetherline.Game.Cars.Car.instance!;
        switch (how)
        {
            case "first run: the how-to-play closed with Enter":
                Assert.True(GUIManager.IsShown(gui.tutorialGUI));
                host.Step(40);
                Key(KeyCode.Enter);
                break;
            case "first run started by Space: the how-to-play closed by its button":
                Assert.True(GUIManager.IsShown(gui.tutorialGUI));
                host.Step(25);
                Click(gui.tutorialGUI!.closeButton);
                break;
            case "paused with Esc, resumed with Esc through the 3-2-1":
                host.Step(35);
                Key(KeyCode.Escape);
                Assert.True(GUIManager.IsShown(gui.pauseGUI));
                host.Step(50);
                Key(KeyCode.Escape);
                Assert.True(car.isHeldForResume, "the 3-2-1 runs");
                break;
            case "paused with the pause button, a press cuts the 3-2-1 short":
                host.Step(35);
                Click(gui.inGameGUI!.pauseButton);
                Assert.True(GUIManager.IsShown(gui.pauseGUI));
                host.Step(40);
                Click(gui.pauseGUI!.closeButton);
                Assert.True(car.isHeldForResume, "the 3-2-1 runs");
                host.Step(50);
                host.TapAt(360, 900);
                Assert.False(car.isHeldForResume, "the press sent the car off");
                break;
            case "paused by losing focus, resumed by the close button":
            case "paused by losing focus, then home":
                host.Step(35);
                host.Loop.ReportPause(true);
                host.Step(30);
                Assert.True(GUIManager.IsShown(gui.pauseGUI));
                host.Loop.ReportPause(false);
                host.Step(20);
                if (how.EndsWith("home", StringComparison.Ordinal)) Click(gui.pauseGUI!.homeButton);
                else Click(gui.pauseGUI!.closeButton);
                break;
            case "the in-run help opened and closed":
                host.Step(30);
                Click(gui.inGameGUI!.tutorialButton);
                Assert.True(GUIManager.IsShown(gui.tutorialGUI));
                host.Step(45);
                Click(gui.tutorialGUI!.closeButton);
                break;
        }
        bool continued = false;
        for (int i = 0; i < 60 * 60 && recorded == null; i++)
        {
            var offer = OneMoreChanceGUI.instance;
            if (how.StartsWith("a continue", StringComparison.Ordinal) && !continued && Shown(offer) && Shown(offer!.resurrectionBtn))
            {
                Click(offer.resurrectionBtn);
                continued = true;
                continue;
            }
            // anyone else says no thanks to the continue
            if (!how.StartsWith("a continue", StringComparison.Ordinal) && Shown(offer) && Shown(offer!.gameOverButton))
            {
                Click(offer.gameOverButton);
                continue;
            }
            host.Step();
        }
        Assert.NotNull(recorded);
        Assert.Equal(0, host.World.ExceptionCount);
        if (how.StartsWith("a continue", StringComparison.Ordinal))
            Assert.Contains(recorded!.events, e => e.kind == ReplayEventKind.Continue);
        if (how.EndsWith("home", StringComparison.Ordinal)) Assert.Equal(ReplayEnd.Left, recorded!.end);
        else Assert.NotEmpty(recorded!.deathSteps);
        return (recorded, recorded.score, recorded.deathSteps.Count);
    }
}
