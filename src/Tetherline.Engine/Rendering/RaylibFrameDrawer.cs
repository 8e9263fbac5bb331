using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
using Tetherline.Engine.UI;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// Draws a finished frame into the 720x1280 canvas texture: the world pass under the main camera (every renderer,
/// far to near), each enabled overlay camera's world pass clipped to its viewport, then the UI pass in canvas pixels (by layer), then the host's overlay; the canvas is then shown
/// letterboxed in the window. The canvas texture has as many pixels as the window shows it on (see
/// <see cref="CanvasResolution"/>), so a big window or a high-DPI display gets a sharp picture. Needs an open window.
/// </summary>
public sealed class RaylibFrameDrawer : IFrameDrawer, IDisposable
{
    const int MaxLoggedFailures = 20;
    // OpenGL blend factors: colour blends over, alpha adds up, so the canvas stays opaque under see-through shapes
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    Raylib_cs.RenderTexture2D _canvas;
    /// <summary>Canvas texture pixels per canvas pixel.</summary>
    float _pixelScale = 1f;
    bool _disposed;
    string? _screenshotPath;
    int _loggedFailures;

    public RaylibDraw2D Draw2D { get; }
    /// <summary>Drawn after the UI, in canvas pixels (the host's own screens).</summary>
    public Action<IDraw2D>? Overlay { get; set; }
    /// <summary>False: draw the canvas only (screenshots) and leave the window alone.</summary>
    public bool PresentToWindow { get; set; } = true;
    /// <summary>Renderers, widgets or overlays that threw while drawing.</summary>
    public int DrawFailures { get; private set; }
    /// <summary>The last screenshot's outcome: null before any was asked for.</summary>
    public bool? ScreenshotWritten { get; private set; }
    /// <summary>Where the canvas was last shown, in framebuffer pixels.</summary>
    public Letterbox LastLetterbox { get; private set; } = new(1f, 0f, 0f);

    // made once: a lambda over the world would be a new object every frame
    readonly Action<UIElement, Exception> _uiFailed;
    World? _drawing;

    public RaylibFrameDrawer()
    {
        _uiFailed = (e, ex) => Failed(_drawing ?? World.Current!, e, ex);
        Draw2D = new RaylibDraw2D(FontAtlasScale());
        _canvas = LoadCanvas(1f);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The canvas texture's pixels per canvas pixel now.</summary>
    public float PixelScale => _pixelScale;

    /// <summary>Text on a high-DPI display is drawn from atlases rendered twice as large, so it stays sharp.</summary>
    static int FontAtlasScale()
    {
        var dpi = Rl.GetWindowScaleDPI();
        return MathF.Max(dpi.X, dpi.Y) > 1.01f ? 2 : 1;
    }

    static Raylib_cs.RenderTexture2D LoadCanvas(float scale)
    {
        var (w, h) = CanvasResolution.Size(scale);
        var canvas = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(canvas.Texture, Raylib_cs.TextureFilter.Bilinear);
        return canvas;
    }

    /// <summary>Sizes the canvas texture to the pixels the window shows it on (a resize, a move to another display).</summary>
    void FitCanvasToWindow()
    {
        // the framebuffer is the window's real pixels, whatever raylib counts its screen size in
        int pixelsWide = Rl.GetRenderWidth(), pixelsHigh = Rl.GetRenderHeight();
        // minimised: nothing is shown, and the texture waits for the window to come back as it was
        if (pixelsWide <= 0 || pixelsHigh <= 0) return;
        float scale = CanvasResolution.Scale(pixelsWide, pixelsHigh, pixelsWide, pixelsHigh);
        var (w, h) = CanvasResolution.Size(scale);
        if (w == _canvas.Texture.Width && h == _canvas.Texture.Height) return;
        Rl.UnloadRenderTexture(_canvas);
        _canvas = LoadCanvas(scale);
        _pixelScale = scale;
    }

    /// <summary>Writes the canvas of the next frame drawn to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Writes the canvas as last drawn to a PNG file now (main thread, between frames).</summary>
    public bool WriteCanvas(string path) => WriteScreenshot(path);

    /// <summary>Writes the whole window, bars included, when the current or next frame is shown (checks of the letterbox).</summary>
    internal void RequestWindowShot(string path) => _windowShotPath = path;
    string? _windowShotPath;

    public void Draw(World world)
    {
        if (PresentToWindow) FitCanvasToWindow();
        if (_screenshotPath != null && _pixelScale < 1f)
        {
            // A picture is of the canvas at its own size at least, however small the window: this one frame is drawn
            // at full size.
            var small = _canvas;
            float smallScale = _pixelScale;
            _canvas = LoadCanvas(1f);
            _pixelScale = 1f;
            try { DrawAndShow(world); }
            finally
            {
                Rl.UnloadRenderTexture(_canvas);
                _canvas = small;
                _pixelScale = smallScale;
            }
            return;
        }
        DrawAndShow(world);
    }

    void DrawAndShow(World world)
    {
        DrawCanvas(world);
        if (_screenshotPath != null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            ScreenshotWritten = WriteScreenshot(path);
        }
        if (PresentToWindow) Present();
    }

    // the colour the last canvas was cleared to: the ground round the road
    Color _ground = Color.Black;

    void DrawCanvas(World world)
    {
        var g = Draw2D;
        var list = world.Rendering;
        Rl.BeginTextureMode(_canvas);
        // everything is drawn in canvas pixels, whatever the texture's own size
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.Width, Screen.Height, 0, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        g.PixelScale = _pixelScale;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);

        var cam = Camera.main;
        bool hasCamera = cam != null && !cam.IsDestroyed && cam.isActiveAndEnabled;
        var bg = hasCamera ? cam!.backgroundColor.WithAlpha(1f) : Color.Black;
        _ground = bg;
        Rl.ClearBackground(RaylibDraw2D.ToRaylib(bg));
        g.BreakBatch();

        list.SortRenderers();
        if (hasCamera) DrawWorld(world, cam!, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        for (int i = 0; i < list.CameraCount; i++)
        {
            var overlay = list.GetCamera(i);
            if (!overlay.isOverlay || overlay.IsDestroyed || !overlay.isActiveAndEnabled) continue;
            DrawOverlayCamera(world, overlay);
        }

        g.BeginCanvas();
        _drawing = world;
        UIPass.Draw(list, g, _uiFailed);
        if (Overlay != null)
        {
            try { Overlay(g); }
            catch (Exception ex) { Failed(world, null, ex); }
        }

        Rl.EndBlendMode();
        Rl.EndTextureMode();
        var counts = g.TakeCounts();
        counts.renderersCulled = _renderersCulled;
        _renderersCulled = 0;
        LastFrame = counts;
        _totals.Add(counts);
        CountedFrames++;
    }

    long _renderersCulled;
    DrawCounts _totals;

    /// <summary>What the last frame drew.</summary>
    public DrawCounts LastFrame { get; private set; }
    /// <summary>What every frame drawn so far drew, summed (see <see cref="CountedFrames"/>); <see cref="ResetTotals"/>
    /// starts again, so a run can leave its start-up out.</summary>
    public DrawCounts Totals => _totals;
    public long CountedFrames { get; private set; }

    public void ResetTotals()
    {
        _totals = default;
        CountedFrames = 0;
    }

    void DrawWorld(World world, Camera cam, Vector2 visibleMin, Vector2 visibleMax)
    {
        var g = Draw2D;
        var list = world.Rendering;
        var p = cam.transform.position;
        g.BeginWorld(new Vector2(p.X, p.Y), cam.WorldUnitsPerPixel, cam.ViewportCentre);
        g.SetVisibleBox(visibleMin, visibleMax);
        cam.GetWorldView(out var viewMin, out var viewMax);
        for (int i = 0; i < list.RendererCount; i++)
        {
            var r = list.GetRenderer(i);
            if (!cam.Draws(r)) continue;
            try
            {
                // what the camera cannot see is not drawn at all
                if (!r.MayBeSeenIn(viewMin, viewMax)) { _renderersCulled++; continue; }
                r.Draw(g);
            }
            catch (Exception e) { Failed(world, r, e); }
        }
    }

    /// <summary>An overlay camera draws its renderers clipped to its viewport, over the main camera's picture.</summary>
    void DrawOverlayCamera(World world, Camera cam)
    {
        // the scissor box is in the texture's own pixels
        float k = _pixelScale;
        int x = (int)MathF.Round(cam.viewportMin.X * k), y = (int)MathF.Round(cam.viewportMin.Y * k);
        int w = (int)MathF.Round(cam.viewportSize.X * k), h = (int)MathF.Round(cam.viewportSize.Y * k);
        if (w <= 0 || h <= 0) return;
        Rl.BeginScissorMode(x, y, w, h);
        Draw2D.BreakBatch();
        if (cam.clearViewport)
        {
            Draw2D.BeginCanvas();
            Draw2D.Rect(cam.viewportMin + cam.viewportSize * 0.5f, cam.viewportSize, 0f, cam.backgroundColor);
        }
        DrawWorld(world, cam, cam.viewportMin, cam.viewportMin + cam.viewportSize);
        Rl.EndScissorMode();
        Draw2D.BreakBatch();
    }

    void Failed(World world, Component? what, Exception e)
    {
        DrawFailures++;
        world.CountException();
        if (_loggedFailures >= MaxLoggedFailures) return;
        _loggedFailures++;
        Log.Error("Drawing " + (what?.ToString() ?? "the overlay") + " failed: " + e
                  + (_loggedFailures == MaxLoggedFailures ? " (further drawing failures are not logged)" : ""));
    }

    void Present()
    {
        int width = Rl.GetRenderWidth(), height = Rl.GetRenderHeight();
        var box = Letterbox.Fit(width, height);
        LastLetterbox = box;
        Rl.BeginDrawing();
        // Shown in framebuffer pixels with our own viewport and projection: raylib's own screen scaling is left
        // out, so the picture cannot come out zoomed when its idea of the screen size and the pixels disagree.
        if (width > 0 && height > 0)
        {
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, width, height, 0, 0, 1);
            Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        // the bars beside the canvas (a wide window, fullscreen) carry on the game's ground, not black
        Rl.ClearBackground(RaylibDraw2D.ToRaylib(_ground));
        // render textures are stored bottom-up: a negative source height flips them upright
        Rl.DrawTexturePro(_canvas.Texture, new Raylib_cs.Rectangle(0, 0, _canvas.Texture.Width, -_canvas.Texture.Height),
            new Raylib_cs.Rectangle(box.x, box.y, box.width, box.height), Vector2.Zero, 0f, RaylibDraw2D.ToRaylib(Color.White));
        if (_windowShotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            WriteFramebuffer(_windowShotPath, width, height);
            _windowShotPath = null;
        }
        Rl.EndDrawing();
    }

    // Raylib's own screen capture sizes itself by its screen size times the display scale, which is not the
    // framebuffer once the window has been resized: the framebuffer's pixels are read as they are.
    static unsafe void WriteFramebuffer(string path, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var image = new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
    }

    bool WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot: cannot make the folder for " + path + ": " + e.Message);
            return false;
        }
        var image = Rl.LoadImageFromTexture(_canvas.Texture);
        Rl.ImageFlipVertical(ref image);
        // pictures are of the canvas at its own size, whatever the window drew it at
        if (image.Width != Screen.Width || image.Height != Screen.Height) Rl.ImageResize(ref image, Screen.Width, Screen.Height);
        Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (ok) Log.Info("Screenshot written: " + path);
        else Log.Error("Screenshot: could not write " + path);
        return ok;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Rl.UnloadRenderTexture(_canvas);
        Draw2D.Dispose();
    }
}
