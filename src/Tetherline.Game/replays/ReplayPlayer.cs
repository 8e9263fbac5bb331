using System.Globalization;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Score;
using Tetherline.Game.UI;

namespace Tetherline.Game.Replays;

/// <summary>
/// Plays a <see cref="ReplayFile"/> in the running world and checks it. It builds the run's scene where its random
/// sequence stood, waits the menu's steps, starts the run the way it was started, hands the car each recorded press
/// and release on its step, grants the continue and the drive-off when they came, and sets the time scale frame by
/// frame; nothing the player touches reaches the game meanwhile (its keys are the viewer's: pause, 2x, quit). When
/// the run ends it compares what happened with what the file claims (<see cref="Mismatch"/>). The game plays on a
/// scratch copy of the saves, so watching changes nothing that is kept.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    /// <summary>Steps a run may go past its recorded end before the replay gives up on it ending.</summary>
    const int EndGrace = 600;
    /// <summary>How many steps the window runs per step of real time while the replay skips ahead (the menu's wait,
    /// a paused stretch).</summary>
    const int SkipSpeed = 200;

    public enum Phase { Waiting, LeadIn, Running, Done }

    public ReplayFile File { get; }
    /// <summary>Where the file came from (for the lines that name it).</summary>
    public string Source { get; }
    public Phase State { get; private set; } = Phase.Waiting;
    /// <summary>Takes the viewer's keys (a window); a check on the headless host has none.</summary>
    public bool Interactive { get; init; }
    /// <summary>What to do when the viewer quits (null: nothing but stop).</summary>
    public Action? Quit { get; init; }
    /// <summary>Called once the run has ended and been compared.</summary>
    public Action<ReplayPlayer>? Finished { get; init; }

    /// <summary>Null while playing and when the run matched; else the one line that says how it differs.</summary>
    public string? Mismatch { get; private set; }
    public bool Verified => State == Phase.Done && Mismatch == null;
    /// <summary>What the replayed run did: score, perfects, diamonds, crash steps, its last step.</summary>
    public int PlayedScore { get; private set; }
    public int PlayedPerfects { get; private set; }
    public int PlayedDiamonds { get; private set; }
    public int PlayedEndStep { get; private set; }
    public List<int> PlayedDeathSteps { get; } = new();

    public bool Paused { get; private set; }
    public bool Fast { get; private set; }

    readonly ReplayEvent[] _car, _scales, _continues, _resumes, _countIns;
    int _carAt, _scaleAt, _continueAt, _resumeAt, _countInAt;
    int _missedInputs;
    bool _holdNext;
    RunTape? _tape;
    WorldServices? _world;
    bool _tutorialWas;
    bool _startSent;
    SeededRandom? _sequenceBefore;

    public ReplayPlayer(ReplayFile file, string source)
    {
        File = file;
        Source = source;
        var car = new List<ReplayEvent>();
        var scales = new List<ReplayEvent>();
        var continues = new List<ReplayEvent>();
        var resumes = new List<ReplayEvent>();
        var countIns = new List<ReplayEvent>();
        foreach (var e in file.events)
        {
            switch (e.kind)
            {
                case ReplayEventKind.Press:
                case ReplayEventKind.Release: car.Add(e); break;
                case ReplayEventKind.TimeScale: scales.Add(e); break;
                case ReplayEventKind.Continue: continues.Add(e); break;
                case ReplayEventKind.Resume: resumes.Add(e); break;
                case ReplayEventKind.CountIn: countIns.Add(e); break;
            }
        }
        _car = car.ToArray();
        _scales = scales.ToArray();
        _continues = continues.ToArray();
        _resumes = resumes.ToArray();
        _countIns = countIns.ToArray();
    }

    /// <summary>The replay of the world whose tape this is, if one plays.</summary>
    public static ReplayPlayer? Current => RunTape.Current.Playing;

    /// <summary>
    /// Takes the world over before its next scene is built: the scratch saves, the run's settings, its mode; the
    /// input overlay. Null when it can begin, else the one line why not (a setting this game lacks).
    /// </summary>
    public string? Begin()
    {
        var services = WorldServices.Current;
        _world = services;
        _tape = RunTape.In(services);
        string? problem = PlaySettings.Check(File.settings);
        if (problem != null) return problem;
        // The run's settings go into the scratch copy only: the player's own stay as they are.
        services.Prefs.BeginScratch();
        PlaySettings.Apply(File.settings);
        // the road the player was on goes on from where it stood after the replay
        _sequenceBefore = GameRandom.Current;
        _tutorialWas = FirstRunTutorial.Enabled;
        FirstRunTutorial.Enabled = false;
        _tape.Playing = this;
        _tape.mode = File.mode;
        _tape.date = File.date;
        services.Input.overlay = this;
        State = Phase.Waiting;
        return null;
    }

    /// <summary>Gives the world back: the real saves and settings, the player's input, real-time pace.</summary>
    public void Stop()
    {
        if (_tape == null || _world == null || _tape.Playing != this) return;
        _tape.Abandon();
        _tape.Playing = null;
        _tape.mode = RunMode.Endless;
        _tape.date = "";
        if (_world.Input.overlay == this) _world.Input.overlay = null;
        _world.Prefs.EndScratch();
        FirstRunTutorial.Enabled = _tutorialWas;
        // the world's speed and options from the player's own settings again
        GameSettings.ApplyToWorld();
        if (_sequenceBefore != null) GameRandom.Use(_sequenceBefore);
        Application.playbackSpeed = 1;
        Time.timeScale = 1f;
    }

    // ---- called by the tape ----

    internal void SceneBuilt()
    {
        // The scene's road is laid from where the sequence stood when the recorded run's scene was built.
        GameRandom.Use(SeededRandom.At(File.seed, File.drawsAtScene));
        State = Phase.LeadIn;
        _startSent = false;
    }

    internal void RunStarted(int startFrame)
    {
        var random = GameRandom.Current;
        // Whatever the menu drew in the recorded run (a prize, a random skin), the run goes on from where it stood.
        if (random.Seed != File.seed || random.Draws != File.drawsAtStart)
            GameRandom.Use(SeededRandom.At(File.seed, File.drawsAtStart));
        State = Phase.Running;
        _carAt = _scaleAt = _continueAt = _resumeAt = _countInAt = 0;
        _held = false;
        _missedInputs = 0;
    }

    internal void CarInput(int step, out bool down, out bool up, out bool held)
    {
        down = up = false;
        var events = _car;
        while (_carAt < events.Length && events[_carAt].step < step) { _carAt++; _missedInputs++; }
        while (_carAt < events.Length && events[_carAt].step == step)
        {
            if (events[_carAt].kind == ReplayEventKind.Press) down = _held = true;
            else
            {
                up = true;
                _held = false;
            }
            _carAt++;
        }
        held = _held;
    }

    // The rope as the recorded player held it: from a press the car took until its release.
    bool _held;

    internal bool ResumeDue(int step, out bool byPress, out bool ropeHeld)
    {
        byPress = ropeHeld = false;
        var events = _resumes;
        while (_resumeAt < events.Length && events[_resumeAt].step < step) { _resumeAt++; _missedInputs++; }
        if (_resumeAt < events.Length && events[_resumeAt].step == step)
        {
            byPress = events[_resumeAt].byPress;
            ropeHeld = events[_resumeAt].ropeHeld;
            _resumeAt++;
            return true;
        }
        return false;
    }

    /// <summary>A crash: with no continue to come, the run ends on it.</summary>
    internal void Crashed(int step)
    {
        if (!ContinuePending) Finish(step);
    }

    /// <summary>The recorded run took a continue after its latest crash.</summary>
    public bool ContinuePending => _continueAt < _continues.Length;

    // ---- each frame, before the game sees its input ----

    public void Poll(InputState state)
    {
        bool quit = false;
        if (Interactive)
        {
            if (state.keysPressed[(int)KeyCode.P] || Down(state, KeyCode.P)) TogglePause();
            if (state.keysPressed[(int)KeyCode.F] || Down(state, KeyCode.F)) Fast = !Fast;
            quit = state.keysPressed[(int)KeyCode.Escape] || Down(state, KeyCode.Escape) || state.keysPressed[(int)KeyCode.Q] || Down(state, KeyCode.Q);
            RememberKeys(state);
        }
        // The game sees nothing of the viewer: no pointer, no keys.
        state.pointerHeld = false;
        state.pointerTapped = false;
        state.pointerPosition = new System.Numerics.Vector2(-10000f, -10000f);
        Array.Clear(state.keysHeld);
        Array.Clear(state.keysPressed);
        if (quit)
        {
            Quit?.Invoke();
            return;
        }
        var time = WorldServices.Current.Time;
        switch (State)
        {
            case Phase.LeadIn:
                LeadIn(state, time);
                // The run starts on this frame (a button now, the Space key in the updates), and this frame's scale
                // is already the recorded first step's: the next step's is set now, as every running step sets it, or
                // a run whose first step stopped the game (the how-to-play) would move one step more than it did.
                if (_startSent && State != Phase.Done) Time.timeScale = ScaleAt(1);
                break;
            case Phase.Running: Drive(time); break;
        }
        Pace();
    }

    readonly bool[] _keysBefore = new bool[(int)KeyCode.Count];

    bool Down(InputState state, KeyCode k) => state.keysHeld[(int)k] && !_keysBefore[(int)k];

    void RememberKeys(InputState state) => Array.Copy(state.keysHeld, _keysBefore, _keysBefore.Length);

    /// <summary>The viewer's pause: the run's clock stands still (the game's time scale is 0 and the step does not move).</summary>
    public void TogglePause() => Paused = !Paused;

    public void ToggleFast() => Fast = !Fast;

    void LeadIn(InputState state, FrameTime time)
    {
        if (_tape == null) return;
        int sinceScene = time.frameCount - _tape.SceneFrame;
        // The first step's time scale is set the frame before it.
        if (sinceScene == File.menuSteps - 1) Time.timeScale = ScaleAt(0);
        if (sinceScene < File.menuSteps || _startSent)
        {
            if (sinceScene > File.menuSteps + 2) Fail("the run did not start (no main menu to start it from)");
            return;
        }
        _startSent = true;
        if (File.start == ReplayStart.MenuKey)
        {
            // Started by the menu's Space key in the recorded run: started the same way, in the same part of the frame.
            state.keysPressed[(int)KeyCode.Space] = true;
            state.keysHeld[(int)KeyCode.Space] = true;
            return;
        }
        var menu = MainMenuGUI.instance;
        if (menu != null && !menu.IsDestroyed && menu.gameObject.activeInHierarchy) menu.OnPlayButtonClick();
        else QuarloGameManager.instance?.StartGame();
    }

    void Drive(FrameTime time)
    {
        if (_tape == null) return;
        if (_holdNext) _tape.Hold();
        int step = _tape.Step;
        var continues = _continues;
        while (_continueAt < continues.Length && continues[_continueAt].step < step) { _continueAt++; _missedInputs++; }
        while (_continueAt < continues.Length && continues[_continueAt].step == step)
        {
            _continueAt++;
            var hud = UIController.instance;
            if (hud == null) Fail("the continue could not be granted (no HUD)");
            else hud.OnClickSecondChance();
        }
        var countIns = _countIns;
        while (_countInAt < countIns.Length && countIns[_countInAt].step < step) { _countInAt++; _missedInputs++; }
        while (_countInAt < countIns.Length && countIns[_countInAt].step == step)
        {
            // the recorded player closed the pause screen here: the car stands under the 3-2-1 until its drive-off
            _countInAt++;
            var count = UIController.instance?.resumeCountdown;
            if (count == null) Fail("the 3-2-1 after the pause could not be counted (no HUD)");
            else count.Begin();
        }
        // The next frame's time scale: the recorded one, or 0 while the viewer holds the run.
        _holdNext = Paused;
        Time.timeScale = _holdNext ? 0f : ScaleAt(step + 1);
        if (step > File.endStep + EndGrace) Finish(step);
        // A run that was left ended after its last step's updates (the press on the home button is part of it): that
        // step is played in full, and the run is judged at the start of the next.
        else if (File.end == ReplayEnd.Left && step > File.endStep) Finish(step - 1);
    }

    float ScaleAt(int step)
    {
        var scales = _scales;
        while (_scaleAt < scales.Length - 1 && scales[_scaleAt + 1].step <= step) _scaleAt++;
        if (scales.Length == 0 || scales[_scaleAt].step > step) return 1f;
        return scales[_scaleAt].scale;
    }

    void Pace()
    {
        if (!Interactive) return;
        bool skipping = State == Phase.LeadIn || (State == Phase.Running && !_holdNext && Time.timeScale == 0f);
        Application.playbackSpeed = skipping ? SkipSpeed : Fast ? 2 : 1;
    }

    void Fail(string why)
    {
        if (State == Phase.Done) return;
        Mismatch ??= why;
        Finish(_tape?.Step ?? 0);
    }

    void Finish(int step)
    {
        if (State == Phase.Done) return;
        State = Phase.Done;
        var score = ScoreHandler.instance;
        PlayedScore = score != null ? score.score : 0;
        PlayedEndStep = step;
        if (_tape != null)
        {
            PlayedPerfects = _tape.Perfects;
            PlayedDiamonds = _tape.Diamonds;
            PlayedDeathSteps.Clear();
            PlayedDeathSteps.AddRange(_tape.DeathSteps);
        }
        Mismatch ??= Compare();
        Application.playbackSpeed = 1;
        // A check on the command line says it in its own one line; a window says it here and on screen.
        if (Interactive)
        {
            if (Mismatch == null) Log.Info("Replay " + Source + ": the run played as recorded (score " + PlayedScore.ToString(CultureInfo.InvariantCulture) + ").");
            else Log.Error("Replay " + Source + " refused: " + Mismatch);
        }
        Finished?.Invoke(this);
    }

    string? Compare()
    {
        var f = File;
        var inv = CultureInfo.InvariantCulture;
        string Differs(string what, object claimed, object played) =>
            "its inputs do not produce the run it claims: " + what + " " + Convert.ToString(claimed, inv) + " claimed, " + Convert.ToString(played, inv) + " played";
        if (PlayedScore != f.score) return Differs("score", f.score, PlayedScore);
        if (PlayedPerfects != f.perfects) return Differs("perfects", f.perfects, PlayedPerfects);
        if (PlayedDiamonds != f.diamonds) return Differs("diamonds", f.diamonds, PlayedDiamonds);
        if (PlayedDeathSteps.Count != f.deathSteps.Count) return Differs("crashes", f.deathSteps.Count, PlayedDeathSteps.Count);
        for (int i = 0; i < f.deathSteps.Count; i++)
            if (PlayedDeathSteps[i] != f.deathSteps[i]) return Differs("crash " + (i + 1) + " at step", f.deathSteps[i], PlayedDeathSteps[i]);
        if (f.end == ReplayEnd.Left && PlayedEndStep != f.endStep) return Differs("last step", f.endStep, PlayedEndStep);
        if (_missedInputs > 0) return "its inputs do not produce the run it claims: " + _missedInputs + " of them came when the game could not take them";
        ulong hash = _tape?.PathHash ?? 0;
        if (hash != f.pathHash) return "its inputs do not produce the run it claims: the car's path differs from the recorded one";
        return null;
    }
}
