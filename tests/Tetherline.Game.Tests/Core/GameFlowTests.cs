/*
 * Checks how GameplayController's state changes and QuarloGameManager's start and game-over steps
 * work together in a CoreScene. A test builds the scene, in most cases steps one frame to get the
 * opening MENU notice out of the way, then drives the controller or the manager. It reads back the
 * state, the notices kept by the recorder and the log. The timing tests learn when the continue
 * screen was due from the frame numbers at which the ContinueScreenMissing line was logged.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Game.Core;

namespace Tetherline.Game.Tests.Core;

public class GameFlowTests
{
    public enum Trigger { Play, Death, Reload, ToMenu, ToPlay, ToDeath }

    /// <summary>
    /// Play is accepted from MENU and DEATH, Death from PLAY alone, and Reload from every state.
    /// ChangeState has no such filter: PLAY to PLAY is still announced, while Play() called in PLAY
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(states.MENU, Trigger.Play, states.PLAY, true)]
    [InlineData(states.DEATH, Trigger.Play, states.PLAY, true)]
    [InlineData(states.PLAY, Trigger.Play, states.PLAY, false)]
    [InlineData(states.PLAY, Trigger.Death, states.DEATH, true)]
    [InlineData(states.MENU, Trigger.Death, states.MENU, false)]
    [InlineData(states.DEATH, Trigger.Death, states.DEATH, false)]
    [InlineData(states.MENU, Trigger.Reload, states.MENU, true)]
    [InlineData(states.PLAY, Trigger.Reload, states.MENU, true)]
    [InlineData(states.DEATH, Trigger.Reload, states.MENU, true)]
    [InlineData(states.MENU, Trigger.ToMenu, states.MENU, true)]
    [InlineData(states.PLAY, Trigger.ToPlay, states.PLAY, true)]
    [InlineData(states.PLAY, Trigger.ToDeath, states.DEATH, true)]
    [InlineData(states.DEATH, Trigger.ToMenu, states.MENU, true)]
    public void Transition_table(states from, Trigger trigger, states to, bool notified)
    {
        using var s = new CoreScene();
        s.Step();
        // ChangeState reaches any starting state directly, but it also announces it, so the
        // recorder and the log are cleared before the trigger under test.
        s.Controller.ChangeState(from);
        var recorder = s.Recorder;
        recorder.Seen.Clear();
        s.Log.Clear();

        switch (trigger)
        {
            case Trigger.Play: s.Controller.Play(); break;
            case Trigger.Death: s.Controller.Death(); break;
            case Trigger.Reload: s.Controller.Reload(); break;
            case Trigger.ToMenu: s.Controller.ChangeState(states.MENU); break;
            case Trigger.ToPlay: s.Controller.ChangeState(states.PLAY); break;
            case Trigger.ToDeath: s.Controller.ChangeState(states.DEATH); break;
        }

        Assert.Equal(to, s.Controller.state);
        // A refused trigger must be silent as well as leave the state alone, so the expected list
        // is then empty.
        Assert.Equal(notified ? new[] { to } : Array.Empty<states>(), recorder.Seen);
        if (trigger == Trigger.Death)
        {
            // The game-over and ad steps run in every state.
            Assert.True(s.Log.Contains("游戏结束！"));
            Assert.Equal(QuarloGameManager.GameState.gameover, s.Manager.gameState);
        }
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void Scene_start_announces_menu_once_on_the_first_frame()
    {
        using var s = new CoreScene();
        // Building the scene announces nothing; the notice belongs to the first frame. The five
        // further steps show that it is not repeated.
        Assert.Empty(s.Recorder.Seen);
        s.Step();
        Assert.Equal(new[] { states.MENU }, s.Recorder.Seen);
        s.Step(5);
        Assert.Equal(new[] { states.MENU }, s.Recorder.Seen);
    }

    [Fact]
    public void Listeners_run_in_add_order_twice_when_added_twice_and_can_be_removed()
    {
        using var s = new CoreScene();
        s.Step();
        var calls = new List<string>();
        Action<states> a = st => calls.Add("a" + st);
        Action<states> b = st => calls.Add("b" + st);
        s.Controller.onSatateChanged += a;
        s.Controller.onSatateChanged += b;
        // The same delegate is added again on purpose: each add is its own entry, so a runs both
        // before and after b.
        s.Controller.onSatateChanged += a;
        s.Controller.Play();
        Assert.Equal(new[] { "aPLAY", "bPLAY", "aPLAY" }, calls);
        calls.Clear();
        // One removal takes out one entry, so a, which was added twice, has to be removed twice.
        s.Controller.onSatateChanged -= a;
        s.Controller.onSatateChanged -= a;
        s.Controller.onSatateChanged -= b;
        s.Controller.ChangeState(states.DEATH);
        Assert.Empty(calls);
    }

    /// <summary>A change reaches the listeners there were when it was announced, as a delegate chain's would: one
    /// removed or added by a listener during it still hears it or does not; a change a listener announces is heard
    /// by all in full, and the outer one then goes on to the rest.</summary>
    [Fact]
    public void An_announcement_reaches_the_listeners_of_its_moment_and_one_inside_it_does_not_cut_it_short()
    {
        using var s = new CoreScene();
        s.Step();
        var c = s.Controller;
        var calls = new List<string>();
        Action<states> late = st => calls.Add("late" + st);
        Action<states> third = st => calls.Add("c" + st);
        // Changes the listener list and announces a second state from inside a notice. The check
        // for PLAY is what ends the recursion: this listener hears its own DEATH notice too and
        // would otherwise announce DEATH again without end.
        Action<states> first = st =>
        {
            calls.Add("a" + st);
            if (st != states.PLAY) return;
            c.onSatateChanged -= third;
            c.onSatateChanged += late;
            c.ChangeState(states.DEATH);
        };
        Action<states> second = st => calls.Add("b" + st);
        c.onSatateChanged += first;
        c.onSatateChanged += second;
        c.onSatateChanged += third;

        c.Play();

        // The inner DEATH goes to the list as changed: first, second, late. The outer PLAY then
        // goes on with the list it began with, so second and the already removed third still hear
        // it, and late does not.
        Assert.Equal(new[] { "aPLAY", "aDEATH", "bDEATH", "lateDEATH", "bPLAY", "cPLAY" }, calls);
        // The state is DEATH although the last notice delivered was PLAY: the inner change set it,
        // and the outer pass only finishes its deliveries.
        Assert.Equal(states.DEATH, c.state);
        calls.Clear();
        c.ChangeState(states.MENU);
        Assert.Equal(new[] { "aMENU", "bMENU", "lateMENU" }, calls);
        c.onSatateChanged -= first;
        c.onSatateChanged -= second;
        c.onSatateChanged -= late;
    }

    [Fact]
    public void Death_notifies_after_the_game_over_step()
    {
        using var s = new CoreScene();
        s.Step();
        s.Controller.Play();
        // Drops what the MENU and PLAY notices recorded, so that the one entry left comes from
        // Death.
        s.Recorder.GameStateAtNotice.Clear();
        s.Controller.Death();
        Assert.Equal(states.DEATH, s.Controller.state);
        // The listener already sees the game manager in its game-over state.
        Assert.Equal(new[] { QuarloGameManager.GameState.gameover }, s.Recorder.GameStateAtNotice);
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void Death_then_play_still_shows_the_continue_screen_on_the_next_frame()
    {
        using var s = new CoreScene();
        s.Step();
        s.Controller.Play();
        s.Recorder.Seen.Clear();
        s.Controller.Death();
        // No frame passes between Death and Play. The return to PLAY does not call off the
        // continue screen that Death has already set going.
        s.Controller.Play();
        Assert.Equal(new[] { states.DEATH, states.PLAY }, s.Recorder.Seen);
        int frame = Time.frameCount;
        s.Step(3);
        // Three steps are taken though one would do, so a second showing in a later frame would be
        // caught too.
        Assert.Equal(new[] { frame + 1 }, s.Frames.FramesOf(CoreScene.ContinueScreenMissing));
    }

    /// <summary>
    /// Ends the game from inside an Update at a chosen frame, then counts the continue-screen lines
    /// in LateUpdate of that frame. This tells a screen shown later in the same frame from one
    /// shown in the next.
    /// </summary>
    sealed class CrashOnFrame : Component
    {
        /// <summary>
        /// -1 matches no frame, so nothing happens until the test sets a real number.
        /// </summary>
        public int Frame = -1;
        /// <summary>
        /// Starts at -1 so that the 0 the test expects proves LateUpdate ran and found no line.
        /// </summary>
        public int LinesAtLateUpdate = -1;
        public FrameLogSink? Sink;
        public QuarloGameManager.GameState StateRightAfter;

        protected internal override void Update()
        {
            if (Time.frameCount != Frame) return;
            QuarloGameManager.instance!.GameOver(0);
            // Read straight after the call, before any other code can run, to show that the state
            // switches within GameOver itself.
            StateRightAfter = QuarloGameManager.instance.gameState;
        }

        protected internal override void LateUpdate()
        {
            if (Time.frameCount == Frame) LinesAtLateUpdate = Sink!.FramesOf(CoreScene.ContinueScreenMissing).Count;
        }
    }

    [Fact]
    public void Game_over_with_no_delay_switches_at_once_and_shows_the_continue_screen_one_frame_later()
    {
        CrashOnFrame? crash = null;
        using var s = new CoreScene(() => crash = new GameObject("crash").AddComponent<CrashOnFrame>());
        // The component is made while the scene is being built, when s is not yet assigned, so its
        // sink can only be handed over afterwards.
        crash!.Sink = s.Frames;
        crash.Frame = 3;
        s.Step(3);
        Assert.Equal(QuarloGameManager.GameState.gameover, crash.StateRightAfter);
        Assert.Equal(0, crash.LinesAtLateUpdate);
        Assert.Empty(s.Frames.FramesOf(CoreScene.ContinueScreenMissing));
        s.Step(3);
        // Crash in frame 3, screen in frame 4, and nothing more up to frame 6.
        Assert.Equal(new[] { 4 }, s.Frames.FramesOf(CoreScene.ContinueScreenMissing));
    }

    /// <summary>
    /// Half a second lasts 30 frames at normal speed, which is 60 frames a second. At half speed
    /// each frame counts for half as much game time, so the same delay takes 60 frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    public void Game_over_waits_its_delay_in_scaled_time(float delay, float timeScale, int frames)
    {
        using var s = new CoreScene();
        s.Step();
        Time.timeScale = timeScale;
        try
        {
            int start = Time.frameCount;
            s.Manager.GameOver(delay);
            // The five extra frames leave room for rounding and would also reveal a second
            // showing.
            s.Step(frames + 5);
            var shown = s.Frames.FramesOf(CoreScene.ContinueScreenMissing);
            Assert.Single(shown);
            // Within a frame of the delay (float time steps).
            Assert.InRange(shown[0] - start, frames, frames + 1);
        }
        finally { Time.timeScale = 1f; }
    }

    /// <summary>
    /// Plays, dies and reloads within one Update. Play has to come first, because Death changes the
    /// controller's state only from PLAY.
    /// </summary>
    sealed class CrashAndRestart : Component
    {
        public int Frame = -1;
        protected internal override void Update()
        {
            if (Time.frameCount != Frame) return;
            GameplayController.instance!.Play();
            GameplayController.instance.Death();
            GameplayController.instance.Reload();
        }
    }

    [Fact]
    public void A_reload_in_the_frame_of_the_crash_ends_the_game_over_sequence()
    {
        CrashAndRestart? crash = null;
        // With ??= a second run of this factory for the reloaded scene gives back the first
        // component instead of building another crash object.
        using var s = new CoreScene(() => crash ??= new GameObject("crash").AddComponent<CrashAndRestart>());
        // Kept from before the reload, because s.Manager gives the new scene's manager afterwards.
        // The old one must be destroyed and its pending continue screen gone with it, while the
        // new one starts in the menu state.
        var manager = s.Manager;
        crash!.Frame = 2;
        s.Step(5);
        Assert.True(manager.IsDestroyed);
        Assert.Empty(s.Frames.FramesOf(CoreScene.ContinueScreenMissing));
        Assert.Equal(QuarloGameManager.GameState.menu, s.Manager.gameState);
        Assert.Equal(states.MENU, s.Controller.state);
    }

    [Fact]
    public void Start_game_clears_the_run_counts_the_game_and_starts_play()
    {
        using var s = new CoreScene();
        s.Step();
        Assert.False(PlayerPrefs.HasKey("NUMBER_OF_GAMES"));
        Assert.Equal(0, s.Manager.numberOfGames);
        // Values other than the fresh ones, so the zeros and false checked below can only come
        // from StartGame.
        s.Score.score = 4;
        s.Score.secondaryScore = 9;
        s.Manager.oneMoreChanceUsed = true;
        s.Recorder.Seen.Clear();

        s.Manager.StartGame();

        // The fallback of -1 keeps a missing key from passing for a stored count.
        Assert.Equal(1, PlayerPrefs.GetInt("NUMBER_OF_GAMES", -1));
        Assert.Equal(0, s.Score.score);
        Assert.Equal(0, s.Score.secondaryScore);
        Assert.False(s.Score.highscoreScoredInThisSession);
        Assert.False(s.Manager.oneMoreChanceUsed);
        Assert.Equal(states.PLAY, s.Controller.state);
        Assert.Equal(new[] { states.PLAY }, s.Recorder.Seen);
        Assert.Equal(QuarloGameManager.GameState.game, s.Manager.gameState);
        // No screen manager in this scene: said once, and the game still starts.
        Assert.True(s.Log.Contains(QuarloGameManager.NO_SCREENS));
        Assert.Equal(0, s.World.ExceptionCount);

        s.Controller.Death();
        s.Manager.StartGame();
        Assert.Equal(2, s.Manager.numberOfGames);
    }

    [Fact]
    public void Reset_game_without_flags_only_starts_play()
    {
        using var s = new CoreScene();
        s.Step();
        s.Score.score = 6;
        s.Score.secondaryScore = 2;
        s.Manager.oneMoreChanceUsed = true;
        s.Controller.ChangeState(states.DEATH);

        // With both flags false, the scores, the used extra chance and the number of games stay as
        // they were; only the controller moves to PLAY.
        s.Manager.ResetGame(false, false);

        Assert.Equal(6, s.Score.score);
        Assert.Equal(2, s.Score.secondaryScore);
        Assert.True(s.Manager.oneMoreChanceUsed);
        Assert.Equal(states.PLAY, s.Controller.state);
        Assert.Equal(0, s.Manager.numberOfGames);
    }

    [Fact]
    public void First_frame_sets_the_frame_rate_and_fresh_fields()
    {
        // The frame rate is static and could already be 60 from an earlier test; setting 30 first
        // proves that the first frame sets it.
        Application.targetFrameRate = 30;
        using var s = new CoreScene();
        Assert.Equal(QuarloGameManager.GameState.menu, s.Manager.gameState);
        Assert.False(s.Manager.oneMoreChanceUsed);
        s.Step();
        Assert.Equal(60, Application.targetFrameRate);
    }
}
