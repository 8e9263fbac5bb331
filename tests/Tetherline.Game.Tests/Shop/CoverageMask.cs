/*
 * Stands in for the renderer so that tests can measure what a drawing covers. Each filled shape
 * hands Fill a test for "is this point inside", and Fill runs it on the centre of every grid cell.
 * Cells only ever turn from false to true, so one mask accumulates all that is drawn into it.
 */
using System.Numerics;
using Tetherline.Engine.Rendering;

namespace Tetherline.Game.Tests.Shop;

/// <summary>
/// A small software rasteriser: marks the cells of a grid that opaque shapes cover (alpha of at least a half, so
/// soft shadows do not count) and remembers every colour it was given.
/// </summary>
sealed class CoverageMask : IDraw2D
{
    public readonly int Width, Height;
    /// <summary>
    /// Stored row by row: cell (x, y) is at y * Width + x, and row 0 lies at the minimum Y of the
    /// box.
    /// </summary>
    public readonly bool[] Cells;
    public readonly List<Color> Colors = new();
    readonly Vector2 _min, _cell;

    /// <summary>A grid over the world box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public CoverageMask(int width, int height, Vector2 min, Vector2 max)
    {
        Width = width;
        Height = height;
        Cells = new bool[width * height];
        _min = min;
        _cell = new Vector2((max.X - min.X) / width, (max.Y - min.Y) / height);
    }

    /// <summary>
    /// Counts afresh on each read. A cell under several shapes counts once.
    /// </summary>
    public int Covered => Cells.Count(c => c);

    void Fill(Color color, Func<Vector2, bool> inside)
    {
        Colors.Add(color);
        // The colour is recorded before this return, so faint shapes still appear in Colors.
        if (color.a < 0.5f) return;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Samples the middle of the cell: with a box from 0 to 10 and 20 cells across,
                // cells are 0.5 wide and the first is tested at 0.25.
                var p = _min + new Vector2((x + 0.5f) * _cell.X, (y + 0.5f) * _cell.Y);
                if (inside(p)) Cells[y * Width + x] = true;
            }
    }

    /// <summary>
    /// Turns a world point into the shape's own axes by undoing its rotation. For a shape turned 90
    /// degrees, the offset (0, 1) becomes (1, 0).
    /// </summary>
    static Vector2 Local(Vector2 p, Vector2 center, float degrees)
    {
        float a = -degrees * MathF.PI / 180f;
        var d = p - center;
        return new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    public void Rect(Vector2 center, Vector2 size, float rot, Color color) =>
        Fill(color, p => { var q = Local(p, center, rot); return MathF.Abs(q.X) <= size.X / 2 && MathF.Abs(q.Y) <= size.Y / 2; });

    public void RoundedRect(Vector2 center, Vector2 size, float rot, float roundness, Color color)
    {
        float r = Math.Clamp(roundness, 0f, 1f) * MathF.Min(size.X, size.Y) / 2;
        Fill(color, p =>
        {
            var q = Local(p, center, rot);
            // How far the point lies beyond the inner box that is left after taking r off each
            // side; only in a corner are both above 0. For size (10, 4) and roundness 0.5, r is 1,
            // and the corner point (5, 2) gives 1 + 1 > 1, so it is outside.
            float dx = MathF.Max(MathF.Abs(q.X) - (size.X / 2 - r), 0f), dy = MathF.Max(MathF.Abs(q.Y) - (size.Y / 2 - r), 0f);
            return MathF.Abs(q.X) <= size.X / 2 && MathF.Abs(q.Y) <= size.Y / 2 && dx * dx + dy * dy <= r * r;
        });
    }

    public void Circle(Vector2 center, float radius, Color color) => Fill(color, p => Vector2.Distance(p, center) <= radius);

    public void Ring(Vector2 center, float inner, float outer, float start, float end, Color color) =>
        Fill(color, p => { float d = Vector2.Distance(p, center); return d >= inner && d <= outer; });

    public void Line(Vector2 a, Vector2 b, float width, Color color) => Fill(color, p =>
    {
        var ab = b - a;
        // Position of the nearest point on the segment, held to 0..1, which gives the line round
        // ends. A line of zero length uses t = 0, avoiding a division by zero, and is drawn as a
        // disc.
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t) <= width / 2;
    });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Fill(color, p =>
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        // A point is inside when it is not on opposite sides of two edges. This works for either
        // winding, and points on an edge count as inside.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    });

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Glyphs mark no cells; only the text's colour is kept.
    /// </summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) => Colors.Add(color);
    public float MeasureText(string text, float size, bool bold = false) => text.Length * size * 0.5f;
}
