namespace Tetherline.Engine;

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
        if (times != null) { RunPhasesTimed(world, services, frame, realStep, drawer, times); return; }

        services.Input.BeginFrame(_input);
        UIInput.Process(world);
        UIFocus.Process(world);
        DeliverQueued();

        world.RunStarts();
        world.Physics.Step(time.deltaTime);
        world.RunUpdates();
        world.Tweens.Step(time.deltaTime, time.unscaledDeltaTime);
        world.Routines.ResumeFrame(frame);
        world.RunLateUpdates();
        drawer?.Draw(world);
        world.Routines.ResumeEndOfFrame(frame);
        world.EndFrame();
        services.Audio.Backend.Pump(realStep);
        services.Prefs.FlushIfDue();
    }

    /// <summary>When set, every frame books the time of each of its phases here (a profiling run).</summary>
    public FramePhaseTimes? PhaseTimes { get; set; }

    // The same phases as RunFrame, each timed; kept apart so that an ordinary frame takes no time stamps.
    void RunPhasesTimed(World world, WorldServices services, int frame, float realStep, IFrameDrawer? drawer, FramePhaseTimes times)
    {
        long t = FramePhaseTimes.Now();
        services.Input.BeginFrame(_input);
        times.Lap(FramePhase.Input, ref t);
        UIInput.Process(world);
        UIFocus.Process(world);
        times.Lap(FramePhase.UIInput, ref t);
        DeliverQueued();
        times.Lap(FramePhase.Queued, ref t);
        world.RunStarts();
        times.Lap(FramePhase.Starts, ref t);
        world.Physics.Step(services.Time.deltaTime);
        times.Lap(FramePhase.Physics, ref t);
        world.RunUpdates();
        times.Lap(FramePhase.Updates, ref t);
        world.Tweens.Step(services.Time.deltaTime, services.Time.unscaledDeltaTime);
        times.Lap(FramePhase.Tweens, ref t);
        world.Routines.ResumeFrame(frame);
        times.Lap(FramePhase.Routines, ref t);
        world.RunLateUpdates();
        times.Lap(FramePhase.LateUpdates, ref t);
        drawer?.Draw(world);
        times.Lap(FramePhase.Draw, ref t);
        world.Routines.ResumeEndOfFrame(frame);
        times.Lap(FramePhase.EndOfFrame, ref t);
        world.EndFrame();
        times.Lap(FramePhase.EndFrame, ref t);
        services.Audio.Backend.Pump(realStep);
        times.Lap(FramePhase.Audio, ref t);
        services.Prefs.FlushIfDue();
        times.Lap(FramePhase.Prefs, ref t);
        times.EndFrame();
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
