using System.Numerics;
using System.Text;
using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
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
    byte[] _utf8 = new byte[256];
    readonly Vector2[] _fan = new Vector2[80];

    bool _world;
    Vector2 _camera, _origin = new(Screen.width * 0.5f, Screen.height * 0.5f);
    float _scale = 1f;

    /// <summary>Texture pixels per canvas pixel of the target drawn into (clip boxes are in texture pixels).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <param name="fontAtlasScale">The font atlases are rendered at <see cref="FontBaseSize"/> times this (2 on a
    /// high-DPI display, where text is drawn at twice the pixels).</param>
    public RaylibDraw2D(int fontAtlasScale = 1)
    {
        int atlas = FontBaseSize * Math.Max(1, fontAtlasScale);
        // the ones rendered ahead while the window opened are at the base size
        if (atlas != FontBaseSize) FontAtlas.DiscardAhead(FontBaseSize);
        _regular = LoadFont(FontFiles.Regular, atlas, out _ownRegular);
        _bold = LoadFont(FontFiles.Bold, atlas, out _ownBold);
    }

    /// <summary>True when the game's own fonts loaded (false: Raylib's built-in font stands in).</summary>
    public bool HasGameFonts => _ownRegular && _ownBold;
    internal RlFont RegularFont => _regular;

    static RlFont LoadFont(string fileName, int atlasSize, out bool own)
    {
        own = false;
        // rendered ahead while the window opened, or now
        var atlas = FontAtlas.Take(fileName, atlasSize);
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
        BeginWorld(cameraPosition, worldUnitsPerPixel, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));

    /// <summary>World pass of a camera whose viewport is centred on <paramref name="viewportCentre"/> (canvas pixels).</summary>
    public void BeginWorld(Vector2 cameraPosition, float worldUnitsPerPixel, Vector2 viewportCentre)
    {
        _world = true;
        _camera = cameraPosition;
        _origin = viewportCentre;
        _scale = worldUnitsPerPixel > 0 ? 1f / worldUnitsPerPixel : 1f;
    }

    /// <summary>UI pass: canvas pixels as they are.</summary>
    public void BeginCanvas()
    {
        _world = false;
        _scale = 1f;
    }

    Vector2 Map(Vector2 p) => _world
        ? new Vector2((p.X - _camera.X) * _scale + _origin.X, (_camera.Y - p.Y) * _scale + _origin.Y)
        : p;

    internal static RlColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    // ---- shapes ----

    public void Rect(Vector2 center, Vector2 size, float rotationDegrees, Color color)
    {
        if (color.a <= 0f) return;
        var c = Map(center);
        float w = MathF.Abs(size.X) * _scale, h = MathF.Abs(size.Y) * _scale;
        if (w <= 0f || h <= 0f) return;
        // Raylib turns clockwise on screen for a positive angle
        Rl.DrawRectanglePro(new RlRectangle(c.X, c.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -rotationDegrees, ToRaylib(color));
    }

    public void RoundedRect(Vector2 center, Vector2 size, float rotationDegrees, float roundness, Color color)
    {
        if (color.a <= 0f) return;
        float w = MathF.Abs(size.X) * _scale, h = MathF.Abs(size.Y) * _scale;
        if (w <= 0f || h <= 0f) return;
        float radius = MathUtil.Clamp01(roundness) * MathF.Min(w, h) * 0.5f;
        if (radius < 0.75f) { Rect(center, size, rotationDegrees, color); return; }
        var c = Map(center);
        int segs = Math.Clamp((int)MathF.Ceiling(radius * 0.5f), 2, 16);
        float hx = w * 0.5f - radius, hy = h * 0.5f - radius;
        // canvas y runs down, so a counter-clockwise turn on screen is a negative angle here
        float a = -rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
            for (int i = 0; i <= segs; i++)
            {
                RoundedCorners.Point(corner, i, segs, hx, hy, out var arc, out var dir);
                float lx = arc.X + dir.X * radius, ly = arc.Y + dir.Y * radius;
                _fan[n++] = new Vector2(c.X + lx * cos - ly * sin, c.Y + lx * sin + ly * cos);
            }
        var rc = ToRaylib(color);
        for (int i = 0; i < n; i++) ScreenTriangle(c, _fan[i], _fan[(i + 1) % n], rc);
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (color.a <= 0f) return;
        float r = MathF.Abs(radius) * _scale;
        if (r < 0.3f) return;
        Rl.DrawCircleSector(Map(center), r, 0f, 360f, Segments(r, 360f), ToRaylib(color));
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
        // Raylib's angles turn clockwise on screen
        Rl.DrawRing(Map(center), inner, outer, -endAngle, -startAngle, Segments(outer, sweep), ToRaylib(color));
    }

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
        Rl.DrawLineEx(Map(a), Map(b), w, ToRaylib(color));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0f) return;
        ScreenTriangle(Map(a), Map(b), Map(c), ToRaylib(color));
    }

    /// <summary>Raylib wants counter-clockwise corners on screen (a negative cross product with y down).</summary>
    static void ScreenTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Rl.DrawTriangle(a, c, b, color);
        else if (cross < 0f) Rl.DrawTriangle(a, b, c, color);
    }

    // ---- clipping ----

    bool _clipping;

    public void BeginClip(UIRect canvasBox)
    {
        if (_clipping) Rl.EndScissorMode();
        float k = PixelScale;
        int x = (int)MathF.Floor(canvasBox.min.X * k), y = (int)MathF.Floor(canvasBox.min.Y * k);
        int w = Math.Max(0, (int)MathF.Ceiling(canvasBox.max.X * k) - x), h = Math.Max(0, (int)MathF.Ceiling(canvasBox.max.Y * k) - y);
        Rl.BeginScissorMode(x, y, w, h);
        _clipping = true;
    }

    public void EndClip()
    {
        if (!_clipping) return;
        Rl.EndScissorMode();
        _clipping = false;
    }

    // ---- text ----

    public void Text(string text, Vector2 position, float size, Color color, int alignment = 0, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        float px = MathF.Abs(size) * _scale;
        if (px < 1f) return;
        var font = bold ? _bold : _regular;
        int length = Encode(text);
        int lines = 1;
        for (int i = 0; i < length; i++) if (_utf8[i] == (byte)'\n') lines++;
        var p = Map(position);
        float top = p.Y - (px + (lines - 1) * px * LineAdvance) * 0.5f - px * TextLift;
        var rc = ToRaylib(color);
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
                if (alignment >= 0)
                {
                    float width = Rl.MeasureTextEx(font, s, px, 0f).X;
                    x -= alignment == 0 ? width * 0.5f : width;
                }
                if (end > start) Rl.DrawTextEx(font, s, new Vector2(MathF.Round(x), MathF.Round(top)), px, 0f, rc);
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
    int Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, _utf8, 0);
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
