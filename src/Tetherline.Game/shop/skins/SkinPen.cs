using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Shop.Skins;

/// <summary>
/// Draws car parts in the unit box of a sprite (x across, -0.5..0.5; y along, +0.5 is the nose): positions and
/// sizes are shares of the renderer's width and length, and every colour is multiplied by the tint, so a black
/// tint gives a silhouette.
/// </summary>
public readonly ref struct SkinPen
{
    readonly IDraw2D _g;
    readonly Transform _t;
    // _size places points (the transform scales them); _scaled sizes shapes, which the transform does not reach
    readonly Vector2 _size, _scaled;
    readonly float _fx, _rot;
    readonly Color _tint;

    public SkinPen(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        _g = g;
        _t = t;
        _size = size;
        var s = t.lossyScale;
        _scaled = new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
        _tint = tint;
        _fx = flipX ? -1f : 1f;
        _rot = t.rotation;
    }

    public void Box(float x, float y, float w, float h, float roundness, Color c)
    {
        if (roundness <= 0f) _g.Rect(At(x, y), Size(w, h), _rot, Tint(c));
        else _g.RoundedRect(At(x, y), Size(w, h), _rot, roundness, Tint(c));
    }

    /// <summary>A box mirrored on both sides of the centre line.</summary>
    public void Pair(float x, float y, float w, float h, float roundness, Color c)
    {
        Box(-x, y, w, h, roundness, c);
        Box(x, y, w, h, roundness, c);
    }

    /// <summary>A disc whose radius is a share of the car's width.</summary>
    public void Disc(float x, float y, float radius, Color c) => _g.Circle(At(x, y), radius * _scaled.X, Tint(c));

    public void PairDisc(float x, float y, float radius, Color c)
    {
        Disc(-x, y, radius, c);
        Disc(x, y, radius, c);
    }

    public void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) =>
        _g.Triangle(At(ax, ay), At(bx, by), At(cx, cy), Tint(c));

    /// <summary>A four-cornered patch (corners in order round its edge).</summary>
    public void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color c)
    {
        Tri(ax, ay, bx, by, cx, cy, c);
        Tri(ax, ay, cx, cy, dx, dy, c);
    }

    /// <summary>A line whose width is a share of the car's width.</summary>
    public void Stroke(float ax, float ay, float bx, float by, float width, Color c) =>
        _g.Line(At(ax, ay), At(bx, by), width * _scaled.X, Tint(c));

    /// <summary>The soft shadow under the whole car, offset the same way whatever the heading.</summary>
    public void Shadow(float w, float h, float roundness)
    {
        var c = At(0f, 0f) + new Vector2(0.07f, -0.09f) * _scaled.Y;
        _g.RoundedRect(c, Size(w, h), _rot, roundness, Tint(SkinPalette.Shadow));
    }

    /// <summary>Four tyres at ±x, front at <paramref name="front"/> and rear at <paramref name="rear"/>.</summary>
    public void Wheels(float x, float front, float rear, float w, float h)
    {
        Pair(x, front, w, h, 0.4f, SkinPalette.Tyre);
        Pair(x, rear, w, h, 0.4f, SkinPalette.Tyre);
    }

    Vector2 At(float x, float y)
    {
        var p = _t.TransformPoint(new Vector3(x * _size.X * _fx, y * _size.Y, 0f));
        return new Vector2(p.X, p.Y);
    }

    Vector2 Size(float w, float h) => new(_scaled.X * w, _scaled.Y * h);

    Color Tint(Color c) => new(c.r * _tint.r, c.g * _tint.g, c.b * _tint.b, c.a * _tint.a);
}

/// <summary>Colours every car shares: tyres, glass, lights, shadow.</summary>
public static class SkinPalette
{
    public static readonly Color Tyre = new(0.09f, 0.09f, 0.11f);
    public static readonly Color Rim = new(0.62f, 0.64f, 0.68f);
    public static readonly Color Glass = new(0.13f, 0.18f, 0.26f);
    public static readonly Color GlassShine = new(0.55f, 0.68f, 0.82f, 0.55f);
    public static readonly Color HeadLight = new(1f, 0.96f, 0.72f);
    public static readonly Color TailLight = new(0.95f, 0.16f, 0.18f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color White = new(0.97f, 0.97f, 0.95f);
    public static readonly Color Black = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.84f);

    public static Color Lighten(Color c, float amount) =>
        new(c.r + (1f - c.r) * amount, c.g + (1f - c.g) * amount, c.b + (1f - c.b) * amount, c.a);

    public static Color Darken(Color c, float amount) => new(c.r * (1f - amount), c.g * (1f - amount), c.b * (1f - amount), c.a);

    public static Color Hex(string rrggbb) => ColorTool.ColorHx16toRGB(rrggbb);
}

/// <summary>A car drawn part by part with a <see cref="SkinPen"/>.</summary>
public abstract class CarDesign : ISpriteArt
{
    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX)
    {
        var pen = new SkinPen(g, t, size, tint, flipX);
        Paint(pen);
    }

    protected abstract void Paint(in SkinPen p);
}
