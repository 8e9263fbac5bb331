using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    // World form: centre and the two half-edge vectors (a parallelogram once a parent scales unevenly), the two
    // edge normals and the box's own reach along each, kept with it since every exact test needs them.
    Vector2 _center, _ex, _ey, _n1, _n2;
    float _r1, _r2;

    private protected override Bounds2D ComputeShape(Transform t)
    {
        t.GetWorldMatrix(out float m00, out float m01, out float m10, out float m11, out float tx, out float ty);
        var o = offset;
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        _center = new Vector2(m00 * o.X + m01 * o.Y + tx, m10 * o.X + m11 * o.Y + ty);
        _ex = new Vector2(m00 * hx, m10 * hx);
        _ey = new Vector2(m01 * hy, m11 * hy);
        Axes(_ex, _ey, out _n1, out _n2);
        _r1 = AbsDot(_ex, _n1) + AbsDot(_ey, _n1);
        _r2 = AbsDot(_ex, _n2) + AbsDot(_ey, _n2);
        var r = new Vector2(MathF.Abs(_ex.X) + MathF.Abs(_ey.X), MathF.Abs(_ex.Y) + MathF.Abs(_ey.Y));
        return new Bounds2D(_center - r, _center + r);
    }

    /// <summary>World centre of the box.</summary>
    public Vector2 worldCenter { get { EnsureShape(); return _center; } }

    /// <summary>The four world corners, counter-clockwise in local terms (mirroring reverses the turn).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        EnsureShape();
        corners[0] = _center - _ex - _ey;
        corners[1] = _center + _ex - _ey;
        corners[2] = _center + _ex + _ey;
        corners[3] = _center - _ex + _ey;
    }

    // Edge normals of the box; a box flattened to a segment takes its own direction as the second axis.
    static void Axes(Vector2 ex, Vector2 ey, out Vector2 n1, out Vector2 n2)
    {
        bool hasX = ex.X != 0 || ex.Y != 0, hasY = ey.X != 0 || ey.Y != 0;
        n1 = hasX ? new Vector2(-ex.Y, ex.X) : ey;
        n2 = hasY ? new Vector2(-ey.Y, ey.X) : ex;
    }

    // Written as !(d <= r) so that a shape with NaN in it overlaps nothing.
    static bool Separated(Vector2 axis, Vector2 delta, float radius) =>
        !(AbsDot(delta, axis) <= radius);

    // |a . b| in plain scalar arithmetic: the same products and the same sum as the vector dot product (whose
    // only difference, the sign of a zero, the absolute value drops), without the slow dot product instruction
    // that the exact tests would otherwise wait on a dozen times each.
    static float AbsDot(Vector2 a, Vector2 b) => MathF.Abs(a.X * b.X + a.Y * b.Y);

    public override bool OverlapsRect(in Bounds2D rect)
    {
        EnsureShape();
        if (!_bounds.Overlaps(rect)) return false; // the rectangle's own axes
        var rc = rect.Center;
        float rhx = (rect.Max.X - rect.Min.X) * 0.5f, rhy = (rect.Max.Y - rect.Min.Y) * 0.5f;
        var delta = rc - _center;
        Vector2 n1 = _n1, n2 = _n2;
        float r1 = _r1 + rhx * MathF.Abs(n1.X) + rhy * MathF.Abs(n1.Y);
        if (Separated(n1, delta, r1)) return false;
        float r2 = _r2 + rhx * MathF.Abs(n2.X) + rhy * MathF.Abs(n2.Y);
        return !Separated(n2, delta, r2);
    }

    public override bool Overlaps(Collider2D other)
    {
        if (other == null) return false;
        if (other is not BoxCollider2D b) return other.OverlapsRect(bounds);
        EnsureShape();
        b.EnsureShape();
        return OverlapsFresh(b);
    }

    /// <summary>The exact test of two boxes whose world forms are up to date.</summary>
    internal bool OverlapsFresh(BoxCollider2D b)
    {
        if (!_bounds.Overlaps(b._bounds)) return false; // world axes
        var delta = b._center - _center;
        return !SeparatedOn(_n1, _r1, delta, b) && !SeparatedOn(_n2, _r2, delta, b) && !SeparatedOn(b._n1, delta, b) && !SeparatedOn(b._n2, delta, b);
    }

    // The reach of both boxes along n, this box's part first (the sums keep one order, so results never differ by a rounding).
    bool SeparatedOn(Vector2 n, Vector2 delta, BoxCollider2D b) =>
        SeparatedOn(n, AbsDot(_ex, n) + AbsDot(_ey, n), delta, b);

    static bool SeparatedOn(Vector2 n, float ownReach, Vector2 delta, BoxCollider2D b) =>
        Separated(n, delta, ownReach + AbsDot(b._ex, n) + AbsDot(b._ey, n));

    public override bool OverlapPoint(Vector2 worldPoint) => OverlapsRect(new Bounds2D(worldPoint, worldPoint));
}
