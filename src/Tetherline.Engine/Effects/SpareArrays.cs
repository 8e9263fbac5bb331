using Tetherline.Engine.Core;

namespace Tetherline.Engine.Effects;

/// <summary>
/// The stores of effects that were destroyed, kept for the next effect that asks for one of the same length: a
/// reload destroys the car's trails and smoke and the next scene makes the same ones again, so their stores come
/// back instead of being made anew. A few per length at most; each world keeps its own.
/// </summary>
internal static class SpareArrays<T>
{
    const int MaxPerLength = 8;
    static readonly WorldLocal<Dictionary<int, Stack<T[]>>> s_spares = new(() => new Dictionary<int, Stack<T[]>>());

    /// <summary>A spare array of this length (its old contents left in it) or a new one.</summary>
    public static T[] Take(int length)
    {
        if (s_spares.Get().TryGetValue(length, out var spares) && spares.Count > 0) return spares.Pop();
        return new T[length];
    }

    /// <summary>Keeps an array its owner no longer uses; the owner must drop its reference.</summary>
    public static void Give(T[]? array)
    {
        if (array == null) return;
        var all = s_spares.Get();
        if (!all.TryGetValue(array.Length, out var spares)) all[array.Length] = spares = new Stack<T[]>(MaxPerLength);
        if (spares.Count < MaxPerLength) spares.Push(array);
    }

    /// <summary>Spare arrays kept for this length (tests).</summary>
    internal static int CountOf(int length) => s_spares.Get().TryGetValue(length, out var spares) ? spares.Count : 0;

    /// <summary>Forgets every spare (tests that count them).</summary>
    internal static void Clear() => s_spares.Get().Clear();
}
