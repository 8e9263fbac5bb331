using System.Numerics;

namespace Tetherline.Game.Road.Art;

/// <summary>A straight line between two points of a piece's own frame.</summary>
public readonly record struct RoadSegment(Vector2 a, Vector2 b);
