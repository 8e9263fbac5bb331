using System.Runtime.CompilerServices;
using Tetherline.Engine.Hosts;

namespace Tetherline.Tests.Support;

/// <summary>Stepping frames until something happens, with a bound, so a behaviour that never comes fails the test
/// (naming what it waited for) instead of hanging it or running on into assertions about the wrong moment.</summary>
public static class Stepping
{
    /// <summary>
    /// Steps one frame at a time until <paramref name="condition"/> holds, checking it before every frame, and
    /// returns how many frames that took (0 when it already held). Still false after <paramref name="maxFrames"/>
    /// frames, the test fails with the condition's own text and the number of frames that ran.
    /// </summary>
    public static int Until(Action step, Func<bool> condition, int maxFrames,
        [CallerArgumentExpression(nameof(condition))] string? what = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames == maxFrames) Assert.Fail("waited " + frames + " frames for " + Plain(what) + "; it never came");
            step();
        }
    }

    static string? Plain(string? what) => what != null && what.StartsWith("() => ") ? what["() => ".Length..] : what;

    public static int StepUntil(this HeadlessHost host, Func<bool> condition, int maxFrames,
        [CallerArgumentExpression(nameof(condition))] string? what = null) =>
        Until(() => host.Step(), condition, maxFrames, what);
}
