namespace Tetherline.Engine.Core;

/// <summary>A world's frame time, set by its game loop at the start of every frame.</summary>
public sealed class FrameTime
{
    /// <summary>The frame's scaled step in seconds.</summary>
    public float deltaTime { get; internal set; }
    /// <summary>The frame's step in seconds, ignoring <see cref="timeScale"/>.</summary>
    public float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the game started.</summary>
    public float time { get; internal set; }
    /// <summary>Real seconds since the process started (the host's clock; virtual on the headless host).</summary>
    public double realtimeSinceStartup => Clock?.Invoke() ?? 0;
    public int frameCount { get; internal set; }
    /// <summary>The time scale this frame's <see cref="deltaTime"/> was made with (a change during the frame counts
    /// from the next one).</summary>
    public float appliedTimeScale { get; private set; } = 1f;

    float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    float _worldSpeed = 1f;
    /// <summary>
    /// The share of real time the world runs at, on top of <see cref="timeScale"/> (which pauses): a slower game
    /// for players who need one. 1 is full speed; it is kept between 0.1 and 1. Each step stays a fixed share of the
    /// host's fixed step, so a slowed run repeats itself exactly.
    /// </summary>
    public float worldSpeed
    {
        get => _worldSpeed;
        set => _worldSpeed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    internal Func<double>? Clock;

    internal void Reset(Func<double> clock)
    {
        Clock = clock;
        deltaTime = 0; unscaledDeltaTime = 0; time = 0; frameCount = 0; _timeScale = 1f; _worldSpeed = 1f; appliedTimeScale = 1f;
    }

    /// <summary>Moves on one frame of <paramref name="realStep"/> real seconds.</summary>
    internal void Advance(float realStep)
    {
        frameCount++;
        unscaledDeltaTime = realStep;
        deltaTime = realStep * _timeScale * _worldSpeed;
        appliedTimeScale = _timeScale;
        time += deltaTime;
    }
}

/// <summary>The running world's frame time (see <see cref="FrameTime"/>).</summary>
public static class Time
{
    static FrameTime T => WorldServices.Current.Time;

    /// <summary>The frame's scaled step in seconds.</summary>
    public static float deltaTime => T.deltaTime;
    /// <summary>The frame's step in seconds, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    /// <summary>Scaled seconds since the game started.</summary>
    public static float time => T.time;
    /// <summary>Real seconds since the process started (the host's clock; virtual on the headless host).</summary>
    public static double realtimeSinceStartup => T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;

    public static float timeScale
    {
        get => T.timeScale;
        set => T.timeScale = value;
    }

    /// <inheritdoc cref="FrameTime.worldSpeed"/>
    public static float worldSpeed
    {
        get => T.worldSpeed;
        set => T.worldSpeed = value;
    }
}

/// <summary>A world's quit request and frame pacing.</summary>
internal sealed class ApplicationState
{
    public int targetFrameRate = 60;
    public bool isQuitting;
    public int playbackSpeed = 1;
    public Action<string>? fileDropped;
    // Set from a signal handler's thread too; read by the loop every frame.
    public volatile bool quitRequested;
    // A stop asked for from outside (a signal): it holds from the moment it comes, however early in the start.
    public volatile bool stopRequested;

    /// <summary>A new run: no quit asked for, none under way, unless a stop came from outside already.</summary>
    public void ResetQuit() { quitRequested = stopRequested; isQuitting = false; }
}

public static class Application
{
    static ApplicationState A => WorldServices.Current.Application;

    /// <summary>Frames per second the window host paces itself to; the headless host ignores it.</summary>
    public static int targetFrameRate { get => A.targetFrameRate; set => A.targetFrameRate = value; }
    public static bool isQuitting => A.isQuitting;
    public static bool quitRequested => A.quitRequested;
    /// <summary>Ends the run after the current frame (the hosts then shut down and save).</summary>
    public static void Quit() => A.quitRequested = true;

    /// <summary>Game steps the window host runs for each one real time asks for (1: real time; a replay's 2x runs 2,
    /// and it runs many to skip ahead). The headless host ignores it.</summary>
    public static int playbackSpeed { get => A.playbackSpeed; set => A.playbackSpeed = Math.Clamp(value, 1, 1000); }

    /// <summary>Called on the main thread with the path of each file dropped on the window.</summary>
    public static Action<string>? fileDropped { get => A.fileDropped; set => A.fileDropped = value; }

    internal static int PlaybackSpeedIn(WorldServices services) => services.Application.playbackSpeed;
    internal static Action<string>? FileDroppedIn(WorldServices services) => services.Application.fileDropped;

    /// <summary>What ends the run of the world running on (or about to run on) this thread, for a handler that
    /// runs on another thread (a signal).</summary>
    public static Action QuitterForThisWorld()
    {
        var state = A;
        return () =>
        {
            state.stopRequested = true;
            state.quitRequested = true;
        };
    }
}
