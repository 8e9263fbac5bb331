using System.Runtime.CompilerServices;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;

namespace Tetherline.Tests.Support;

/// <summary>A headless world whose scene is whatever the test builds, with a log the test can read. It starts from
/// fresh services (time, input, stores, sound, log, the game's world-wide values): what the test stands in for
/// them (a device, a launcher) goes in <c>setUp</c>; a fixture that sets some up itself first starts them fresh
/// and passes <c>fresh: false</c>. Its services stay the thread's after it ends, so a test can still look at them.</summary>
public sealed class EngineFixture : IDisposable
{
    public readonly SceneRegistry Scenes = new();
    public readonly MemoryLogSink LogSink = new();
    public HeadlessHost Host { get; }

    public EngineFixture(Action? build = null, string sceneName = "test", bool fresh = true, Action? setUp = null)
    {
        if (fresh) WorldServices.StartFresh();
        Log.AddSink(LogSink);
        setUp?.Invoke();
        Scenes.Register(sceneName, build ?? (() => { }));
        Host = new HeadlessHost(Scenes, sceneName);
    }

    public World World => Host.World;
    public void Step(int frames = 1) => Host.Step(frames);
    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Host.StepUntil(condition, maxFrames, what);

    public void Dispose()
    {
        Host.Dispose();
        Log.ClearSinks();
    }
}
