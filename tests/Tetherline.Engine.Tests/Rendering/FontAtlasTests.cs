using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Tetherline.Engine.Tests.Rendering;

/// <summary>A font rendered ahead on a worker thread, then uploaded, is the font Raylib's LoadFontEx makes.</summary>
[Collection(Tetherline.Tests.Support.ProcessWide.Name)]
public unsafe class FontAtlasTests : IDisposable
{
    readonly MemoryLogSink _log = new();

    public FontAtlasTests()
    {
        Log.ClearSinks();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.ClearSinks();

    const int Size = RaylibDraw2D.FontBaseSize;

    /// <summary>Opens a window for <paramref name="frames"/> frames and runs <paramref name="inWindow"/> before it closes
    /// (it needs the window's GL context); what it threw is thrown here, and the window logged no error.</summary>
    void InWindow(int frames, Action inWindow)
    {
        var scenes = new SceneRegistry();
        scenes.Register("empty", () => new GameObject("Main Camera").AddComponent<Camera>());
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var host = new WindowHost(scenes, "empty", new WindowOptions
        {
            Frames = frames,
            Audio = false,
            Finished = _ =>
            {
                try { inWindow(); }
                catch (Exception e) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            },
        });
        Assert.True(host.Run(), string.Join("\n", _log.Entries));
        failed?.Throw();
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    static byte[] Pixels(Raylib_cs.Image image)
    {
        int bytes = Rl.GetPixelDataSize(image.Width, image.Height, image.Format);
        return new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
    }

    /// <summary><paramref name="got"/>, uploaded from <paramref name="atlas"/>, is the font LoadFontEx makes of the
    /// same file and characters; both are unloaded after.</summary>
    static void SameAsLoadFontEx(FontAtlas atlas, RlFont got, string name, bool swizzled = true)
    {
        var codepoints = FontCodepoints.Read(File.ReadAllBytes(atlas.Path));
        var want = Rl.LoadFontEx(atlas.Path, Size, codepoints, codepoints.Length);
        try { Same(want, got, name, swizzled); }
        finally
        {
            Rl.UnloadFont(want);
            Rl.UnloadFont(got);
        }
    }

    static void Same(RlFont want, RlFont got, string name, bool swizzled)
    {
        Assert.Equal((want.BaseSize, want.GlyphCount, want.GlyphPadding), (got.BaseSize, got.GlyphCount, got.GlyphPadding));
        // the atlas is kept as its alpha alone, one byte a pixel, where the GL library can swizzle it
        var format = GlSwizzle.Available && swizzled ? Raylib_cs.PixelFormat.UncompressedGrayscale : want.Texture.Format;
        Assert.Equal((want.Texture.Width, want.Texture.Height, format), (got.Texture.Width, got.Texture.Height, got.Texture.Format));
        for (int i = 0; i < want.GlyphCount; i++)
        {
            var (w, g) = (want.Glyphs[i], got.Glyphs[i]);
            Assert.True((w.Value, w.OffsetX, w.OffsetY, w.AdvanceX) == (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX), name + " glyph " + i);
            Assert.True(want.Recs[i].Equals(got.Recs[i]), name + " rectangle of glyph " + i);
            // the glyph's pixels are in the atlas (compared below); its own copy is freed once the font is on the GPU
            Assert.True(g.Image.Data == null, name + " glyph " + i + " still keeps an image of its own");
        }
        var wantAtlas = Rl.LoadImageFromTexture(want.Texture);
        var gotAtlas = Rl.LoadImageFromTexture(got.Texture);
        try
        {
            var wantPixels = Pixels(wantAtlas);
            if (format == Raylib_cs.PixelFormat.UncompressedGrayscale)
            {
                // gray and alpha: the gray is white throughout, the alpha is what is kept
                Assert.True(wantPixels.Where((_, i) => i % 2 == 0).All(gray => gray == 255), name + " atlas is not white");
                wantPixels = wantPixels.Where((_, i) => i % 2 == 1).ToArray();
            }
            Assert.True(wantPixels.AsSpan().SequenceEqual(Pixels(gotAtlas)), name + " atlas pixels differ");
        }
        finally
        {
            Rl.UnloadImage(wantAtlas);
            Rl.UnloadImage(gotAtlas);
        }
        Assert.True(Drawn(want).AsSpan().SequenceEqual(Drawn(got)), name + " draws text otherwise than LoadFontEx's font");
    }

    /// <summary>The pixels of text drawn with <paramref name="font"/>, at sizes below, at and above the atlas's, in
    /// colour and blended over a background, as the game draws it.</summary>
    static byte[] Drawn(RlFont font) => Rendered(720, 400, () =>
    {
        float y = 4;
        foreach (var (size, colour) in new[] { (18f, Raylib_cs.Color.White), (31f, new Raylib_cs.Color(250, 200, 60, 255)), (64f, new Raylib_cs.Color(90, 200, 255, 180)), (97f, Raylib_cs.Color.Black) })
        {
            Rl.DrawTextEx(font, "Tetherline 0123 %&? 最高分 设置", new System.Numerics.Vector2(6.3f, y), size, 1.5f, colour);
            y += size + 4;
        }
    });

    /// <summary>The pixels <paramref name="draw"/> leaves on a <paramref name="width"/> by <paramref name="height"/>
    /// target cleared to a dark background.</summary>
    static byte[] Rendered(int width, int height, Action draw)
    {
        var target = Rl.LoadRenderTexture(width, height);
        try
        {
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
            draw();
            Rl.EndTextureMode();
            var image = Rl.LoadImageFromTexture(target.Texture);
            try { return Pixels(image); }
            finally { Rl.UnloadImage(image); }
        }
        finally { Rl.UnloadRenderTexture(target); }
    }

    [WindowFact]
    public void Fonts_rendered_ahead_while_the_window_opens_match_LoadFontEx_glyph_for_glyph()
    {
        var compared = new List<string>();
        InWindow(1, Compare);
        Assert.Equal(new[] { FontFiles.Regular, FontFiles.Bold }, compared);

        void Compare()
        {
            foreach (var name in new[] { FontFiles.Regular, FontFiles.Bold })
            {
                // the window rendered both ahead and its drawer took them; these are rendered again on a worker
                FontAtlas.RenderAhead(Size, name);
                var atlas = FontAtlas.Take(name, Size, wide: true)!;
                SameAsLoadFontEx(atlas, atlas.Upload(), name);
                Assert.Throws<InvalidOperationException>(() => atlas.Upload());
                compared.Add(name);
            }
        }
    }

    [WindowFact]
    public void A_driver_that_will_not_swizzle_gets_the_gray_and_alpha_atlas_and_the_text_draws_the_same()
    {
        InWindow(1, Compare);
        Assert.True(_log.Contains("the graphics driver kept the one-byte atlas's channels as they are"));

        void Compare()
        {
            var atlas = FontAtlas.Take(FontFiles.Regular, Size, wide: true)!;
            GlSwizzle.RefuseForTests = true;
            RlFont got;
            try { got = atlas.Upload(); }
            finally { GlSwizzle.RefuseForTests = false; }
            SameAsLoadFontEx(atlas, got, FontFiles.Regular, swizzled: false);
        }
    }

    [WindowFact]
    public void English_text_needs_no_wide_glyphs_and_the_first_Chinese_text_brings_them_in_as_if_there_from_the_start()
    {
        bool compared = false;
        InWindow(3, Compare);
        Assert.True(compared);

        void Compare()
        {
            using var late = new RaylibDraw2D();
            using var fromStart = new RaylibDraw2D();
            Assert.True(fromStart.HasGameFonts && late.HasGameFonts);
            Assert.False(late.HasWideGlyphs);
            var narrowAtlas = (late.RegularFont.Texture.Width, late.RegularFont.Texture.Height);
            fromStart.MeasureText("分", 30f);
            Assert.True(fromStart.HasWideGlyphs);
            var wideAtlas = (fromStart.RegularFont.Texture.Width, fromStart.RegularFont.Texture.Height);
            // the whole point: an English screen's atlases are a fraction of the size
            Assert.True(narrowAtlas.Width * narrowAtlas.Height * 4 <= wideAtlas.Width * wideAtlas.Height, narrowAtlas + " against " + wideAtlas);

            // measured alike, English before and after, Chinese from its first measure
            foreach (var bold in new[] { false, true })
                Assert.Equal(fromStart.MeasureText("Best: 1,234 (x2)!", 40f, bold), late.MeasureText("Best: 1,234 (x2)!", 40f, bold));
            Assert.False(late.HasWideGlyphs);
            Assert.Equal(fromStart.MeasureText("最高分：12", 40f, true), late.MeasureText("最高分：12", 40f, true));
            Assert.True(late.HasWideGlyphs);

            // drawn alike: the first Chinese text comes in the middle of a frame, after English text queued from the
            // narrow atlases
            using var late2 = new RaylibDraw2D();
            Assert.True(Frame(fromStart).AsSpan().SequenceEqual(Frame(late2)), "text drawn after the wide glyphs came in differs");
            Assert.True(late2.HasWideGlyphs);
            compared = true;
        }

        static byte[] Frame(RaylibDraw2D draw) => Rendered(720, 300, () =>
        {
            draw.BeginCanvas();
            draw.Text("500 Play", new System.Numerics.Vector2(360, 40), 40f, new Color(1f, 1f, 1f, 1f));
            draw.Text("Best 12", new System.Numerics.Vector2(360, 100), 34f, new Color(1f, 0.8f, 0.2f, 1f), bold: true);
            draw.Text("开始 最高分 12", new System.Numerics.Vector2(360, 170), 44f, new Color(1f, 1f, 1f, 0.8f));
            draw.Text("设置 Settings", new System.Numerics.Vector2(360, 240), 30f, new Color(0.3f, 0.8f, 1f, 1f), bold: true);
        });
    }

    [Fact]
    public void A_missing_font_is_one_error_line_on_the_taking_thread_and_no_atlas()
    {
        FontAtlas.RenderAhead(RaylibDraw2D.FontBaseSize, "Missing.otf");
        Assert.Null(FontAtlas.Take("Missing.otf", RaylibDraw2D.FontBaseSize, wide: false));
        Assert.Null(FontAtlas.Take("Missing.otf", RaylibDraw2D.FontBaseSize, wide: false));
        Assert.Equal(2, _log.Count(LogLevel.Error));
        Assert.True(_log.Contains("Font not found: assets/fonts/Missing.otf"));
    }
}
