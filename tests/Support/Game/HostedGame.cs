/*
 * Runs a probe object, and by default the FirstIn component, on the headless host with the desktop
 * SDK host installed. The constructor installs the SDK host before the scene is built and attaches
 * it to the frame loop afterwards. Tests then steer with Step, Input and TapClose, and read
 * results from Activity, Overlays and LogSink.
 */
using System.Runtime.CompilerServices;
using Tetherline.Desktop.Host;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Game.Sdk;

namespace Tetherline.Tests.Support;

/// <summary>The game scene stand-in (start-up plus a probe) on the headless host, behind the desktop SDK host.</summary>
public sealed class HostedGame : IDisposable
{
    public readonly DesktopSdkHost Sdk;
    public readonly EngineFixture Engine;
    public InputProbe? Probe;
    public bool Focused = true;

    public HostedGame(DesktopSdkSettings? settings = null, bool withFirstIn = true, bool focusProbe = false)
    {
        WorldServices.StartFresh();
        Sdk = DesktopSdkHost.Install(settings ?? new DesktopSdkSettings());
        // Passes fresh: false because the services were already reset above, before the SDK host
        // was installed.
        Engine = new EngineFixture(fresh: false, build: () =>
        {
            if (withFirstIn) new GameObject("FirstIn").AddComponent<FirstIn>();
            Probe = new GameObject("Probe").AddComponent<InputProbe>();
        });
        // Comes last because the loop exists only once the engine does. The lambda reads Focused
        // at each call, so a test can change focus between frames.
        Sdk.Attach(Engine.Host.Loop, focusProbe ? () => Focused : null);
    }

    public HeadlessHost Host => Engine.Host;
    public ScriptedInput Input => Engine.Host.Input;
    public HostOverlays Overlays => Sdk.Overlays;
    public DesktopHostActivity Activity => Sdk.Activity;
    public MemoryLogSink LogSink => Engine.LogSink;
    public int Errors => Engine.LogSink.Count(LogLevel.Error);
    public void Step(int frames = 1) => Engine.Step(frames);
    /// <summary>Steps until <paramref name="condition"/> holds; fails naming it after <paramref name="maxFrames"/> frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Engine.Host.StepUntil(condition, maxFrames, what);
    public void Seconds(double s) => Engine.Host.RunSeconds(s);
    public void TapClose() { Input.Tap(HostOverlays.CloseButtonCenter.X, HostOverlays.CloseButtonCenter.Y); Step(); }

    public int Requests(int type)
    {
        int n = 0;
        foreach (var r in Activity.Received) if (r.type == type) n++;
        return n;
    }

    public void Dispose()
    {
        // The SDK host goes first, while the engine whose loop it was attached to has not yet been
        // disposed.
        Sdk.Dispose();
        Engine.Dispose();
    }
}
