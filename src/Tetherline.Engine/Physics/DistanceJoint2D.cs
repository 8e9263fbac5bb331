using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Physics;

/// <summary>
/// Keeps its body no farther than <see cref="distance"/> from a world anchor while enabled. The joint acts on
/// the rigid body of its own object, after the body has moved in the physics step: a body past the limit is
/// put back on the circle and loses the outward part of its velocity.
/// </summary>
public sealed class DistanceJoint2D : Component
{
    /// <summary>World point the body is tied to.</summary>
    public Vector2 connectedAnchor;
    public float distance = 1f;
    /// <summary>When true the rope only limits the distance; when false it also keeps the body from coming closer.</summary>
    public bool maxDistanceOnly = true;

    internal bool _badDistanceLogged;

    internal override void OnAttached() => _badDistanceLogged = false;

    /// <summary>Applies the rope to a body; returns true when it moved it.</summary>
    internal bool Apply(ref Vector2 pos, ref Vector2 vel)
    {
        float limit = distance;
        if (!(limit >= 0) || float.IsInfinity(limit))
        {
            if (!_badDistanceLogged) { _badDistanceLogged = true; Log.Error("DistanceJoint2D on " + name + ": distance " + limit + " is not usable; the rope is ignored."); }
            return false;
        }
        var d = pos - connectedAnchor;
        float lenSq = d.LengthSquared();
        if (!float.IsFinite(lenSq)) return false;
        float len = MathF.Sqrt(lenSq);
        bool tooFar = len > limit;
        bool tooClose = !maxDistanceOnly && len < limit;
        if (!tooFar && !tooClose) return false;
        // A body sitting on the anchor has no direction to be pushed out along; take the world up.
        var n = len > 1e-6f ? d / len : Vector2.UnitY;
        pos = connectedAnchor + n * limit;
        float radial = Vector2.Dot(vel, n);
        if ((tooFar && radial > 0) || (!maxDistanceOnly && radial != 0)) vel -= radial * n;
        return true;
    }
}
