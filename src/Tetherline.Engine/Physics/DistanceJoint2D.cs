using System.Numerics;

namespace Tetherline.Engine;

/// <summary>Keeps its body no farther than <see cref="distance"/> from a world anchor while enabled.</summary>
public sealed class DistanceJoint2D : Component
{
    /// <summary>World point the body is tied to.</summary>
    public Vector2 connectedAnchor;
    public float distance = 1f;
    /// <summary>When true the rope only limits the distance; when false it also keeps the body from coming closer.</summary>
    public bool maxDistanceOnly = true;
}
