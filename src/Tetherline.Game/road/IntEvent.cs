using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// A listener list carrying one int. Adding and removing reuse the list's storage, so pieces that subscribe on
/// every activation allocate nothing; listeners may remove themselves while it is being raised.
/// </summary>
public sealed class IntEvent
{
    // Made with the first listener, or taken from those given back (see GiveBackStorage).
    List<Action<int>>? _listeners;
    readonly int _capacity;
    // Lists given back by events whose owner went, for the next events of the world: the section event's listeners
    // are pooled pieces that come back at every load, and each scene's event grew a list the same size again.
    static readonly WorldLocal<Stack<List<Action<int>>>> s_spareLists = new(() => new Stack<List<Action<int>>>(2));
    // The copy a raise calls from is one per thread, not one per event: every scene build makes its events again,
    // while a raise inside a raise (of this event or another) is rare and gets a copy of its own.
    [ThreadStatic] static Action<int>?[]? t_snapshot;
    [ThreadStatic] static bool t_snapshotInUse;

    /// <summary>Room for <paramref name="capacity"/> listeners before adding or raising allocates: size it for the
    /// most listeners the event has at once, as it is built with every scene.</summary>
    public IntEvent(int capacity = 32) => _capacity = Math.Max(1, capacity);

    public int listenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<int> listener)
    {
        if (listener == null) return;
        if (_listeners == null)
        {
            var spares = s_spareLists.Get();
            _listeners = spares.Count > 0 ? spares.Pop() : new List<Action<int>>(_capacity);
        }
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<int> listener)
    {
        if (listener != null) _listeners?.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Lets go of every listener and gives the list's storage to the next event made in this world (its
    /// owner is going: the generator of a scene being unloaded). The event works on afterwards, from a list of its
    /// own if it gets listeners again.</summary>
    public void GiveBackStorage()
    {
        var list = _listeners;
        if (list == null) return;
        _listeners = null;
        list.Clear();
        s_spareLists.Get().Push(list);
    }

    /// <summary>Calls every listener registered at the moment of the call, in order of registration.</summary>
    public void Invoke(int value)
    {
        var listeners = _listeners;
        int n = listeners?.Count ?? 0;
        if (n == 0) return;
        // A nested raise (a listener raising again) gets its own buffer so the outer pass stays intact.
        bool outer = !t_snapshotInUse;
        Action<int>?[] buffer;
        if (outer)
        {
            buffer = t_snapshot ??= new Action<int>?[Math.Max(n, 32)];
            if (buffer.Length < n) buffer = t_snapshot = new Action<int>?[Math.Max(n, buffer.Length * 2)];
            t_snapshotInUse = true;
        }
        else buffer = new Action<int>?[n];
        listeners!.CopyTo(0, buffer!, 0, n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = buffer[i];
                buffer[i] = null;
                try { l!(value); }
                catch (Exception e) { Log.Error("Listener of section " + value + " failed: " + e); }
            }
        }
        finally { if (outer) t_snapshotInUse = false; }
    }
}
