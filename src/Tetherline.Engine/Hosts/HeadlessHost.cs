using Tetherline.Engine.Core;

namespace Tetherline.Engine.Hosts;

/// <summary>
/// Runs the game loop with no window, no sound and a fixed, non-realtime clock: every frame lasts exactly
/// <see cref="StepSeconds"/> seconds of game and of "real" time, however fast the machine is. Given a
/// <see cref="DisplayClock"/>, real time instead moves on in that display's frames and the game steps come out of
/// the same accumulator as in a window, so a test can show play does not depend on the display.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public GameLoop Loop { get; }
    public ScriptedInput Input { get; } = new();
    public float StepSeconds { get; }
    double _realTime;
    readonly DisplayClock? _display;
    readonly FixedStepClock _accumulator = new();
    int _stepsDue;

    public HeadlessHost(SceneRegistry scenes, string firstScene, float stepSeconds = 1f / 60f, IInputSource? input = null,
        DisplayClock? display = null)
    {
        _display = display;
        StepSeconds = display != null ? FixedStepClock.StepSeconds : stepSeconds;
        Loop = new GameLoop(scenes, () => _realTime);
        Loop.InputSource = input ?? Input;
        Loop.Start(firstScene);
    }

    public World World => Loop.World;
    public double RealTime => _realTime;

    /// <summary>Replaces what feeds input (the autopilot does); null gives the scripted input back.</summary>
    public void SetInputSource(IInputSource? source) => Loop.InputSource = source ?? Input;

    /// <summary>Moves the virtual real-time clock on without running a frame (a clock jump, a stall).</summary>
    public void AdvanceRealTime(double seconds) => _realTime += seconds;

    /// <summary>Drawn display frames so far (with a display clock; otherwise one per step).</summary>
    public int DisplayFrames { get; private set; }

    /// <summary>Runs this many game steps.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (_display == null)
            {
                _realTime += StepSeconds;
                DisplayFrames++;
            }
            else
            {
                // Display frames that fall between two steps only move real time on.
                while (_stepsDue == 0)
                {
                    double frame = _display.NextFrameSeconds();
                    _realTime += frame;
                    DisplayFrames++;
                    _stepsDue = _accumulator.Advance(frame);
                }
                _stepsDue--;
            }
            Loop.RunFrame(StepSeconds);
        }
    }

    /// <summary>Runs whole frames until at least this many seconds of real time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = _realTime + seconds - 1e-9;
        while (_realTime < end) Step();
    }

    public void Dispose() => Loop.Shutdown();
}
