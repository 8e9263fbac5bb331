using System.Collections.Concurrent;

namespace Tetherline.Engine.Routines;

/// <summary>Yield this from a routine to resume once this many seconds of scaled time have passed (never in the same frame).
/// The object carries no state of the wait, so one instance can be kept and yielded again and again; <see cref="Of"/>
/// hands out such a shared one, so that <c>yield return WaitForSeconds.Of(delay)</c> allocates nothing.</summary>
public sealed class WaitForSeconds
{
    static readonly WaitCache<WaitForSeconds> Shared = new(static s => new WaitForSeconds(s));

    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }

    /// <summary>A shared wait of <paramref name="seconds"/>.</summary>
    public static WaitForSeconds Of(float seconds) => Shared.Get(seconds);
}

/// <summary>Like <see cref="WaitForSeconds"/> in real time: it also runs out while the game's time scale is 0.</summary>
public sealed class WaitForSecondsRealtime
{
    static readonly WaitCache<WaitForSecondsRealtime> Shared = new(static s => new WaitForSecondsRealtime(s));

    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }

    /// <summary>A shared real-time wait of <paramref name="seconds"/>.</summary>
    public static WaitForSecondsRealtime Of(float seconds) => Shared.Get(seconds);
}

/// <summary>Yield to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Shared waits by length. A game uses a handful of lengths; past <see cref="MaxLengths"/> of them a wait
/// is made anew each time rather than kept for ever.</summary>
sealed class WaitCache<T>(Func<float, T> make) where T : class
{
    const int MaxLengths = 256;
    readonly ConcurrentDictionary<float, T> _byLength = new();

    public T Get(float seconds)
    {
        if (_byLength.TryGetValue(seconds, out var wait)) return wait;
        wait = make(seconds);
        if (_byLength.Count < MaxLengths) _byLength.TryAdd(seconds, wait);
        return wait;
    }
}
