namespace Tetherline.Engine;

/// <summary>The world's 2D physics.</summary>
public sealed class Physics2DWorld
{
    readonly World _world;
    public Physics2DWorld(World world) { _world = world; }
    internal World World => _world;
    internal void Step(float dt) { }
}
