namespace Tetherline.Engine.Hosts;

/// <summary>
/// Turns the real time of drawn frames into a whole number of fixed game steps. Every game step lasts
/// <see cref="StepSeconds"/> whatever the display does, so play is the same at 50, 60 or 144 Hz and a seeded run
/// repeats itself. Time left over waits in the accumulator for the next drawn frame; after a stall, at most
/// <see cref="MaxStepsPerFrame"/> steps run and the rest is dropped (the game slows down rather than racing).
/// </summary>
public sealed class FixedStepClock
{
    public const float StepSeconds = 1f / 60f;
    /// <summary>Steps one drawn frame may run: below 12 drawn frames a second the game slows down.</summary>
    public const int MaxStepsPerFrame = 5;

    // A frame measured as a hair under one step still counts one (display clocks are not exact).
    const double StepTolerance = 1e-6;

    double _accumulated;

    /// <summary>Share (0..1) of the next step already waiting: drawing may interpolate by it.</summary>
    public float Alpha => (float)Math.Clamp(_accumulated / StepSeconds, 0, 1);

    /// <summary>Adds one drawn frame's real length; returns the game steps to run for it.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds > 0 && !double.IsNaN(realSeconds)) _accumulated += realSeconds;
        int steps = (int)Math.Floor(_accumulated / StepSeconds + StepTolerance);
        if (steps > MaxStepsPerFrame)
        {
            _accumulated = 0;
            return MaxStepsPerFrame;
        }
        _accumulated = Math.Max(0, _accumulated - steps * (double)StepSeconds);
        return steps;
    }

    public void Reset() => _accumulated = 0;
}

/// <summary>
/// The clock of a display as a headless run imagines it: frames of 1/<see cref="Hz"/> s, each off by up to
/// ±<see cref="Jitter"/> of that at random (its own random source, so the game's draws are untouched).
/// </summary>
public sealed class DisplayClock
{
    public double Hz { get; }
    public double Jitter { get; }
    readonly Random _random;

    public DisplayClock(double hz, double jitter = 0, int seed = 1)
    {
        Hz = hz > 0 && double.IsFinite(hz) ? hz : 60;
        Jitter = Math.Clamp(double.IsFinite(jitter) ? jitter : 0, 0, 0.9);
        _random = new Random(seed);
    }

    /// <summary>The real length of the next drawn frame.</summary>
    public double NextFrameSeconds()
    {
        double frame = 1.0 / Hz;
        if (Jitter <= 0) return frame;
        return frame * (1 + Jitter * (2 * _random.NextDouble() - 1));
    }
}
