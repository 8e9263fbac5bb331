using System.Diagnostics;

namespace Tetherline.Engine.Hosts;

/// <summary>The steps of one frame, in the order the game loop runs them (see <see cref="GameLoop"/>).</summary>
public enum FramePhase
{
    Input, UIInput, Queued, Starts, Physics, Updates, Tweens, Routines, LateUpdates, Draw, EndOfFrame, EndFrame, Audio, Prefs,
    Count
}

/// <summary>
/// Where the time of a frame goes: the game loop adds each phase's stopwatch ticks here while
/// <see cref="GameLoop.PhaseTimes"/> is set (a profiling run); unset, the loop takes no time stamps at all.
/// </summary>
public sealed class FramePhaseTimes
{
    static readonly string[] Names =
        { "input", "uiInput", "queued", "starts", "physics", "updates", "tweens", "routines", "lateUpdates", "draw", "endOfFrame", "endFrame", "audio", "prefs" };

    readonly long[] _ticks = new long[(int)FramePhase.Count];

    /// <summary>Frames counted so far.</summary>
    public long Frames { get; private set; }

    public static string NameOf(FramePhase phase) => Names[(int)phase];

    internal static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Books the time since <paramref name="since"/> to a phase and moves the mark on.</summary>
    internal void Lap(FramePhase phase, ref long since)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - since;
        since = now;
    }

    internal void EndFrame() => Frames++;

    /// <summary>Mean microseconds a frame spent in a phase.</summary>
    public double MicrosecondsPerFrame(FramePhase phase) =>
        Frames == 0 ? 0 : _ticks[(int)phase] * 1e6 / Stopwatch.Frequency / Frames;

    public double TotalMicrosecondsPerFrame()
    {
        double sum = 0;
        for (int i = 0; i < (int)FramePhase.Count; i++) sum += MicrosecondsPerFrame((FramePhase)i);
        return sum;
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = 0;
    }
}
