using System.Collections.Concurrent;

namespace Tetherline.Engine.Routines;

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
