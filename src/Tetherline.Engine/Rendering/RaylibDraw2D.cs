using System.Numerics;
using System.Text;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using Rlgl = Raylib_cs.Rlgl;
using RlRectangle = Raylib_cs.Rectangle;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// <see cref="IDraw2D"/> over Raylib. Everything is drawn in canvas pixels (y down); in the world pass points go
/// through the camera first (world units, y up). Needs an open window; nothing here allocates per call.
/// </summary>
public sealed unsafe class RaylibDraw2D : IDraw2D, IDisposable
{
    /// <summary>Pixel height the font atlases are rendered at (times the atlas scale); bigger text is scaled up from it.</summary>
    public const int FontBaseSize = 64;
    const float LineAdvance = 1.2f;
    // The font's line box puts the glyphs a little low; this lifts them onto the point asked for.
    const float TextLift = 0.04f;

    RlFont _regular, _bold;
    bool _ownRegular, _ownBold;
    readonly int _atlasSize;
    // the fonts hold their wide glyphs too (made so by the first text that needs one)
    bool _wide;
    byte[] _utf8 = new byte[256];
    readonly Vector2[] _fan = new Vector2[80];

    bool _world;
    Vector2 _camera, _origin = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    float _scale = 1f;

    /// <summary>Texture pixels per canvas pixel of the target drawn into (clip boxes are in texture pixels).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <param name="fontAtlasScale">The font atlases are rendered at <see cref="FontBaseSize"/> times this (2 on a
    /// high-DPI display, where text is drawn at twice the pixels).</param>
    public RaylibDraw2D(int fontAtlasScale = 1)
    {
        int atlas = _atlasSize = FontBaseSize * Math.Max(1, fontAtlasScale);
        // the ones rendered ahead while the window opened are at the base size
        if (atlas != FontBaseSize) FontAtlas.DiscardAhead(FontBaseSize);
        _regular = LoadFont(FontFiles.Regular, atlas, wide: false, out _ownRegular);
        _bold = LoadFont(FontFiles.Bold, atlas, wide: false, out _ownBold);
    }

    /// <summary>True once the fonts hold their wide glyphs (Chinese); until a text needs one they are made without.</summary>
    public bool HasWideGlyphs => _wide;

    /// <summary>Text about to be drawn or measured with a wide character: both fonts are made again with their wide
    /// glyphs, once (from the atlases rendered ahead when the first frames need them, else rendered now).</summary>
    void WidenFor(ReadOnlySpan<char> text)
    {
        if (_wide) return;
        foreach (char c in text)
            if (c >= FontAtlas.WideFrom)
            {
                Widen();
                return;
            }
    }

    void Widen()
    {
        _wide = true;
        // what is queued this frame still names the narrow textures: it is drawn before they go
        Rlgl.DrawRenderBatchActive();
        _lastFont = default;
        if (_ownRegular) _regular = Replace(_regular, FontFiles.Regular);
        if (_ownBold) _bold = Replace(_bold, FontFiles.Bold);
    }

    RlFont Replace(RlFont narrow, string fileName)
    {
        var wide = LoadFont(fileName, _atlasSize, wide: true, out bool own);
        if (!own) return narrow;
        Rl.UnloadFont(narrow);
        return wide;
    }

    /// <summary>True when the game's own fonts loaded (false: Raylib's built-in font stands in).</summary>
    public bool HasGameFonts => _ownRegular && _ownBold;
    internal RlFont RegularFont => _regular;

    static RlFont LoadFont(string fileName, int atlasSize, bool wide, out bool own)
    {
        own = false;
        // rendered ahead while the window opened, or now
        var atlas = FontAtlas.Take(fileName, atlasSize, wide);
        if (atlas == null) return Rl.GetFontDefault();
        var font = atlas.Upload();
        if (!Rl.IsFontValid(font) || font.Texture.Id == 0)
        {
            Log.Error("Font " + atlas.Path + " could not be loaded (text uses the built-in font)");
            Rl.UnloadFont(font);
            return Rl.GetFontDefault();
        }
        // bilinear from the atlas: mipmaps were tried and left small text faint
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        own = true;
        return font;
    }

    // ---- passes ----

    /// <summary>World pass: <paramref name="cameraPosition"/> lands on the canvas centre, y flips.</summary>
    public void BeginWorld(Vector2 cameraPosition, float worldUnitsPerPixel) =>
        BeginWorld(cameraPosition, worldUnitsPerPixel, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));

    /// <summary>World pass of a camera whose viewport is centred on <paramref name="viewportCentre"/> (canvas pixels).</summary>
    public void BeginWorld(Vector2 cameraPosition, float worldUnitsPerPixel, Vector2 viewportCentre)
    {
        _world = true;
        WholeCanvasVisible();
        _camera = cameraPosition;
        _origin = viewportCentre;
        _scale = worldUnitsPerPixel > 0 ? 1f / worldUnitsPerPixel : 1f;
    }

    /// <summary>UI pass: canvas pixels as they are.</summary>
    public void BeginCanvas()
    {
        _world = false;
        WholeCanvasVisible();
        _scale = 1f;
    }

    Vector2 Map(Vector2 p) => _world
        ? new Vector2((p.X - _camera.X) * _scale + _origin.X, (_camera.Y - p.Y) * _scale + _origin.Y)
        : p;

    internal static RlColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    // ---- shapes ----
    // Every shape goes to raylib's batch as quads with the 1x1 white texture, so shapes of any kind drawn one after
    // another stay one batch, in the order they were drawn: raylib's own shape calls mix quads and triangles, and each
    // switch between the two began a new draw of the GPU. Only text (the font's texture) and a clip break the batch.

    const int QuadMode = 0x0007;
    /// <summary>False when raylib's current draw may use another texture (after text, at a pass's start).</summary>
    bool _shapeBatch;
    DrawCounts _counts;
    // Shapes wholly outside this box (canvas pixels) are not sent: off screen, or outside the viewport drawn into.
    float _visMinX, _visMinY, _visMaxX = Screen.Width, _visMaxY = Screen.Height;

    /// <summary>What was drawn since the last <see cref="TakeCounts"/>.</summary>
    public DrawCounts Counts => _counts;

    /// <summary>The counts so far, and a fresh start.</summary>
    public DrawCounts TakeCounts()
    {
        var c = _counts;
        _counts = default;
        return c;
    }

    /// <summary>Only shapes touching this canvas box are drawn, until the next pass begins.</summary>
    public void SetVisibleBox(Vector2 min, Vector2 max)
    {
        _visMinX = min.X; _visMinY = min.Y; _visMaxX = max.X; _visMaxY = max.Y;
    }

    void WholeCanvasVisible() => SetVisibleBox(Vector2.Zero, new Vector2(Screen.Width, Screen.Height));

    /// <summary>The share of a canvas box (centre and half size) inside the visible box; 0 when it is wholly outside.</summary>
    float Seen(float cx, float cy, float ex, float ey)
    {
        float x0 = MathF.Max(cx - ex, _visMinX), x1 = MathF.Min(cx + ex, _visMaxX);
        if (x0 > x1) return 0f;
        float y0 = MathF.Max(cy - ey, _visMinY), y1 = MathF.Min(cy + ey, _visMaxY);
        if (y0 > y1) return 0f;
        float whole = 4f * ex * ey;
        return whole > 0f ? MathF.Max((x1 - x0) * (y1 - y0) / whole, 1e-6f) : 1f;
    }

    /// <summary>Pixels of the target drawn into, for canvas pixels covered.</summary>
    float TargetArea(float canvasArea) => canvasArea * PixelScale * PixelScale;

    void BeginShape(RlColor c)
    {
        if (!_shapeBatch)
        {
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            _shapeBatch = true;
            _counts.batches++;
        }
        Rlgl.Begin(QuadMode);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }

    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color)
    {
        if (color.a <= 0f) return;
        var c = Map(center);
        float w = MathF.Abs(size.X) * _scale, h = MathF.Abs(size.Y) * _scale;
        if (w <= 0f || h <= 0f) return;
        float cos = 1f, sin = 0f;
        if (rotationDegrees != 0f)
        {
            // canvas y runs down, so a counter-clockwise turn on screen is a negative angle here
            float a = -rotationDegrees * (MathF.PI / 180f);
            cos = MathF.Cos(a);
            sin = MathF.Sin(a);
        }
        float ex = (MathF.Abs(w * cos) + MathF.Abs(h * sin)) * 0.5f, ey = (MathF.Abs(w * sin) + MathF.Abs(h * cos)) * 0.5f;
        float seen = Seen(c.X, c.Y, ex, ey);
        if (seen <= 0f) { _counts.culled++; return; }
        _counts.rects++;
        _counts.rectArea += TargetArea(w * h * seen);
        float hx = w * 0.5f, hy = h * 0.5f;
        var ax = new Vector2(hx * cos, hx * sin);
        var ay = new Vector2(-hy * sin, hy * cos);
        BeginShape(ToRaylib(color));
        Quad(c - ax - ay, c - ax + ay, c + ax + ay, c + ax - ay);
        Rlgl.End();
    }

    public void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color)
    {
        if (color.a <= 0f) return;
        float w = MathF.Abs(size.X) * _scale, h = MathF.Abs(size.Y) * _scale;
        if (w <= 0f || h <= 0f) return;
        float radius = MathUtil.Clamp01(roundness) * MathF.Min(w, h) * 0.5f;
        if (radius < 0.75f) { Rect(center, size, rotationDegrees, color); return; }
        var c = Map(center);
        // canvas y runs down, so a counter-clockwise turn on screen is a negative angle here
        float a = -rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float ex = (MathF.Abs(w * cos) + MathF.Abs(h * sin)) * 0.5f, ey = (MathF.Abs(w * sin) + MathF.Abs(h * cos)) * 0.5f;
        float seen = Seen(c.X, c.Y, ex, ey);
        if (seen <= 0f) { _counts.culled++; return; }
        _counts.roundedRects++;
        _counts.rectArea += TargetArea((w * h - (4f - MathF.PI) * radius * radius) * seen);
        int segs = Math.Clamp((int)MathF.Ceiling(radius * 0.5f), 2, 16);
        float hx = w * 0.5f - radius, hy = h * 0.5f - radius;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= segs; i++)
            {
                RoundedCorners.Point(corner, i, segs, hx, hy, out var arc, out var dir);
                float lx = arc.X + dir.X * radius, ly = arc.Y + dir.Y * radius;
                _fan[n++] = new Vector2(c.X + lx * cos - ly * sin, c.Y + lx * sin + ly * cos);
            }
        // a fan from the centre, two of its triangles to a quad (the points go round once, so n is even)
        BeginShape(ToRaylib(color));
        for (int i = 0; i < n; i += 2) Quad(c, _fan[i], _fan[i + 1], _fan[(i + 2) % n]);
        Rlgl.End();
        _counts.fanTriangles += n;
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (color.a <= 0f) return;
        float r = MathF.Abs(radius) * _scale;
        if (r < 0.3f) return;
        var c = Map(center);
        float seen = Seen(c.X, c.Y, r, r);
        if (seen <= 0f) { _counts.culled++; return; }
        int segments = Segments(r, 360f);
        _counts.circles++;
        _counts.circleSegments += segments;
        _counts.circleArea += TargetArea(MathF.PI * r * r * seen);
        Sector(c, 0f, r, 0f, 360f, segments, color);
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color)
    {
        if (color.a <= 0f) return;
        float inner = MathF.Max(0f, innerRadius) * _scale, outer = MathF.Max(0f, outerRadius) * _scale;
        if (outer < inner) (inner, outer) = (outer, inner);
        float sweep = endAngle - startAngle;
        if (outer < 0.3f || sweep == 0f) return;
        if (sweep < 0f) { (startAngle, endAngle) = (endAngle, startAngle); sweep = -sweep; }
        if (sweep > 360f) { endAngle = startAngle + 360f; sweep = 360f; }
        var c = Map(center);
        float seen = Seen(c.X, c.Y, outer, outer);
        if (seen <= 0f) { _counts.culled++; return; }
        int segments = Segments(outer, sweep);
        _counts.rings++;
        _counts.ringSegments += segments;
        _counts.ringArea += TargetArea(MathF.PI * (outer * outer - inner * inner) * sweep / 360f * seen);
        // on screen (y down) a counter-clockwise angle is a negative one
        Sector(c, inner, outer, -endAngle, -startAngle, segments, color);
    }

    /// <summary>The part of a ring (a disc when <paramref name="inner"/> is 0) from one canvas angle to a larger one, in
    /// quads: one a segment, or two segments to a quad for a disc.</summary>
    void Sector(Vector2 c, float inner, float outer, float fromDegrees, float toDegrees, int segments, Color color)
    {
        float step = (toDegrees - fromDegrees) * (MathF.PI / 180f) / segments;
        float a0 = fromDegrees * (MathF.PI / 180f);
        BeginShape(ToRaylib(color));
        if (inner <= 0f)
        {
            for (int i = 0; i < segments; i += 2)
            {
                var p0 = c + Dir(a0 + step * i) * outer;
                var p1 = c + Dir(a0 + step * (i + 1)) * outer;
                // an odd last segment closes on itself
                var p2 = i + 2 <= segments ? c + Dir(a0 + step * (i + 2)) * outer : p1;
                Quad(c, p0, p1, p2);
            }
        }
        else
        {
            var o0 = c + Dir(a0) * outer;
            var i0 = c + Dir(a0) * inner;
            for (int i = 1; i <= segments; i++)
            {
                var d = Dir(a0 + step * i);
                var o1 = c + d * outer;
                var i1 = c + d * inner;
                Quad(o0, i0, i1, o1);
                o0 = o1;
                i0 = i1;
            }
        }
        Rlgl.End();
    }

    static Vector2 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    static int Segments(float radiusPixels, float sweepDegrees)
    {
        int full = Math.Clamp((int)(MathF.Sqrt(radiusPixels) * 4f), 12, 120);
        return Math.Max(2, (int)MathF.Ceiling(full * sweepDegrees / 360f));
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.a <= 0f) return;
        float w = MathF.Abs(width) * _scale;
        if (w <= 0f) return;
        var p = Map(a);
        var q = Map(b);
        var d = q - p;
        float length = d.Length();
        if (length <= 0f) return;
        float half = w * 0.5f;
        float seen = Seen((p.X + q.X) * 0.5f, (p.Y + q.Y) * 0.5f, MathF.Abs(d.X) * 0.5f + half, MathF.Abs(d.Y) * 0.5f + half);
        if (seen <= 0f) { _counts.culled++; return; }
        _counts.lines++;
        _counts.lineArea += TargetArea(length * w * seen);
        var side = new Vector2(-d.Y, d.X) * (half / length);
        BeginShape(ToRaylib(color));
        Quad(p - side, p + side, q + side, q - side);
        Rlgl.End();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0f) return;
        var p = Map(a);
        var q = Map(b);
        var r = Map(c);
        float cross = (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        if (cross == 0f) return;
        float minX = MathF.Min(p.X, MathF.Min(q.X, r.X)), maxX = MathF.Max(p.X, MathF.Max(q.X, r.X));
        float minY = MathF.Min(p.Y, MathF.Min(q.Y, r.Y)), maxY = MathF.Max(p.Y, MathF.Max(q.Y, r.Y));
        float seen = Seen((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, (maxX - minX) * 0.5f, (maxY - minY) * 0.5f);
        if (seen <= 0f) { _counts.culled++; return; }
        _counts.triangles++;
        _counts.triangleArea += TargetArea(MathF.Abs(cross) * 0.5f * seen);
        // a quad with its last corner twice: the second of its two triangles is empty
        BeginShape(ToRaylib(color));
        Quad(p, q, r, r);
        Rlgl.End();
    }

    // ---- clipping ----

    bool _clipping;
    RlFont _lastFont;

    public void BeginClip(UIRect canvasBox)
    {
        if (_clipping) Rl.EndScissorMode();
        float k = PixelScale;
        int x = (int)MathF.Floor(canvasBox.min.X * k), y = (int)MathF.Floor(canvasBox.min.Y * k);
        int w = Math.Max(0, (int)MathF.Ceiling(canvasBox.max.X * k) - x), h = Math.Max(0, (int)MathF.Ceiling(canvasBox.max.Y * k) - y);
        Rl.BeginScissorMode(x, y, w, h);
        _clipping = true;
        SetVisibleBox(canvasBox.min, canvasBox.max);
        BreakBatch();
    }

    public void EndClip()
    {
        if (!_clipping) return;
        Rl.EndScissorMode();
        _clipping = false;
        WholeCanvasVisible();
        BreakBatch();
    }

    /// <summary>Raylib's batch was drawn out (a clip, a new target) or may have another texture now: the next shape
    /// starts a new one.</summary>
    public void BreakBatch() => _shapeBatch = false;

    // ---- text ----

    public void Text(string text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false) =>
        Text(text.AsSpan(), position, size, color, alignment, bold);

    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, TextAlign alignment = TextAlign.Centre, bool bold = false)
    {
        if (text.IsEmpty || color.a <= 0f) return;
        float px = MathF.Abs(size) * _scale;
        if (px < 1f) return;
        WidenFor(text);
        var font = bold ? _bold : _regular;
        int length = Encode(text);
        int lines = 1;
        for (int i = 0; i < length; i++) if (_utf8[i] == (byte)'\n') lines++;
        var p = Map(position);
        float top = p.Y - (px + (lines - 1) * px * LineAdvance) * 0.5f - px * TextLift;
        var rc = ToRaylib(color);
        // the glyphs come from the font's texture: a batch of their own, and the next shape starts another
        if (_shapeBatch || _lastFont.Texture.Id != font.Texture.Id) _counts.batches++;
        _shapeBatch = false;
        _lastFont = font;
        _counts.texts++;
        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (end < length && buffer[end] != (byte)'\n') end++;
                buffer[end] = 0;
                var s = (sbyte*)(buffer + start);
                float x = p.X;
                // centred or right-aligned (anything past the centre counts as the right)
                if (alignment >= TextAlign.Centre)
                {
                    float width = Rl.MeasureTextEx(font, s, px, 0f).X;
                    x -= alignment == TextAlign.Centre ? width * 0.5f : width;
                }
                if (end > start)
                {
                    Rl.DrawTextEx(font, s, new Vector2(MathF.Round(x), MathF.Round(top)), px, 0f, rc);
                    _counts.textBytes += end - start;
                }
                top += px * LineAdvance;
                start = end + 1;
            }
        }
    }

    public float MeasureText(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float px = MathF.Abs(size) * _scale;
        if (px <= 0f) return 0f;
        WidenFor(text);
        var font = bold ? _bold : _regular;
        int length = Encode(text);
        float widest = 0f;
        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            while (start <= length)
            {
                int end = start;
                while (end < length && buffer[end] != (byte)'\n') end++;
                buffer[end] = 0;
                if (end > start) widest = MathF.Max(widest, Rl.MeasureTextEx(font, (sbyte*)(buffer + start), px, 0f).X);
                start = end + 1;
            }
        }
        return widest / _scale;
    }

    /// <summary>UTF-8 into the reused buffer, zero-terminated; returns the byte count.</summary>
    int Encode(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return n;
    }

    public void Dispose()
    {
        if (_ownRegular) Rl.UnloadFont(_regular);
        if (_ownBold) Rl.UnloadFont(_bold);
        _regular = _bold = Rl.GetFontDefault();
        _ownRegular = _ownBold = false;
    }
}
