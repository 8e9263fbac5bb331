using Tetherline.Engine.Core;
using Tetherline.Engine.Physics;

namespace Tetherline.Game.Road;

/// <summary>Relays the trigger contacts of a child collider to the piece that owns it.</summary>
public sealed class ColliderChecker : Component
{
    public event Action<Collider2D>? onTriggerEnter2D;

    public void Subscribe(Action<Collider2D> handler) => onTriggerEnter2D += handler;

    public void Unsubscribe(Action<Collider2D> handler) => onTriggerEnter2D -= handler;

    /// <summary>Whether any piece listens to this checker's contacts.</summary>
    internal bool HasListeners => onTriggerEnter2D != null;

    protected override void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(other);

    // A copy starts with no listeners: its own piece subscribes when it wakes.
    protected override void OnCloned(CloneMap map) => onTriggerEnter2D = null;
}
