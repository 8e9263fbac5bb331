/*
 * Stores a rectangle as centre and size, and works out its edges from them at each read.
 */
using System.Numerics;

namespace Tetherline.Game.Road.Art;

/// <summary>An axis-aligned rectangle in a piece's own frame.</summary>
public readonly record struct RoadRect(Vector2 center, Vector2 size)
{
    /// <summary>
    /// Expects left &lt;= right and bottom &lt;= top: edges 1, 2, 5, 4 give centre (3, 3) and size
    /// (4, 2).
    /// </summary>
    public static RoadRect FromEdges(float left, float bottom, float right, float top) =>
        new(new Vector2((left + right) * 0.5f, (bottom + top) * 0.5f), new Vector2(right - left, top - bottom));

    public float left => center.X - size.X * 0.5f;
    public float right => center.X + size.X * 0.5f;
    public float bottom => center.Y - size.Y * 0.5f;
    public float top => center.Y + size.Y * 0.5f;
}
