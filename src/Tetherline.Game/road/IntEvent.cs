using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// A listener list carrying one int. Adding and removing reuse the list's storage, so pieces that subscribe on
/// every activation allocate nothing; listeners may remove themselves while it is being raised.
/// </summary>
public sealed class IntEvent
{
    readonly List<Action<int>> _listeners;
    // The copy a raise calls from is one per thread, not one per event: every scene build makes its events again,
    // while a raise inside a raise (of this event or another) is rare and gets a copy of its own.
    [ThreadStatic] static Action<int>?[]? t_snapshot;
    [ThreadStatic] static bool t_snapshotInUse;

    /// <summary>Room for <paramref name="capacity"/> listeners before adding or raising allocates: size it for the
    /// most listeners the event has at once, as it is built with every scene.</summary>
    public IntEvent(int capacity = 32)
    {
        _listeners = new List<Action<int>>(capacity);
    }

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<int> listener)
    {
        if (listener != null) _listeners.Add(listener);
    }

    public void RemoveListener(Action<int> listener)
    {
        if (listener != null) _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener registered at the moment of the call, in order of registration.</summary>
    public void Invoke(int value)
    {
        int n = _listeners.Count;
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
        _listeners.CopyTo(0, buffer!, 0, n);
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
