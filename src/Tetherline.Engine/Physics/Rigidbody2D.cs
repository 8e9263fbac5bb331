using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>
/// A body moved by its velocity in the physics step. Its pose is its object's transform: <see cref="position"/>
/// and <see cref="rotation"/> set it at once; <see cref="MovePosition"/> and <see cref="MoveRotation"/> apply
/// at the next physics step. Colliders on its object and below it move with it; only an enabled body moves,
/// but its colliders report contacts either way.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity;

    public Vector2 position { get => transform.position.XY(); set { var p = transform.position; transform.position = new Vector3(value.X, value.Y, p.Z); } }
    public float rotation { get => transform.rotation; set => transform.rotation = value; }

    internal Vector2? _pendingPosition;
    internal float? _pendingRotation;
    internal bool _inBodies, _badVelocityLogged;

    public void MovePosition(Vector2 p) => _pendingPosition = p;
    public void MoveRotation(float degrees) => _pendingRotation = degrees;

    internal override void OnAttached() { _inBodies = false; _badVelocityLogged = false; }

    // Colliders find their body by walking up; a body that appears or goes away makes them look again.
    protected internal override void Awake() => gameObject.world?.Physics.BodyChanged(this, false);
    protected internal override void OnEnable() => gameObject.world?.Physics.AddBody(this);
    protected internal override void OnDisable() => gameObject.world?.Physics.RemoveBody(this);
    protected internal override void OnDestroy() => gameObject.world?.Physics.BodyChanged(this, true);
}
