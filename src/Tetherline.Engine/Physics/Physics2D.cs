using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>Queries on the running world's physics.</summary>
public static class Physics2D
{
    static Physics2DWorld P => (World.Current ?? throw new InvalidOperationException("No world is running.")).Physics;

    /// <summary>Every enabled collider on an active object that overlaps the axis-aligned rectangle with corners a and b.
    /// Fills <paramref name="results"/> (cleared first) and returns the count; allocates nothing.</summary>
    public static int OverlapArea(Vector2 a, Vector2 b, List<Collider2D> results) => P.OverlapArea(a, b, results);
}
