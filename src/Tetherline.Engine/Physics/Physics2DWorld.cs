using System.Numerics;

namespace Tetherline.Engine;

/// <summary>The world's 2D physics: bodies, joints, trigger contacts and area queries.</summary>
public sealed class Physics2DWorld
{
    readonly World _world;
    public Physics2DWorld(World world) { _world = world; }
    internal World World => _world;

    /// <summary>Moves bodies by their velocity, applies joints and pending moves, then reports trigger enters and exits.</summary>
    internal void Step(float dt) { }

    /// <summary>A collider became enabled on an active object (or left it); it joins or leaves the broad phase and contacts.</summary>
    internal void Register(Collider2D c) { }
    internal void Unregister(Collider2D c) { }

    public int OverlapArea(Vector2 a, Vector2 b, List<Collider2D> results) => throw new NotImplementedException();
}
