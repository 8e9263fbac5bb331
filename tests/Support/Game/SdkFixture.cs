/*
 * Gives tests two set-ups around the SDK bridge: SdkFixture puts a recording FakeActivity behind
 * it on a small world, and DesktopGameTest runs the full game scene with the desktop SDK host.
 * Both reset the shared services first and install their host, if any, before the engine is
 * created, so code that runs while the scene is built already finds it. Tests script the fake
 * through its flags, step frames and then read its lists.
 */
using System.Runtime.CompilerServices;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Sdk;

namespace Tetherline.Tests.Support;

/// <summary>A host activity that records what the bridge sends and answers the flags as told.</summary>
public sealed class FakeActivity : IHostActivity
{
    public readonly List<(int type, string msg)> Sent = new();
    public readonly List<string> Methods = new();
    public readonly List<object[]> Args = new();
    public readonly List<string> Asked = new();
    public bool Inters = true, Video = true, Native = true, Exit = true;
    public bool ThrowOnCall, ThrowOnBool;

    public void Call(string method, object[] args)
    {
        // Throws before recording, so a failed call leaves no trace in Methods, Args or Sent;
        // CallBool does the reverse and notes the question first.
        if (ThrowOnCall) throw new InvalidOperationException("host gone");
        Methods.Add(method);
        Args.Add(args);
        // Only this method's arguments are unpacked into Sent, which Count searches; they must be
        // a boxed int and a string, or the cast throws.
        if (method == "ReciveMessageFromGame") Sent.Add(((int)args[0], (string)args[1]));
    }

    public bool CallBool(string method)
    {
        Asked.Add(method);
        if (ThrowOnBool) throw new InvalidOperationException("host gone");
        return method switch
        {
            "getIntersFlag" => Inters,
            "getVideoFlag" => Video,
            "getBigNativeFlag" => Native,
            "isSupportExit" => Exit,
            _ => throw new MissingMethodException(method),
        };
    }

    public int Count(int type)
    {
        int n = 0;
        foreach (var s in Sent) if (s.type == type) n++;
        return n;
    }

    public int AskedCount(string method)
    {
        int n = 0;
        foreach (var a in Asked) if (a == method) n++;
        return n;
    }
}


/// <summary>A headless world with the SDK statics reset and (unless told otherwise) a fake host activity installed.</summary>
public sealed class SdkFixture : IDisposable
{
    public readonly FakeActivity? Activity;
    public readonly EngineFixture Engine;

    public SdkFixture(bool withHost = true, Action? build = null, string sceneName = "test")
    {
        WorldServices.StartFresh();
        if (withHost)
        {
            Activity = new FakeActivity();
            HostActivity.Current = Activity;
        }
        // The reset already ran above, ahead of installing the activity, so the fixture is told
        // not to start fresh.
        Engine = new EngineFixture(build, sceneName, fresh: false);
    }

    public FakeActivity Host => Activity ?? throw new InvalidOperationException("no host in this fixture");
    public HeadlessHost Headless => Engine.Host;
    public MemoryLogSink LogSink => Engine.LogSink;
    public int Errors => Engine.LogSink.Count(LogLevel.Error);
    public void Step(int frames = 1) => Engine.Step(frames);
    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Engine.Host.StepUntil(condition, maxFrames, what);

    public int CountObjects(string name)
    {
        int n = 0;
        var w = Engine.World;
        for (int i = 0; i < w.RootCount; i++)
        {
            var r = w.GetRoot(i);
            // Only root objects are looked at, so a child with this name is not counted; a
            // destroyed root still in the list is skipped.
            if (!r.IsDestroyed && r.name == name) n++;
        }
        return n;
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}

/// <summary>The real game scene on the headless host, with the desktop SDK host behind the bridge and a log to read.</summary>
public abstract class DesktopGameTest : IDisposable
{
    protected readonly MemoryLogSink _log = new();
    protected readonly DesktopSdkHost _sdk;
    protected readonly HeadlessHost _host;

    protected DesktopGameTest(DesktopSdkSettings settings, int seed = 7)
    {
        WorldServices.StartFresh();
        Log.AddSink(_log);
        // Seeded before the host is created, so random draws made while the scene is set up start
        // from the same seed each run.
        GameRandom.Seed(seed);
        _sdk = DesktopSdkHost.Install(settings);
        _host = new HeadlessHost(GameScene.CreateRegistry(), GameScene.Name);
        _sdk.Attach(_host.Loop);
    }

    public void Dispose()
    {
        _sdk.Dispose();
        _host.Dispose();
        // Cleared last, so lines logged during the two disposals can still reach _log; sinks are
        // registered statically, not owned by the host.
        Log.ClearSinks();
    }
}
