using System.Numerics;
using System.Runtime.CompilerServices;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>Axis-aligned world rectangle.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
    public static Bounds2D FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));
}

/// <summary>
/// Base of the 2D colliders. A collider belongs to the nearest rigid body on its object or an ancestor.
/// Touching counts as overlapping. Shapes follow their object's world transform (turn, scale, mirroring).
/// </summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
    Vector2 _offset;

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody { get; internal set; }

    /// <summary>World axis-aligned bounds of the shape.</summary>
    public Bounds2D bounds { get { EnsureShape(); return _bounds; } }

    /// <summary>Exact test of the shape against a world axis-aligned rectangle.</summary>
    public abstract bool OverlapsRect(in Bounds2D rect);

    /// <summary>Exact test of two shapes.</summary>
    public abstract bool Overlaps(Collider2D other);

    public abstract bool OverlapPoint(Vector2 worldPoint);

    // ---- bookkeeping of the physics world ----

    internal Physics2DWorld? _physics;
    internal bool _registered;
    /// <summary>Registration number: orders query results and keys contacts; a new one on every registration.</summary>
    internal int _serial;
    internal int _registeredIndex = -1;
    internal int _queryStamp;
    internal bool _inDirtyList, _inBodyList;
    // Grid cells the collider sits in (inclusive), or the oversized list.
    internal bool _inGrid, _oversized;
    internal int _cellX0, _cellY0, _cellX1, _cellY1;
    /// <summary>A body collider's neighbours from its last contact search.</summary>
    internal NearbyColliders? _nearby;

    // The shape's world form, worked out again only when the transform's stamp has moved on or the shape changed:
    // the contact search reads the bounds of every collider near a body each step, and almost none has moved.
    Transform? _transform;
    int _shapeStamp;
    bool _shapeValid;
    internal Bounds2D _bounds;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EnsureShape()
    {
        var t = _transform;
        if (_shapeValid && t != null && t.changeStamp == _shapeStamp) return;
        RefreshShape();
    }

    void RefreshShape()
    {
        var t = _transform ??= transform;
        int stamp = t.changeStamp;
        _bounds = ComputeShape(t);
        _shapeStamp = stamp;
        _shapeValid = true;
    }

    /// <summary>Works out the world form from the transform; returns its bounds.</summary>
    private protected abstract Bounds2D ComputeShape(Transform t);

    /// <summary>The shape's cached world form is stale.</summary>
    internal void InvalidateShape() => _shapeValid = false;

    /// <summary>Size or offset changed: the cached shape is stale and the broad phase must hear of it.</summary>
    protected void ShapeChanged()
    {
        InvalidateShape();
        if (_registered) _physics!.MarkDirty(this);
    }

    internal override void OnAttached()
    {
        // A copy made member-wise must not carry the original's registration.
        _physics = null;
        _registered = _inDirtyList = _inBodyList = _inGrid = _oversized = false;
        _serial = _queryStamp = 0;
        _registeredIndex = -1;
        attachedRigidbody = null;
        _transform = null;
        _nearby = null;
        InvalidateShape();
    }

    internal override void OnTransformChanged()
    {
        if (_registered) _physics!.MarkDirty(this);
    }
}
