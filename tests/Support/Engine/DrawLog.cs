using System.Globalization;
using System.Numerics;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Tests.Support;

public enum DrawKind { Rect, RoundedRect, Circle, Ring, Line, Triangle, Text }

/// <summary>
/// One drawing call as it was made. Fields a kind has no use for stay at their defaults: a shape's centre (and a
/// text's position) is <see cref="At"/>, a line's ends and a triangle's corners are <see cref="A"/>..<see cref="C"/>.
/// </summary>
public readonly record struct DrawCall(DrawKind Kind, Color Color)
{
    public Vector2 At { get; init; }
    public Vector2 Size { get; init; }
    public float Rotation { get; init; }
    public float Roundness { get; init; }
    /// <summary>A circle's radius, a ring's outer radius.</summary>
    public float Radius { get; init; }
    public float InnerRadius { get; init; }
    public float StartAngle { get; init; }
    public float EndAngle { get; init; }
    public Vector2 A { get; init; }
    public Vector2 B { get; init; }
    public Vector2 C { get; init; }
    public float Width { get; init; }
    /// <summary>A triangle's three corners.</summary>
    public (Vector2 a, Vector2 b, Vector2 c) Corners => (A, B, C);
    public string? Text { get; init; }
    public float TextSize { get; init; }
    public TextAlign Alignment { get; init; }
    public bool Bold { get; init; }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    static string P(Vector2 p) => "(" + F(p.X) + "," + F(p.Y) + ")";

    /// <summary>The call as one short line ("Circle (50,60) 10"), rounded to two decimals.</summary>
    public override string ToString() => Kind switch
    {
        DrawKind.Rect => "Rect " + P(At) + " " + P(Size) + " " + F(Rotation),
        DrawKind.RoundedRect => "RoundedRect " + P(At) + " " + P(Size) + " " + F(Rotation) + " " + F(Roundness),
        DrawKind.Circle => "Circle " + P(At) + " " + F(Radius),
        DrawKind.Ring => "Ring " + P(At) + " " + F(InnerRadius) + " " + F(Radius) + " " + F(StartAngle) + " " + F(EndAngle),
        DrawKind.Line => "Line " + P(A) + " " + P(B) + " " + F(Width),
        DrawKind.Triangle => "Triangle",
        _ => "Text " + Text + " " + P(At) + " " + F(TextSize) + " " + (int)Alignment + (Bold ? " bold" : ""),
    };
}

/// <summary>
/// Stands in for the screen: counts every call and (unless <see cref="Keep"/> is off) keeps it, with its colour,
/// in order. Keeping stores a struct in a list made big enough up front, so a warmed-up log drawn over again after
/// <see cref="Clear"/> allocates nothing; with keeping off it never allocates. Text measures half its size per
/// character of the widest line.
/// </summary>
public sealed class DrawLog : IDraw2D
{
    readonly List<DrawCall> _calls;
    readonly List<UIRect> _clips = new();

    public DrawLog(int capacity = 64) { _calls = new List<DrawCall>(capacity); }

    /// <summary>Off: only <see cref="Count"/> and <see cref="ClipCount"/> move.</summary>
    public bool Keep { get; init; } = true;
    /// <summary>Every drawing call since the last <see cref="Clear"/>, kept or not.</summary>
    public int Count { get; private set; }
    public int ClipCount { get; private set; }

    public IReadOnlyList<DrawCall> Calls => _calls;
    public IReadOnlyList<UIRect> Clips => _clips;
    public List<DrawCall> Of(DrawKind kind) => _calls.FindAll(c => c.Kind == kind);
    public List<DrawCall> Circles => Of(DrawKind.Circle);
    public List<DrawCall> Triangles => Of(DrawKind.Triangle);
    public List<DrawCall> Texts => Of(DrawKind.Text);
    /// <summary>Plain and rounded rectangles.</summary>
    public List<DrawCall> Rects => _calls.FindAll(c => c.Kind is DrawKind.Rect or DrawKind.RoundedRect);
    /// <summary>The strings drawn, in order.</summary>
    public List<string> Strings => Texts.ConvertAll(c => c.Text!);
    /// <summary>The opacity of every call, in order.</summary>
    public List<float> Alphas => _calls.ConvertAll(c => c.Color.a);
    /// <summary>Every call as its short line (see <see cref="DrawCall.ToString"/>).</summary>
    public string[] Lines => _calls.ConvertAll(c => c.ToString()).ToArray();

    public void Clear()
    {
        _calls.Clear();
        _clips.Clear();
        Count = 0;
        ClipCount = 0;
    }

    void Add(in DrawCall call)
    {
        Count++;
        if (Keep) _calls.Add(call);
    }

    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color) =>
        Add(new DrawCall(DrawKind.Rect, color) { At = center, Size = size, Rotation = rotationDegrees });

    public void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color) =>
        Add(new DrawCall(DrawKind.RoundedRect, color) { At = center, Size = size, Rotation = rotationDegrees, Roundness = roundness });

    public void Circle(Vector2 center, float radius, Color color) =>
        Add(new DrawCall(DrawKind.Circle, color) { At = center, Radius = radius });

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Add(new DrawCall(DrawKind.Ring, color) { At = center, InnerRadius = innerRadius, Radius = outerRadius, StartAngle = startAngle, EndAngle = endAngle });

    public void Line(Vector2 a, Vector2 b, float width, Color color) =>
        Add(new DrawCall(DrawKind.Line, color) { A = a, B = b, Width = width });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new DrawCall(DrawKind.Triangle, color) { A = a, B = b, C = c });

    public void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) =>
        Add(new DrawCall(DrawKind.Text, color) { At = position, Text = text, TextSize = size, Alignment = alignment, Bold = bold });

    /// <summary>A text drawn from a buffer: kept as a string (made here) only when the log keeps its calls.</summary>
    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false)
    {
        if (Keep) Text(text.ToString(), position, size, color, alignment, bold);
        else Count++;
    }

    public float MeasureText(string text, float size, bool bold = false)
    {
        int widest = 0, line = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') line = 0;
            else widest = Math.Max(widest, ++line);
        }
        return widest * size * 0.5f;
    }

    public void BeginClip(UIRect canvasBox)
    {
        ClipCount++;
        if (Keep) _clips.Add(canvasBox);
    }
}
