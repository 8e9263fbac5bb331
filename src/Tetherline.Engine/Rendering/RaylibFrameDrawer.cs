using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tetherline.Engine;

/// <summary>
/// Draws a finished frame into the 720x1280 canvas texture: the world pass under the main camera (every renderer,
/// far to near), each enabled overlay camera's world pass clipped to its viewport, then the UI pass in canvas pixels (by layer), then the host's overlay; the canvas is then shown
/// letterboxed in the window. Needs an open window.
/// </summary>
public sealed class RaylibFrameDrawer : IFrameDrawer, IDisposable
{
    const int MaxLoggedFailures = 20;
    // OpenGL blend factors: colour blends over, alpha adds up, so the canvas stays opaque under see-through shapes
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    Raylib_cs.RenderTexture2D _canvas;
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
    public Letterbox LastLetterbox { get; private set; } = new(1f, 0f, 0f);

    // made once: a lambda over the world would be a new object every frame
    readonly Action<UIElement, Exception> _uiFailed;
    World? _drawing;

    public RaylibFrameDrawer()
    {
        _uiFailed = (e, ex) => Failed(_drawing ?? World.Current!, e, ex);
        Draw2D = new RaylibDraw2D();
        _canvas = Rl.LoadRenderTexture(Screen.width, Screen.height);
        Rl.SetTextureFilter(_canvas.Texture, Raylib_cs.TextureFilter.Bilinear);
        Rlgl.DisableBackfaceCulling();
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
        DrawCanvas(world);
        if (_screenshotPath != null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            ScreenshotWritten = WriteScreenshot(path);
        }
        if (PresentToWindow) Present();
    }

    void DrawCanvas(World world)
    {
        var g = Draw2D;
        var list = world.Rendering;
        Rl.BeginTextureMode(_canvas);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);

        var cam = Camera.main;
        bool hasCamera = cam != null && !cam.IsDestroyed && cam.isActiveAndEnabled;
        var bg = hasCamera ? cam!.backgroundColor.WithAlpha(1f) : Color.Black;
        Rl.ClearBackground(RaylibDraw2D.ToRaylib(bg));

        list.SortRenderers();
        if (hasCamera) DrawWorld(world, cam!);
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
    }

    void DrawWorld(World world, Camera cam)
    {
        var g = Draw2D;
        var list = world.Rendering;
        var p = cam.transform.position;
        g.BeginWorld(new Vector2(p.X, p.Y), cam.WorldUnitsPerPixel, cam.ViewportCentre);
        for (int i = 0; i < list.RendererCount; i++)
        {
            var r = list.GetRenderer(i);
            if (!cam.Draws(r)) continue;
            try { r.Draw(g); }
            catch (Exception e) { Failed(world, r, e); }
        }
    }

    /// <summary>An overlay camera draws its renderers clipped to its viewport, over the main camera's picture.</summary>
    void DrawOverlayCamera(World world, Camera cam)
    {
        int x = (int)MathF.Round(cam.viewportMin.X), y = (int)MathF.Round(cam.viewportMin.Y);
        int w = (int)MathF.Round(cam.viewportSize.X), h = (int)MathF.Round(cam.viewportSize.Y);
        if (w <= 0 || h <= 0) return;
        Rl.BeginScissorMode(x, y, w, h);
        if (cam.clearViewport)
        {
            Draw2D.BeginCanvas();
            Draw2D.Rect(cam.viewportMin + cam.viewportSize * 0.5f, cam.viewportSize, 0f, cam.backgroundColor);
        }
        DrawWorld(world, cam);
        Rl.EndScissorMode();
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
        var box = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        LastLetterbox = box;
        Rl.BeginDrawing();
        Rl.ClearBackground(RaylibDraw2D.ToRaylib(Color.Black));
        // render textures are stored bottom-up: a negative source height flips them upright
        Rl.DrawTexturePro(_canvas.Texture, new Raylib_cs.Rectangle(0, 0, Screen.width, -Screen.height),
            new Raylib_cs.Rectangle(box.x, box.y, box.width, box.height), Vector2.Zero, 0f, RaylibDraw2D.ToRaylib(Color.White));
        if (_windowShotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            Rl.ExportImage(image, _windowShotPath);
            Rl.UnloadImage(image);
            _windowShotPath = null;
        }
        Rl.EndDrawing();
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
