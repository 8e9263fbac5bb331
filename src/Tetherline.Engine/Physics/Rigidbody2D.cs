using System.Numerics;

namespace Tetherline.Engine;

/// <summary>
/// A body moved by its velocity in the physics step. Its pose is its object's transform: <see cref="position"/>
/// and <see cref="rotation"/> set it at once; <see cref="MovePosition"/> and <see cref="MoveRotation"/> apply
/// at the next physics step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public Vector2 velocity;

    public Vector2 position { get => transform.position.XY(); set { var p = transform.position; transform.position = new Vector3(value.X, value.Y, p.Z); } }
    public float rotation { get => transform.rotation; set => transform.rotation = value; }

    internal Vector2? _pendingPosition;
    internal float? _pendingRotation;

    public void MovePosition(Vector2 p) => _pendingPosition = p;
    public void MoveRotation(float degrees) => _pendingRotation = degrees;
}
