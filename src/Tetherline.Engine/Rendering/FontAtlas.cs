using System.Collections.Concurrent;
using Tetherline.Engine.Core;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// One game font rendered into its glyph atlas on the CPU: the slow part of loading a font (tens of milliseconds
/// for our glyph sets), and it needs no window, so it can run on a worker thread while the window opens.
/// <see cref="Upload"/> then makes the font on the main thread once the GL context exists. The steps are Raylib's
/// own LoadFontEx, split where the GPU is first needed, so the font draws the same (its atlas is kept in one byte a
/// pixel, see <see cref="AlphaOnly"/>).
/// </summary>
public sealed unsafe class FontAtlas
{
    // Raylib's padding around TrueType and OpenType glyphs
    const int GlyphPadding = 4;

    /// <summary>
    /// Where the wide scripts begin (CJK radicals and punctuation, kana, ideographs, full-width forms). Glyphs from
    /// here on are most of our fonts (574 of their 677) and most of an atlas's pixels, and a player who reads English
    /// never sees one: an atlas is made without them (<c>wide: false</c>) or with every glyph of the font
    /// (<c>wide: true</c>).
    /// </summary>
    public const int WideFrom = 0x2E80;

    static readonly ConcurrentDictionary<(string, int, bool), Task<(FontAtlas? atlas, string? error)>> Ahead = new();

    public string Path { get; }
    readonly int _size;
    readonly int _count;
    Raylib_cs.GlyphInfo* _glyphs;
    Raylib_cs.Rectangle* _recs;
    Raylib_cs.Image _atlas;

    FontAtlas(string path, int size, int count, Raylib_cs.GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, Raylib_cs.Image atlas)
    {
        Path = path;
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>Starts rendering these fonts on worker threads, without and with their wide glyphs, for
    /// <see cref="Take"/> to pick up.</summary>
    public static void RenderAhead(int size, params string[] fileNames)
    {
        foreach (var fileName in fileNames)
        {
            Ahead.GetOrAdd((fileName, size, false), key => Task.Run(() => Render(key.Item1, key.Item2, key.Item3)));
            Ahead.GetOrAdd((fileName, size, true), key => Task.Run(() => Render(key.Item1, key.Item2, key.Item3)));
        }
    }

    /// <summary>The atlas of <paramref name="fileName"/> at <paramref name="size"/> pixels, with its wide glyphs or
    /// without: the one rendered ahead (waiting for it if need be), else rendered now. Null when the font is missing
    /// or unreadable, with one error line logged here, on the caller's thread.</summary>
    public static FontAtlas? Take(string fileName, int size, bool wide)
    {
        var (atlas, error) = Ahead.TryRemove((fileName, size, wide), out var ahead) ? ahead.Result : Render(fileName, size, wide);
        if (error != null) Log.Error(error);
        return atlas;
    }

    /// <summary>Frees the atlases rendered ahead at <paramref name="size"/> that nobody took (the window asked for
    /// another size: a high-DPI display), waiting for any still being rendered.</summary>
    public static void DiscardAhead(int size)
    {
        foreach (var key in Ahead.Keys)
            if (key.Item2 == size && Ahead.TryRemove(key, out var ahead)) ahead.Result.atlas?.Free();
    }

    /// <summary>Frees every atlas rendered ahead that nobody took: once the first frames are drawn, the wide ones of
    /// a game shown in English (made again if a wide glyph is ever wanted).</summary>
    public static void DiscardAhead()
    {
        // one still being rendered is freed when done, so the frame does not wait for it
        foreach (var key in Ahead.Keys)
            if (Ahead.TryRemove(key, out var ahead))
                ahead.ContinueWith(static done => done.Result.atlas?.Free(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>True when the atlas holds the font's wide glyphs too.</summary>
    public bool Wide { get; private set; }

    void Free()
    {
        if (_glyphs == null) return;
        Rl.UnloadFontData(_glyphs, _count);
        Rl.MemFree(_recs);
        Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }

    /// <summary>Reads assets/fonts/<paramref name="fileName"/> and renders every glyph it has; any thread, and it
    /// logs nothing (the error comes back instead).</summary>
    static (FontAtlas?, string?) Render(string fileName, int size, bool wide)
    {
        var path = FontFiles.Find(fileName);
        if (path == null) return (null, "Font not found: assets/fonts/" + fileName + " (text uses the built-in font)");
        byte[] bytes;
        int[] codepoints;
        try
        {
            bytes = File.ReadAllBytes(path);
            codepoints = FontCodepoints.Read(bytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return (null, "Font " + path + " could not be read: " + e.Message + " (text uses the built-in font)");
        }
        if (codepoints.Length == 0) return (null, "Font " + path + " has no characters (text uses the built-in font)");
        // ascending, so the narrow ones are a prefix; a font of wide glyphs alone keeps them all
        int narrow = Array.FindIndex(codepoints, c => c >= WideFrom) is var first and >= 0 ? first : codepoints.Length;
        if (narrow == codepoints.Length || narrow == 0) wide = true;
        if (!wide) codepoints = codepoints[..narrow];
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Rl.LoadFontData(data, bytes.Length, size, points, codepoints.Length, Raylib_cs.FontType.Default);
        if (glyphs == null) return (null, "Font " + path + " could not be loaded (text uses the built-in font)");
        Raylib_cs.Rectangle* recs;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Raylib makes each glyph's own image its cut of the atlas; drawing and measuring read only the texture, the
        // cuts and the advances, so the glyph images go now rather than sit in memory (a few MB for our glyph sets)
        for (int i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (GlSwizzle.Available) atlas = AlphaOnly(atlas);
        return (new FontAtlas(path, size, codepoints.Length, glyphs, recs, atlas) { Wide = wide }, null);
    }

    /// <summary>
    /// Raylib's atlas is gray and alpha with the gray always white: only the alpha bytes are kept, and the texture
    /// made from them samples as white with that alpha (<see cref="GlSwizzle"/>), so text draws exactly as before
    /// from half the memory.
    /// </summary>
    static Raylib_cs.Image GrayAlpha(Raylib_cs.Image alphaOnly)
    {
        int pixels = alphaOnly.Width * alphaOnly.Height;
        var both = (byte*)Rl.MemAlloc((uint)(2 * pixels));
        var source = (byte*)alphaOnly.Data;
        for (int i = 0; i < pixels; i++)
        {
            both[2 * i] = 255;
            both[2 * i + 1] = source[i];
        }
        var image = alphaOnly with { Data = both, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
        Rl.UnloadImage(alphaOnly);
        return image;
    }

    static Raylib_cs.Image AlphaOnly(Raylib_cs.Image grayAlpha)
    {
        int pixels = grayAlpha.Width * grayAlpha.Height;
        var alpha = (byte*)Rl.MemAlloc((uint)pixels);
        var source = (byte*)grayAlpha.Data;
        for (int i = 0; i < pixels; i++) alpha[i] = source[2 * i + 1];
        var image = new Raylib_cs.Image
        {
            Data = alpha,
            Width = grayAlpha.Width,
            Height = grayAlpha.Height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedGrayscale,
        };
        Rl.UnloadImage(grayAlpha);
        return image;
    }

    /// <summary>Makes the font: its atlas goes to the GPU (main thread, window open). Once only; the font then owns
    /// the glyphs (Raylib's UnloadFont frees them).</summary>
    public RlFont Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The font atlas of " + Path + " was uploaded already.");
        var font = new RlFont
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = Rl.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        if (_atlas.Format == Raylib_cs.PixelFormat.UncompressedGrayscale && font.Texture.Id != 0 && !GlSwizzle.WhiteWithAlpha(font.Texture.Id))
        {
            // the driver would not swizzle: gray and alpha, as Raylib makes it
            Log.Info("Font " + Path + ": the graphics driver kept the one-byte atlas's channels as they are; the atlas takes two bytes a pixel");
            Rl.UnloadTexture(font.Texture);
            _atlas = GrayAlpha(_atlas);
            font.Texture = Rl.LoadTextureFromImage(_atlas);
        }
        Rl.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }
}
