using Tetherline.Engine.Core;

namespace Tetherline.Game.Road;

/// <summary>
/// A listener list carrying one int. Adding and removing reuse the list's storage, so pieces that subscribe on
/// every activation allocate nothing; listeners may remove themselves while it is being raised.
/// </summary>
public sealed class IntEvent
{
    readonly List<Action<int>> _listeners;
    Action<int>?[] _snapshot;
    bool _raising;

    /// <summary>Room for <paramref name="capacity"/> listeners before adding or raising allocates: size it for the
    /// most listeners the event has at once, as it is built with every scene.</summary>
    public IntEvent(int capacity = 32)
    {
        _listeners = new List<Action<int>>(capacity);
        _snapshot = new Action<int>?[capacity];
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
        var buffer = _raising ? new Action<int>?[n] : _snapshot;
        if (buffer.Length < n) buffer = _snapshot = new Action<int>?[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(0, buffer!, 0, n);
        bool outer = !_raising;
        _raising = true;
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
        finally { if (outer) _raising = false; }
    }
}
