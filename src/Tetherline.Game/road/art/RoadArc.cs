using System.Numerics;

namespace Tetherline.Game.Road.Art;

/// <summary>A circular arc in a piece's own frame, angles in degrees counter-clockwise from +x.</summary>
public readonly record struct RoadArc(Vector2 center, float radius, float from, float to);
