using System.Numerics;
using Tetherline.Engine.UI;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// Drawing primitives. A frame has two passes: world renderers draw in world units (y up) under the main camera,
/// UI elements draw in canvas pixels (720x1280, y down). Every length below (sizes, radii, widths, text size) is
/// in the current pass's units. Angles are degrees, counter-clockwise as seen on screen in both passes; a ring's
/// angles start at the +x axis (3 o'clock). Triangles may be given in either winding.
/// </summary>
public interface IDraw2D
{
    void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color);
    /// <summary><paramref name="roundness"/> 0..1: the corner radius as a share of half the shorter side.</summary>
    void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color);
    void Circle(Vector2 center, float radius, Color color);
    /// <summary>The part of a ring from <paramref name="startAngle"/> counter-clockwise to <paramref name="endAngle"/>.</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);
    void Line(Vector2 a, Vector2 b, float width, Color color);
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>
    /// Text centred, left-aligned (starting at the point) or right-aligned (ending at it) on a point, by
    /// <paramref name="alignment"/>, and centred on it vertically;
    /// <paramref name="size"/> is the line height in the pass's units (world units in the world pass, pixels in the
    /// UI pass). Lines break at '\n'. Text is never rotated.
    /// </summary>
    void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false);
    /// <summary>The same, for text in a buffer (a number drawn without a string). A drawer that cannot draw from one
    /// makes the string.</summary>
    void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) =>
        Text(text.ToString(), position, size, color, alignment, bold);
    /// <summary>Width of the widest line, in the pass's units.</summary>
    float MeasureText(string text, float size, bool bold = false);
    /// <summary>Only the part of later drawing inside this canvas box shows, until <see cref="EndClip"/> (UI pass only).</summary>
    void BeginClip(UIRect canvasBox) { }
    void EndClip() { }
}
