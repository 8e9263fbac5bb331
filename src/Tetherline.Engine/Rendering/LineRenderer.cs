/*
 * Keeps a resizable list of points and draws a segment between each neighbouring pair, so fewer
 * than two points draw nothing. Set positionCount before SetPosition, which ignores an index
 * outside the count.
 */
using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>A polyline through world points (the rope).</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _points = new Vector3[4];
    int _count;
    public float width = 0.1f;

    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            // Capacity at least doubles (4 to 8 for a fifth point) and never shrinks.
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)_count) _points[index] = p; }
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>
    /// Gives this instance its own array, so moving its points leaves the other's alone.
    /// </summary>
    protected internal override void OnCloned(CloneMap map) => _points = (Vector3[])_points.Clone();

    public override void Draw(IDraw2D g)
    {
        for (int i = 1; i < _count; i++) g.Line(_points[i - 1].XY(), _points[i].XY(), width, color);
    }
}
