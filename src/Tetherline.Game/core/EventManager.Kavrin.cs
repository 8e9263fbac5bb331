using Pellmore.Ostrel;
using Tetherline.Engine.Core;
using Tetherline.Game.Core;

// The client event bus keeps the namespace its callers know it by; the game's own named-event bus is EventManager.cs.
namespace Kavrin;

/// <summary>
/// The client event bus. It outlives scene reloads, so listeners (scene components) unregister
/// themselves when they are destroyed.
/// </summary>
public sealed class EventManager : GlobalObject<EventManager>
{
    readonly Dictionary<ClientEventType, List<IClientEventListener>> _clientEventListener = new();

    public void RegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list))
        {
            _clientEventListener[type] = new List<IClientEventListener> { listener };
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener))
            {
                Log.Info("The listener(" + listener + ") has been registered for Client Event(" + type + ").");
                return;
            }
        }
        list.Add(listener);
    }

    public void UnRegisterClientEventListener(ClientEventType type, IClientEventListener listener)
    {
        if (!_clientEventListener.TryGetValue(type, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener)) { list.RemoveAt(i); return; }
        }
    }

    /// <summary>Calls the listeners newest first, so one that unregisters itself does not disturb the rest.</summary>
    public void DispatchClientEvent(ClientEventType type, object[] param)
    {
        if (!_clientEventListener.TryGetValue(type, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A handler may have removed several entries; skip indices that no longer exist.
            if (i >= list.Count) continue;
            list[i].OnClientEventHandler(type, param);
        }
    }

    internal int ListenerCount(ClientEventType type) =>
        _clientEventListener.TryGetValue(type, out var list) ? list.Count : -1;
}
