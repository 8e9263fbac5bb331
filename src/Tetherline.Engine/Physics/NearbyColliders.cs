
namespace Tetherline.Engine.Physics;

/// <summary>
/// The colliders in the grid cells around one body collider, kept from step to step: while the body stays in
/// the same cells and no collider has joined or left any cell, the grid would give the same colliders again,
/// so the contact search reuses them instead of walking the cells.
/// </summary>
internal sealed class NearbyColliders
{
    public readonly ColliderBuffer Items = new(32);
    SpatialGrid? _grid;
    int _version, _x0, _y0, _x1, _y1;

    /// <summary>The colliders whose cells <paramref name="area"/> touches (each once, in no particular order).</summary>
    public ColliderBuffer Around(SpatialGrid grid, in Bounds2D area, int stamp)
    {
        bool inRange = grid.Range(area, out int x0, out int y0, out int x1, out int y1);
        if (inRange && grid == _grid && grid.Version == _version && x0 == _x0 && y0 == _y0 && x1 == _x1 && y1 == _y1)
            return Items;
        Items.Clear();
        grid.Gather(area, stamp, Items);
        // Off the grid's range the query visits every cell: not worth keeping.
        _grid = inRange ? grid : null;
        _version = grid.Version;
        _x0 = x0; _y0 = y0; _x1 = x1; _y1 = y1;
        return Items;
    }

    /// <summary>Lets go of the colliders (the body collider left the search).</summary>
    public void Forget()
    {
        Items.Clear();
        _grid = null;
    }
}
