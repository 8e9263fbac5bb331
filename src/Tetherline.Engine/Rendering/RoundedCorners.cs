using System.Numerics;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// The walk round a rounded box (y down): its four corner arcs in turn, bottom-right, bottom-left, top-left,
/// top-right, each from its first point to its last, so that the points go once round the box and close on the first.
/// </summary>
internal static class RoundedCorners
{
    /// <summary>Point <paramref name="step"/> (0 to <paramref name="segments"/>) of arc <paramref name="corner"/> (0 to 3)
    /// of a box whose arc centres lie <paramref name="hx"/>, <paramref name="hy"/> from its centre: that arc's centre,
    /// relative to the box's, and the unit direction from it to the point.</summary>
    public static void Point(int corner, int step, int segments, float hx, float hy, out Vector2 arcCentre, out Vector2 direction)
    {
        arcCentre = new Vector2(corner is 0 or 3 ? hx : -hx, corner < 2 ? hy : -hy);
        float t = corner * (MathF.PI * 0.5f) + step * (MathF.PI * 0.5f) / segments;
        direction = new Vector2(MathF.Cos(t), MathF.Sin(t));
    }
}
