/*
 * Builds the game's core objects in an engine fixture and records what happens there, for tests to
 * assert on afterwards. CoreScene's build callback creates the core objects, then a StateRecorder
 * that subscribes to the controller, then the test's own extras. A FrameLogSink stamps log lines
 * with their frame. Controller, Manager and Score read static instances at each call, not
 * references kept from the build.
 */
using System.Runtime.CompilerServices;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;

namespace Tetherline.Tests.Support;

/// <summary>Hears every state change from the moment it is created until it is destroyed.</summary>
public sealed class StateRecorder : Component
{
    public readonly List<states> Seen = new();
    public readonly List<QuarloGameManager.GameState> GameStateAtNotice = new();
    /// <summary>
    /// Kept so OnDestroy unsubscribes from the controller that Awake found, even if the static
    /// instance has changed or gone by then.
    /// </summary>
    GameplayController? _subscribed;

    protected internal override void Awake()
    {
        _subscribed = GameplayController.instance;
        if (_subscribed != null) _subscribed.onSatateChanged += OnState;
    }

    protected internal override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.onSatateChanged -= OnState;
    }

    void OnState(states s)
    {
        Seen.Add(s);
        // Without a manager the entry is -1 cast to the enum, so the two lists stay in step: entry
        // i of both belongs to the same notice.
        GameStateAtNotice.Add(QuarloGameManager.instance?.gameState ?? (QuarloGameManager.GameState)(-1));
    }
}

/// <summary>Remembers the frame on which each log line was written.</summary>
public sealed class FrameLogSink : ILogSink
{
    public readonly List<(int frame, string text)> Lines = new();
    public void Write(LogLevel level, string text) => Lines.Add((Time.frameCount, text));

    public List<int> FramesOf(string text)
    {
        var frames = new List<int>();
        foreach (var (frame, t) in Lines) if (t.Contains(text, StringComparison.Ordinal)) frames.Add(frame);
        return frames;
    }
}

/// <summary>A headless world running the game scene's core objects plus whatever the test adds.</summary>
public sealed class CoreScene : IDisposable
{
    public const string ContinueScreenMissing = "Continue screen not shown";
    public readonly EngineFixture Fixture;
    public readonly FrameLogSink Frames = new();
    public readonly List<StateRecorder> Recorders = new();

    public CoreScene(Action? extra = null)
    {
        Fixture = new EngineFixture(() =>
        {
            GameScene.BuildCoreObjects();
            // Added after the core objects because the recorder looks up the controller once, in
            // Awake, and hears nothing if it finds none.
            Recorders.Add(new GameObject("recorder").AddComponent<StateRecorder>());
            extra?.Invoke();
        });
        // Lines logged while the fixture was being constructed are not in Frames. The full name is
        // needed because this class has a Log property of its own.
        Tetherline.Engine.Core.Log.AddSink(Frames);
    }

    /// <summary>
    /// The newest recorder; the build callback adds another each time it runs.
    /// </summary>
    public StateRecorder Recorder => Recorders[^1];
    public GameplayController Controller => GameplayController.instance!;
    public QuarloGameManager Manager => QuarloGameManager.instance!;
    public ScoreHandler Score => ScoreHandler.instance!;
    public World World => Fixture.World;
    public MemoryLogSink Log => Fixture.LogSink;
    public void Step(int frames = 1) => Fixture.Step(frames);
    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Fixture.Host.StepUntil(condition, maxFrames, what);

    public int Count<T>() where T : class
    {
        var list = new List<T>();
        World.FindComponents(list);
        return list.Count;
    }

    public void Dispose() => Fixture.Dispose();
}
