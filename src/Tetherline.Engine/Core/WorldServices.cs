using System.Runtime.CompilerServices;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.Saves;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Core;

/// <summary>
/// The state behind the engine's static names (<see cref="Time"/>, <see cref="Input"/>, <see cref="UIInput"/>, <see cref="UIFocus"/>,
/// <see cref="Prefs"/>, <see cref="Camera.main"/>, the audio output, the log, the cloner) and the game's own
/// world-wide values (<see cref="WorldLocal{T}"/>). Each world owns one, so two worlds can run side by side, each
/// on its own thread; the static names read the services of the world running on the calling thread.
/// <para>Before a world exists (a host setting up its stores and log), the calling thread has services waiting:
/// the next world made on that thread takes them over, so what was set up beforehand is what the world sees.</para>
/// </summary>
public sealed class WorldServices
{
    [ThreadStatic] static WorldServices? t_current;

    /// <summary>The services of the world running on this thread, or those the next world made here takes over.</summary>
    public static WorldServices Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => t_current ?? StartThread();
    }

    // kept out of line so the hot read above stays a thread-local load and a test
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WorldServices StartThread() => t_current = new WorldServices();

    /// <summary>Starts this thread afresh: no running world, and new services (nothing set, nothing logged to)
    /// for the next world made here. Every test fixture starts with this.</summary>
    public static void StartFresh()
    {
        World.Current = null;
        t_current = new WorldServices();
    }

    internal static void MakeCurrent(WorldServices services) => t_current = services;

    /// <summary>Runs <paramref name="work"/> with services of its own on this thread, then puts back the thread's: work
    /// handed to a task may run on whichever thread waits for it, and must then log and read nothing of that
    /// thread's world.</summary>
    internal static T WithOwnServices<T>(Func<T> work)
    {
        var before = t_current;
        t_current = new WorldServices();
        try { return work(); }
        finally { t_current = before; }
    }

    public FrameTime Time { get; } = new();
    public InputFrame Input { get; } = new();
    internal UIInputState UI { get; } = new();
    internal UIFocusState Focus { get; } = new();
    public PrefsStores Prefs { get; } = new();
    /// <summary>The window the world is shown in, or null without one.</summary>
    public IWindowMode? Window { get; set; }
    internal AudioOutputState Audio { get; } = new();
    internal ApplicationState Application { get; } = new();
    internal readonly List<ILogSink> LogSinks = new();
    internal Camera? MainCamera;
    internal Func<string, bool>? ScreenWriter;
    internal Action? SceneUnloading;

    // the cloner's one reused map (pools copy the same templates again and again)
    internal readonly CloneMap CloneMap = new();
    internal bool CloneMapInUse;

    // ---- world-local values of the game (see WorldLocal) ----

    static int s_slotCount;
    object?[] _slots = new object?[64];

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? GetSlot(int slot) => slot < _slots.Length ? _slots[slot] : null;

    internal void SetSlot(int slot, object? value)
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }
}

/// <summary>
/// A static value that belongs to the running world (a screen's <c>instance</c>, a registry, a run's counters):
/// each world has its own, so worlds on different threads never see each other's. Declare it
/// <c>static readonly</c>; reading it costs a thread-local lookup and an array read.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    readonly int _slot = WorldServices.NewSlot();
    readonly Func<T>? _make;

    /// <summary>With <paramref name="make"/>, <see cref="Get"/> makes the value the first time a world asks for it.</summary>
    public WorldLocal(Func<T>? make = null) => _make = make;

    // A slot is written only through its WorldLocal, always with a T, so what it holds needs no type check: in
    // shared generic code the check is a runtime lookup, and singletons are read many times a frame.

    /// <summary>This world's value; null until set.</summary>
    public T? Value
    {
        get => Unsafe.As<T?>(WorldServices.Current.GetSlot(_slot));
        set => WorldServices.Current.SetSlot(_slot, value);
    }

    /// <summary>The value of the world whose services these are: plain loads, for a component reading its own world's
    /// value every frame (see <see cref="Component.services"/>).</summary>
    public T? ValueIn(WorldServices services) => Unsafe.As<T?>(services.GetSlot(_slot));

    /// <summary>This world's value, made first if it has none yet.</summary>
    public T Get() => GetIn(WorldServices.Current);

    /// <summary>The value of the world whose services these are, made first if it has none yet.</summary>
    public T GetIn(WorldServices services)
    {
        if (services.GetSlot(_slot) is { } value) return Unsafe.As<T>(value);
        var made = (_make ?? throw new InvalidOperationException("WorldLocal<" + typeof(T).Name + "> has no maker."))();
        services.SetSlot(_slot, made);
        return made;
    }
}

/// <summary>
/// One world's value of a static that many components read every frame (a <see cref="WorldLocal{T}"/> of a box):
/// the box stays the world's for the world's life, so a component keeps it and sees the value as it is now in one
/// load, where going through the world's value table costs several calls in precompiled code.
/// </summary>
public sealed class WorldBox<T> where T : class
{
    public T? value;
}

/// <summary>A static value (a flag, a number) that belongs to the running world, like <see cref="WorldLocal{T}"/>;
/// each world starts from <c>initial</c>.</summary>
public sealed class WorldValue<T> where T : struct
{
    sealed class Cell { public T value; }
    readonly WorldLocal<Cell> _cell;

    public WorldValue(T initial = default) => _cell = new WorldLocal<Cell>(() => new Cell { value = initial });

    public T Value
    {
        get => _cell.Get().value;
        set => _cell.Get().value = value;
    }
}
