using System.Numerics;

namespace Tetherline.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override Bounds2D bounds => throw new NotImplementedException();
    public override bool OverlapsRect(in Bounds2D rect) => throw new NotImplementedException();
    public override bool Overlaps(Collider2D other) => throw new NotImplementedException();
    public override bool OverlapPoint(Vector2 worldPoint) => throw new NotImplementedException();
}
