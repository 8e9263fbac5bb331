/*
 * Passes signals between parts of the game by string name, so a sender need not know who listens.
 * Callers take a manager from Instance or Get, which creates one on the first use of a name, and
 * add handlers to it. DispatchEvent then runs a type's handlers synchronously, in the order they
 * were added.
 */
using Tetherline.Engine.Core;

namespace Tetherline.Game.Core;

public delegate void EventHandlerDelegate(object? param);

/// <summary>
/// Named publish-subscribe bus keyed by free-form strings, with any number of separate named managers.
/// A handler belongs to one event type of one manager at a time.
/// </summary>
public sealed class EventManager
{
    public const string DEFAULT = "Default";

    // every world has its own managers: worlds on other threads never hear each other's events
    static readonly WorldLocal<Dictionary<string, EventManager>> s_managers =
        new(() => new Dictionary<string, EventManager> { [DEFAULT] = new EventManager() });
    static Dictionary<string, EventManager> _managers => s_managers.Get();

    readonly Dictionary<string, EventHandlerDelegate> _listerners = new();
    readonly Dictionary<EventHandlerDelegate, int> _handlers = new();

    EventManager() { }

    public static EventManager Instance => _managers[DEFAULT];

    public static EventManager Get(string? name)
    {
        if (name == null || name == DEFAULT) return _managers[DEFAULT];
        if (!_managers.TryGetValue(name, out var manager))
        {
            manager = new EventManager();
            _managers[name] = manager;
        }
        return manager;
    }

    public void AddEventListener(string? type, EventHandlerDelegate listener)
    {
        if (string.IsNullOrEmpty(type)) return;
        // Delegates compare by target and method, so a second delegate made from the same method
        // of the same object is refused too, even under another type.
        if (_handlers.ContainsKey(listener))
        {
            Log.Error("CSEvent重复侦听");
            return;
        }
        _handlers[listener] = 1;
        _listerners[type] = _listerners.TryGetValue(type, out var chain) ? chain + listener : listener;
    }

    public void RemoveEventListener(string? type, EventHandlerDelegate listener)
    {
        if (string.IsNullOrEmpty(type)) return;
        if (_listerners.TryGetValue(type, out var chain))
        {
            var rest = chain - listener;
            // Subtracting the last handler gives null; dropping the key keeps
            // HasEventListener(type) false for a type without handlers.
            if (rest == null) _listerners.Remove(type);
            else _listerners[type] = rest;
        }
        _handlers.Remove(listener);
    }

    public void DispatchEvent(string? type, object? param)
    {
        if (string.IsNullOrEmpty(type)) return;
        // Delegate chains are immutable: a handler that adds or removes listeners affects the next
        // dispatch, not this one.
        if (_listerners.TryGetValue(type, out var chain)) chain(param);
    }

    public bool HasEventListener(string? type) => !string.IsNullOrEmpty(type) && _listerners.ContainsKey(type);

    public bool HasEventListener(EventHandlerDelegate listener) => _handlers.ContainsKey(listener);

    public void Destory()
    {
        // The manager itself stays in the table, so later Get calls return it, emptied and usable.
        _listerners.Clear();
        _handlers.Clear();
    }
}
