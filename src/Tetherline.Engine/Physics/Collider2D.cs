using System.Numerics;

namespace Tetherline.Engine;

/// <summary>Axis-aligned world rectangle.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Overlaps(in Bounds2D o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
    public static Bounds2D FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Max(a, b));
}

/// <summary>Base of the 2D colliders. A collider belongs to the nearest rigid body on its object or an ancestor.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector2 offset;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody { get; internal set; }

    /// <summary>World axis-aligned bounds of the shape.</summary>
    public abstract Bounds2D bounds { get; }

    /// <summary>Exact test of the shape against a world axis-aligned rectangle.</summary>
    public abstract bool OverlapsRect(in Bounds2D rect);

    /// <summary>Exact test of two shapes.</summary>
    public abstract bool Overlaps(Collider2D other);

    public abstract bool OverlapPoint(Vector2 worldPoint);
}
