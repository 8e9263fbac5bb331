using System.Numerics;

namespace Tetherline.Engine;

/// <summary>
/// Drawing primitives. World renderers draw in world units (y up) under the camera; UI elements draw in
/// canvas pixels (y down). The window host implements it over Raylib.
/// </summary>
public interface IDraw2D
{
    void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color);
    void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color);
    void Circle(Vector2 center, float radius, Color color);
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);
    void Line(Vector2 a, Vector2 b, float width, Color color);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>Text centred (alignment 0), left-aligned (-1) or right-aligned (1) on a point; size in canvas pixels.</summary>
    void Text(string text, Vector2 position, float size, Color color, int alignment = 0, bool bold = false);
    float MeasureText(string text, float size, bool bold = false);
}
