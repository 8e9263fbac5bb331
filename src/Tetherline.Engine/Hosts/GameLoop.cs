using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Hosts;

/// <summary>Draws a finished frame; the window host has one, the headless host none.</summary>
public interface IFrameDrawer
{
    void Draw(World world);
}

/// <summary>
/// The one game loop both hosts drive. Each frame runs, in this order:
/// <list type="number">
/// <item>time and input for the frame are taken (scaled step = real step × time scale);</item>
/// <item>UI input: a press captures the button under the pointer, a release on it runs its clicks;</item>
/// <item>the keyboard's focus: arrows move it between the top screen's buttons, Enter or Space presses the focused one;</item>
/// <item>foreground/background reports that arrived since the last frame are delivered;</item>
/// <item><c>Start</c> of components that became active since the last frame;</item>
/// <item>the physics step, which moves bodies, applies joints and reports trigger enters and exits;</item>
/// <item><c>Update</c> of every active component (the per-frame steps);</item>
/// <item>tweens advance (each on scaled or real time, as it was told);</item>
/// <item>routines waiting for the next frame, a delay or another routine are resumed;</item>
/// <item><c>LateUpdate</c> of every active component (the after-frame steps);</item>
/// <item>drawing (window host only);</item>
/// <item>routines waiting for the end of the frame are resumed;</item>
/// <item>queued destructions, then a requested scene load; preferences are written if due.</item>
/// </list>
/// </summary>
public sealed class GameLoop
{
    public World World { get; }
    IInputSource? _input;
    readonly Func<double> _realClock;
    readonly Queue<bool> _pauseReports = new();
    readonly List<Action> _mainThreadQueue = new();
    readonly List<Action> _mainThreadRunning = new();
    readonly object _queueLock = new();

    public GameLoop(SceneRegistry scenes, Func<double> realClock)
    {
        _realClock = realClock;
        World = new World(scenes);
    }

    public IInputSource? InputSource { get => _input; set => _input = value; }

    /// <summary>Frames run so far.</summary>
    public int Frame => World.Services.Time.frameCount;

    public void Start(string firstScene)
    {
        var services = World.Services;
        services.Time.Reset(_realClock);
        services.Input.Reset();
        services.UI.Reset();
        services.Focus.Reset();
        services.Application.ResetQuit();
        World.Current = World;
        World.LoadNow(firstScene);
    }

    /// <summary>The host reports the app going to the background (true) or back to the foreground (false).</summary>
    public void ReportPause(bool paused) { lock (_queueLock) _pauseReports.Enqueue(paused); }

    /// <summary>Runs an action on the main thread at the start of the next frame (messages from other threads).</summary>
    public void Post(Action action) { lock (_queueLock) _mainThreadQueue.Add(action); }

    public void RunFrame(float realStep, IFrameDrawer? drawer = null)
    {
        var world = World;
        World.Current = world;
        var services = world.Services;
        var time = services.Time;
        time.Advance(realStep);
        int frame = time.frameCount;

        var times = PhaseTimes;
        if (times == null)
        {
            var none = new NoLaps();
            RunPhases(world, services, frame, realStep, drawer, ref none);
        }
        else
        {
            var timed = new TimedLaps(times);
            RunPhases(world, services, frame, realStep, drawer, ref timed);
        }
    }

    /// <summary>When set, every frame books the time of each of its phases here (a profiling run).</summary>
    public FramePhaseTimes? PhaseTimes { get; set; }

    // The frame's order, written once. An ordinary frame and a profiling one differ only in what happens after
    // each phase; the laps are a struct type argument, so the ordinary frame's laps compile to nothing.
    void RunPhases<TLaps>(World world, WorldServices services, int frame, float realStep, IFrameDrawer? drawer, ref TLaps laps)
        where TLaps : struct, IPhaseLaps
    {
        var time = services.Time;
        world.Stage = FrameStage.BeforeUpdates;
        services.Input.BeginFrame(_input);
        laps.Lap(FramePhase.Input);
        UIInput.Process(world);
        UIFocus.Process(world);
        laps.Lap(FramePhase.UIInput);
        DeliverQueued();
        laps.Lap(FramePhase.Queued);
        world.RunStarts();
        laps.Lap(FramePhase.Starts);
        world.Physics.Step(time.deltaTime);
        laps.Lap(FramePhase.Physics);
        world.Stage = FrameStage.Updates;
        world.RunUpdates();
        world.Stage = FrameStage.AfterUpdates;
        laps.Lap(FramePhase.Updates);
        world.Tweens.Step(time.deltaTime, time.unscaledDeltaTime);
        laps.Lap(FramePhase.Tweens);
        world.Routines.ResumeFrame(frame);
        laps.Lap(FramePhase.Routines);
        world.RunLateUpdates();
        laps.Lap(FramePhase.LateUpdates);
        drawer?.Draw(world);
        laps.Lap(FramePhase.Draw);
        world.Routines.ResumeEndOfFrame(frame);
        laps.Lap(FramePhase.EndOfFrame);
        world.EndFrame();
        laps.Lap(FramePhase.EndFrame);
        services.Audio.Backend.Pump(realStep);
        laps.Lap(FramePhase.Audio);
        services.Prefs.FlushIfDue();
        laps.Lap(FramePhase.Prefs);
        world.Stage = FrameStage.BetweenFrames;
        laps.EndFrame();
    }

    interface IPhaseLaps
    {
        void Lap(FramePhase phase);
        void EndFrame();
    }

    struct NoLaps : IPhaseLaps
    {
        public readonly void Lap(FramePhase phase) { }
        public readonly void EndFrame() { }
    }

    // Books each phase's time since the last lap (the first from the frame's start).
    struct TimedLaps : IPhaseLaps
    {
        readonly FramePhaseTimes _times;
        long _t;

        public TimedLaps(FramePhaseTimes times)
        {
            _times = times;
            _t = FramePhaseTimes.Now();
        }

        public void Lap(FramePhase phase) => _times.Lap(phase, ref _t);
        public readonly void EndFrame() => _times.EndFrame();
    }

    /// <summary>Draws the world as the last step left it, without stepping (a display faster than the game step).</summary>
    public void Draw(IFrameDrawer drawer)
    {
        World.Current = World;
        drawer.Draw(World);
    }

    void DeliverQueued()
    {
        bool? pause = null;
        // Other threads post while this runs: every count is read under the same lock as their writes.
        lock (_queueLock)
        {
            if (_pauseReports.Count == 0 && _mainThreadQueue.Count == 0) return;
            if (_pauseReports.Count > 0) pause = _pauseReports.Dequeue();
            _mainThreadRunning.AddRange(_mainThreadQueue);
            _mainThreadQueue.Clear();
        }
        if (pause.HasValue)
        {
            // the mute in the background follows the same reports as the game's own pause
            AudioListener.SetInBackground(World.Services.Audio, pause.Value);
            World.BroadcastPause(pause.Value);
            if (pause.Value) World.Services.Prefs.Flush();
        }
        for (int i = 0; i < _mainThreadRunning.Count; i++)
        {
            try { _mainThreadRunning[i](); }
            catch (Exception e) { World.CountException(); Log.Error("Queued action failed: " + e); }
        }
        _mainThreadRunning.Clear();
    }

    public void Shutdown()
    {
        World.Services.Application.isQuitting = true;
        World.Shutdown();
        World.Services.Prefs.Flush();
        if (World.Current == World) World.Current = null;
    }
}
