using System.Diagnostics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Game.Autopilots;
using Tetherline.Game.Core;
using Tetherline.Game.Scenes;
using Tetherline.Game.Score;

namespace Tetherline.Desktop;

/// <summary>Runs the game on the headless host for a number of frames and sums the run up.</summary>
public static class HeadlessRun
{
    public const int StartUpFrames = 180;

    public static RunSummary Run(DesktopOptions options, SceneRegistry scenes, IInputSource? input = null, Action<GameLoop>? attach = null)
    {
        if (options.Seed.HasValue) GameRandom.Seed(options.Seed.Value);
        RunStats.Reset();
        if (input == null && options.Autopilot) input = options.CreateAutopilot();
        var display = options.DisplayHz.HasValue ? new DisplayClock(options.DisplayHz.Value, options.DisplayJitter, options.Seed ?? 1) : null;
        // the mix starts with the first step, so the file lines up with the run's frames
        bool sound = options.AudioWavPath != null && AudioDevice.OpenFile(options.AudioWavPath);
        try { return RunHost(options, scenes, input, attach, display, sound); }
        finally { if (sound) AudioDevice.Close(); }
    }

    static RunSummary RunHost(DesktopOptions options, SceneRegistry scenes, IInputSource? input, Action<GameLoop>? attach, DisplayClock? display, bool sound)
    {
        using var host = new HeadlessHost(scenes, GameScene.Name, FixedStepClock.StepSeconds, input, display);
        attach?.Invoke(host.Loop);
        StartupTrace.Mark("scene built");
        int frames = options.Frames;

        // Start-up: every Start, the road's opening pieces and first pools, and the SDK's start (the login answer,
        // then the first banner two seconds in).
        int warmUp = frames > 2 * StartUpFrames ? StartUpFrames : Math.Min(1, frames);
        host.Step(warmUp);
        StartupTrace.Mark(warmUp == 1 ? "first step" : "start-up steps");
        long started = Stopwatch.GetTimestamp();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int ran = warmUp;
        var heap = options.Soak ? new HeapSamples(frames) : null;
        // The second half of the run, once the JIT has settled, gives the warm figure beside the whole run's.
        int secondHalfFrom = warmUp + (frames - warmUp) / 2;
        long secondHalfStarted = started;
        // A quit (a termination signal, the SDK's exit) ends the run early; the host then shuts down and saves.
        for (; ran < frames && !Application.quitRequested; ran++)
        {
            if (ran == secondHalfFrom)
            {
                secondHalfStarted = Stopwatch.GetTimestamp();
                if (options.ProfilePhases) host.Loop.PhaseTimes = new FramePhaseTimes();
            }
            heap?.At(ran, ScoreHandler.instance);
            host.Step(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        var elapsed = Stopwatch.GetElapsedTime(started);
        int measured = Math.Max(1, ran - warmUp);

        var summary = new RunSummary();
        summary.Fill(host.World, ran, measured / Math.Max(elapsed.TotalSeconds, 1e-9), allocated / (double)measured);
        if (ran > secondHalfFrom)
            summary.fpsWarm = (ran - secondHalfFrom) / Math.Max(Stopwatch.GetElapsedTime(secondHalfStarted).TotalSeconds, 1e-9);
        if (host.Loop.PhaseTimes is { } times)
        {
            host.Loop.PhaseTimes = null;
            summary.phases = new List<(string, double)>();
            for (var p = (FramePhase)0; p < FramePhase.Count; p++) summary.phases.Add((FramePhaseTimes.NameOf(p), times.MicrosecondsPerFrame(p)));
            summary.phasesTotal = times.TotalMicrosecondsPerFrame();
        }
        summary.heapFirstQuarter = heap?.FirstQuarter;
        summary.heapLastQuarter = heap?.LastQuarter;
        if (sound)
        {
            summary.audioPeak = AudioDevice.mixer?.PeakSample;
            summary.audioLimitedSamples = AudioDevice.mixer?.LimitedSamples;
        }
        return summary;
    }
}
