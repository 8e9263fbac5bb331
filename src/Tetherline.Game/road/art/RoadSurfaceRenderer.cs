using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Road.Art;

/// <summary>
/// The asphalt of a piece: a darker rim round its floor (so each level stands out from the one below),
/// the fill, faint edge lines, dashed centre lines and a dashed racing line round the bend.
/// </summary>
public sealed class RoadSurfaceRenderer : Renderer
{
    // the piece drawn, for its shade under the road above
    PieceLink _piece;

    protected override void OnCloned(CloneMap map) => _piece.Forget();

    public RoadRect[] rects = Array.Empty<RoadRect>();
    public RoadSegment[] edgeLines = Array.Empty<RoadSegment>();
    public RoadSegment[] dashes = Array.Empty<RoadSegment>();
    public RoadArc[] arcs = Array.Empty<RoadArc>();
    public Color fill = RoadPalette.Asphalt;
    public Color rim = RoadPalette.AsphaltRim;
    public float rimWidth = 0.12f;

    public const float Dash = 0.55f;
    public const float Gap = 0.5f;
    // The racing line round a pivot is drawn finer, so even a tight bend shows a few dashes.
    public const float ArcDash = 0.3f;
    public const float ArcGap = 0.25f;

    // the box round the piece's art, kept for the arrays it was measured from (they are never changed, only replaced)
    RoadBox _bounds;

    public override bool GetLocalBounds(out Vector2 centre, out Vector2 halfSize)
    {
        if (!_bounds.For(rects, edgeLines, dashes, arcs, rimWidth))
        {
            var box = RoadBox.Empty;
            box.AddRects(rects, rimWidth);
            // the widest line is 0.12 across
            for (int i = 0; i < edgeLines.Length; i++) box.AddSegment(edgeLines[i], 0.1f);
            for (int i = 0; i < dashes.Length; i++) box.AddSegment(dashes[i], 0.1f);
            for (int i = 0; i < arcs.Length; i++) box.AddCircle(arcs[i].center, arcs[i].radius + 0.1f);
            _bounds = box.Keep(rects, edgeLines, dashes, arcs, rimWidth);
        }
        return _bounds.Get(out centre, out halfSize);
    }

    public override void Draw(IDraw2D g)
    {
        var t = transform;
        if (rects.Length == 0) return;
        _shade = RoadPalette.Shade(t.position.Z, _piece.LevelOf(t));
        float rot = t.rotation;
        var grow = new Vector2(rimWidth * 2f, rimWidth * 2f);
        for (int i = 0; i < rects.Length; i++) g.Rect(RoadArt.World(t, rects[i].center), rects[i].size + grow, rot, Tint(rim));
        for (int i = 0; i < rects.Length; i++) g.Rect(RoadArt.World(t, rects[i].center), rects[i].size, rot, Tint(fill));
        var edge = Tint(RoadPalette.EdgeLine);
        for (int i = 0; i < edgeLines.Length; i++)
            g.Line(RoadArt.World(t, edgeLines[i].a), RoadArt.World(t, edgeLines[i].b), 0.07f, edge);
        var dash = Tint(RoadPalette.Dash);
        for (int i = 0; i < dashes.Length; i++) DrawDashed(g, RoadArt.World(t, dashes[i].a), RoadArt.World(t, dashes[i].b), dash);
        var line = Tint(RoadPalette.RacingLine);
        for (int i = 0; i < arcs.Length; i++) DrawDashedArc(g, t, arcs[i], line);
    }

    // Road two or more levels below the car lies in the shade of the road above: darker and greyer.
    float _shade;

    Color Tint(Color c) => RoadPalette.Shaded(new Color(c.r * color.r, c.g * color.g, c.b * color.b, c.a * color.a), _shade);

    static void DrawDashed(IDraw2D g, Vector2 a, Vector2 b, Color c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        d /= len;
        for (float s = 0f; s < len; s += Dash + Gap)
        {
            float e = MathF.Min(s + Dash, len);
            g.Line(a + d * s, a + d * e, 0.12f, c);
        }
    }

    static void DrawDashedArc(IDraw2D g, Transform t, RoadArc arc, Color c)
    {
        float sweep = (arc.to - arc.from) * MathUtil.Deg2Rad;
        float len = MathF.Abs(sweep) * arc.radius;
        if (len < 1e-4f) return;
        int n = Math.Max(1, (int)(len / (ArcDash + ArcGap)));
        float step = sweep / n, dash = step * ArcDash / (ArcDash + ArcGap);
        float a0 = arc.from * MathUtil.Deg2Rad;
        for (int i = 0; i < n; i++)
        {
            float s = a0 + step * i + (step - dash) * 0.5f;
            var p = arc.center + new Vector2(MathF.Cos(s), MathF.Sin(s)) * arc.radius;
            var q = arc.center + new Vector2(MathF.Cos(s + dash), MathF.Sin(s + dash)) * arc.radius;
            g.Line(RoadArt.World(t, p), RoadArt.World(t, q), 0.1f, c);
        }
    }
}

/// <summary>
/// The flat outline of a piece's asphalt, for its drop shadow: the piece's rectangles, a little grown, in the frame
/// of the object it is drawn at (so a mirrored piece casts a mirrored shadow).
/// </summary>
public sealed class RoadOutlineArt : ISpriteArt, ISilhouetteArt, IBoundedArt
{
    /// <summary>Shared with the piece's surface; never changed.</summary>
    public readonly RoadRect[] rects;
    public readonly float grow;
    readonly RoadBox _bounds;

    public RoadOutlineArt(RoadRect[] rects, float grow)
    {
        this.rects = rects;
        this.grow = grow;
        var box = RoadBox.Empty;
        box.AddRects(rects, grow);
        _bounds = box;
    }

    /// <summary>The outline is drawn in the piece's own frame, whatever the sprite's size.</summary>
    public bool GetLocalBounds(Vector2 size, bool flipX, out Vector2 centre, out Vector2 halfSize) => _bounds.Get(out centre, out halfSize);

    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX) => DrawSilhouette(g, t, size, tint, flipX);

    public void DrawSilhouette(IDraw2D g, Transform t, Vector2 size, Color color, bool flipX)
    {
        if (rects.Length == 0) return;
        float rot = t.rotation;
        var extra = new Vector2(grow * 2f, grow * 2f);
        for (int i = 0; i < rects.Length; i++) g.Rect(RoadArt.World(t, rects[i].center), rects[i].size + extra, rot, color);
    }
}

/// <summary>Blue and white kerb blocks along a wall box (dark ones in a light outline on the high-contrast road).</summary>
public sealed class KerbRenderer : Renderer
{
    // the piece drawn, for its shade under the road above
    PieceLink _piece;

    protected override void OnCloned(CloneMap map) => _piece.Forget();

    /// <summary>The walls, in the object's local frame. Shared by every copy of a template: never changed.</summary>
    public RoadRect[] rects = Array.Empty<RoadRect>();
    public float blockLength = 0.6f;
    RoadBox _bounds;

    public override bool GetLocalBounds(out Vector2 centre, out Vector2 halfSize) => _bounds.OfRects(rects, out centre, out halfSize);

    public override void Draw(IDraw2D g)
    {
        var t = transform;
        float rot = t.rotation;
        var (baseColour, stripe, light, outline) = RoadPalette.Kerbs();
        // Kerbs down in the shade of the road above are dimmed with it.
        float shade = RoadPalette.Shade(t.position.Z, _piece.LevelOf(t));
        if (shade > 0f)
        {
            baseColour = RoadPalette.Shaded(baseColour, shade);
            stripe = RoadPalette.Shaded(stripe, shade);
            light = RoadPalette.Shaded(light, shade);
            outline = RoadPalette.Shaded(outline, shade);
        }
        for (int w = 0; w < rects.Length; w++)
        {
            var r = rects[w];
            Vector2 size = r.size, center = r.center;
            var c = RoadArt.World(t, center);
            if (!RoadPalette.MaybeVisible(c, MathF.Max(size.X, size.Y))) continue;
            g.Rect(c, size, rot, baseColour);
            // high contrast: a light line just inside the dark edge parts the kerb from the dark asphalt, while what
            // meets the ground stays dark
            float inset = outline.a > 0f ? 0.03f : 0.035f;
            if (outline.a > 0f)
            {
                g.Rect(c, size - new Vector2(inset * 2f), rot, outline);
                g.Rect(c, size - new Vector2((inset + RoadPalette.ContrastOutlineWidth) * 2f), rot, baseColour);
                inset += RoadPalette.ContrastOutlineWidth;
            }
            bool alongX = size.X >= size.Y;
            float len = alongX ? size.X : size.Y;
            float thick = alongX ? size.Y : size.X;
            int n = Math.Max(1, (int)MathF.Round(len / blockLength));
            float block = len / n;
            var blockSize = alongX ? new Vector2(block - inset, thick - inset * 2f) : new Vector2(thick - inset * 2f, block - inset);
            for (int i = 0; i < n; i++)
            {
                float along = -len * 0.5f + block * (i + 0.5f);
                var local = alongX ? new Vector2(center.X + along, center.Y) : new Vector2(center.X, center.Y + along);
                g.Rect(RoadArt.World(t, local), blockSize, rot, (i & 1) == 0 ? stripe : light);
            }
        }
    }
}

/// <summary>Boost chevrons up the middle of the level-up piece, with a glow running forward.</summary>
public sealed class ChevronRenderer : Renderer
{
    // the piece drawn, for its shade under the road above
    PieceLink _piece;

    protected override void OnCloned(CloneMap map) => _piece.Forget();

    public float fromY = 2f;
    public float toY = 14f;
    public float spacing = 1.5f;
    public float halfWidth = 1.0f;

    public override bool GetLocalBounds(out Vector2 centre, out Vector2 halfSize)
    {
        // the strokes are 0.26 wide; the arms reach 0.6 behind each tip
        centre = new Vector2(0f, (fromY + toY - 0.6f) * 0.5f);
        halfSize = new Vector2(halfWidth + 0.2f, (toY - fromY + 0.6f) * 0.5f + 0.2f);
        return true;
    }

    public override void Draw(IDraw2D g)
    {
        var t = transform;
        var mid = RoadArt.World(t, new Vector2(0f, (fromY + toY) * 0.5f));
        if (!RoadPalette.MaybeVisible(mid, (toY - fromY) * 0.5f + 2f)) return;
        bool still = PlayOptions.Current.reduceMotion;
        float phase = Time.time * 2.5f;
        // Down in the shade of the road above, they are dimmed with their road.
        float shade = RoadPalette.Shade(t.position.Z, _piece.LevelOf(t));
        int k = 0;
        for (float y = fromY; y <= toY + 1e-3f; y += spacing, k++)
        {
            float glow = still ? 0.6f : 0.5f + 0.5f * MathF.Sin(phase - k * 0.9f);
            var c = RoadPalette.Shaded(RoadPalette.Chevron.WithAlpha((0.25f + 0.6f * glow) * color.a), shade);
            var tip = RoadArt.World(t, new Vector2(0f, y));
            var l = RoadArt.World(t, new Vector2(-halfWidth, y - 0.6f));
            var r = RoadArt.World(t, new Vector2(halfWidth, y - 0.6f));
            g.Line(l, tip, 0.26f, c);
            g.Line(tip, r, 0.26f, c);
        }
    }
}

/// <summary>A cut gem (the collectable star) that gently pulses.</summary>
public sealed class StarRenderer : Renderer
{
    // the piece drawn, for its shade under the road above
    PieceLink _piece;

    protected override void OnCloned(CloneMap map) => _piece.Forget();

    public const float Radius = 0.42f;
    public float radius = Radius;

    public override void Draw(IDraw2D g)
    {
        var t = transform;
        var c = RoadArt.World(t, Vector2.Zero);
        if (!RoadPalette.MaybeVisible(c, radius * 2f)) return;
        float pulse = PlayOptions.Current.reduceMotion ? 1f : 1f + 0.08f * MathF.Sin(Time.time * 4f + c.Y * 0.7f);
        float h = radius * pulse, w = radius * 0.78f * pulse;
        var top = c + new Vector2(0f, h);
        var bottom = c - new Vector2(0f, h);
        var left = c - new Vector2(w, 0f);
        var right = c + new Vector2(w, 0f);
        // A gem down in the shade of the road above is dimmed with its road.
        float shade = RoadPalette.Shade(t.position.Z, _piece.LevelOf(t));
        RoadArt.Diamond(g, top, left, bottom, right, RoadPalette.Shaded(RoadPalette.GemDark.WithAlpha(color.a), shade));
        float k = 0.62f;
        RoadArt.Diamond(g, c + (top - c) * k, c + (left - c) * k, c + (bottom - c) * k, c + (right - c) * k,
            RoadPalette.Shaded(RoadPalette.Gem.WithAlpha(color.a), shade));
        // A glint on the upper left facet.
        RoadArt.Tri(g, c + (top - c) * 0.85f, c + (left - c) * 0.85f, c, RoadPalette.Shaded(RoadPalette.GemLight.WithAlpha(0.85f * color.a), shade));
    }
}

/// <summary>The gem's outline, for its drop shadow: the diamond a <see cref="StarRenderer"/> of that radius draws.</summary>
public sealed class GemOutlineArt : ISpriteArt, ISilhouetteArt
{
    public readonly float radius;

    public GemOutlineArt(float radius) { this.radius = radius; }

    public void Draw(IDraw2D g, Transform t, Vector2 size, Color tint, bool flipX) => DrawSilhouette(g, t, size, tint, flipX);

    public void DrawSilhouette(IDraw2D g, Transform t, Vector2 size, Color color, bool flipX)
    {
        var c = RoadArt.World(t, Vector2.Zero);
        if (!RoadPalette.MaybeVisible(c, radius * 2f)) return;
        float h = radius, w = radius * 0.78f;
        RoadArt.Diamond(g, c + new Vector2(0f, h), c - new Vector2(w, 0f), c - new Vector2(0f, h), c + new Vector2(w, 0f), color);
    }
}

/// <summary>Shared drawing helpers for the road's renderers.</summary>
public static class RoadArt
{
    public static Vector2 World(Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local.X, local.Y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A filled triangle whatever the winding of its corners.</summary>
    public static void Tri(IDraw2D g, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross >= 0f) g.Triangle(a, b, c, color);
        else g.Triangle(a, c, b, color);
    }

    /// <summary>A four-cornered diamond (two triangles).</summary>
    public static void Diamond(IDraw2D g, Vector2 top, Vector2 left, Vector2 bottom, Vector2 right, Color color)
    {
        Tri(g, top, left, bottom, color);
        Tri(g, top, bottom, right, color);
    }
}

/// <summary>
/// A box in a piece's own frame, grown shape by shape, and kept with the arrays it was measured from: a renderer asks
/// for its bounds every frame and measures them again only when it is handed other arrays.
/// </summary>
public struct RoadBox
{
    Vector2 _min, _max;
    object? _a, _b, _c, _d;
    float _extra;
    bool _kept;

    public static RoadBox Empty => new() { _min = new Vector2(float.MaxValue), _max = new Vector2(float.MinValue) };

    public void AddRects(RoadRect[] rects, float grow)
    {
        for (int i = 0; i < rects.Length; i++)
        {
            _min = Vector2.Min(_min, new Vector2(rects[i].left - grow, rects[i].bottom - grow));
            _max = Vector2.Max(_max, new Vector2(rects[i].right + grow, rects[i].top + grow));
        }
    }

    public void AddSegment(RoadSegment s, float halfWidth)
    {
        var h = new Vector2(halfWidth);
        _min = Vector2.Min(_min, Vector2.Min(s.a, s.b) - h);
        _max = Vector2.Max(_max, Vector2.Max(s.a, s.b) + h);
    }

    public void AddCircle(Vector2 centre, float radius)
    {
        var r = new Vector2(radius);
        _min = Vector2.Min(_min, centre - r);
        _max = Vector2.Max(_max, centre + r);
    }

    /// <summary>This box, remembered as measured from these arrays.</summary>
    public readonly RoadBox Keep(object a, object? b = null, object? c = null, object? d = null, float extra = 0f) =>
        this with { _a = a, _b = b, _c = c, _d = d, _extra = extra, _kept = true };

    /// <summary>True when the box was measured from these very arrays.</summary>
    public readonly bool For(object a, object? b = null, object? c = null, object? d = null, float extra = 0f) =>
        _kept && ReferenceEquals(a, _a) && ReferenceEquals(b, _b) && ReferenceEquals(c, _c) && ReferenceEquals(d, _d) && extra == _extra;

    /// <summary>The box round <paramref name="rects"/>, measured again only when handed another array.</summary>
    public bool OfRects(RoadRect[] rects, out Vector2 centre, out Vector2 halfSize)
    {
        if (!For(rects))
        {
            var box = Empty;
            box.AddRects(rects, 0f);
            this = box.Keep(rects);
        }
        return Get(out centre, out halfSize);
    }

    /// <summary>Centre and half size; false for a box with nothing in it.</summary>
    public readonly bool Get(out Vector2 centre, out Vector2 halfSize)
    {
        if (_min.X > _max.X || _min.Y > _max.Y)
        {
            centre = halfSize = default;
            return true;
        }
        centre = (_min + _max) * 0.5f;
        halfSize = (_max - _min) * 0.5f;
        return true;
    }
}
