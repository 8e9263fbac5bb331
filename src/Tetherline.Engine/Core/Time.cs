namespace Tetherline.Engine;

/// <summary>Frame time, set by the game loop at the start of every frame.</summary>
public static class Time
{
    /// <summary>The frame's scaled step in seconds.</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>The frame's step in seconds, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the game started.</summary>
    public static float time { get; internal set; }
    /// <summary>Real seconds since the process started (the host's clock; virtual on the headless host).</summary>
    public static double realtimeSinceStartup => Clock?.Invoke() ?? 0;
    public static int frameCount { get; internal set; }

    static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static Func<double>? Clock;

    internal static void Reset(Func<double> clock)
    {
        Clock = clock;
        deltaTime = 0; unscaledDeltaTime = 0; time = 0; frameCount = 0; _timeScale = 1f;
    }
}

public static class Application
{
    /// <summary>Frames per second the window host paces itself to; the headless host ignores it.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static bool isQuitting { get; internal set; }
    // Set from a signal handler's thread too; read by the loop every frame.
    static volatile bool _quitRequested;
    public static bool quitRequested => _quitRequested;
    /// <summary>Ends the run after the current frame (the hosts then shut down and save).</summary>
    public static void Quit() => _quitRequested = true;
    internal static void ResetQuit() { _quitRequested = false; isQuitting = false; }
}
