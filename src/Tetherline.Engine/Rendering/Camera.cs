using System.Numerics;
using Tetherline.Engine.Core;

namespace Tetherline.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis; it shows a box <see cref="orthographicSize"/> world units high
/// (half-height, as usual) around its position, in the aspect of its viewport.
/// <para>The main camera fills the canvas. An <see cref="isOverlay"/> camera is drawn after it, into its own
/// <see cref="viewportMin"/>/<see cref="viewportSize"/> rectangle of the canvas (a shop window onto another part of
/// the world); it never becomes <see cref="main"/>. Each camera draws only the renderers whose
/// <see cref="Renderer.renderLayer"/> is in its <see cref="cullingMask"/>.</para>
/// </summary>
public sealed class Camera : Component
{
    public const int EverythingMask = ~0;

    /// <summary>The running world's main camera.</summary>
    public static Camera? main { get => WorldServices.Current.MainCamera; private set => WorldServices.Current.MainCamera = value; }

    public float orthographicSize = 10f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f);
    /// <summary>Bit n set: renderers on layer n are drawn by this camera.</summary>
    public int cullingMask = EverythingMask;
    public bool isOverlay
    {
        get => _overlay;
        set
        {
            _overlay = value;
            if (value && main == this) main = null;
            else if (!value && isActiveAndEnabled && (main == null || main.IsDestroyed || !main.isActiveAndEnabled)) main = this;
        }
    }
    bool _overlay;
    /// <summary>Overlay cameras: fill the viewport with the background colour first (its alpha blends over what lies below).</summary>
    public bool clearViewport = true;
    /// <summary>Top-left corner and size of the viewport in canvas pixels (y down); the whole canvas by default.</summary>
    public Vector2 viewportMin = Vector2.Zero;
    public Vector2 viewportSize = new(Screen.Width, Screen.Height);

    protected internal override void OnEnable()
    {
        if (_overlay) return;
        if (main == null || main.IsDestroyed || !main.isActiveAndEnabled) main = this;
    }

    protected internal override void OnDisable() { if (main == this) main = null; }

    public bool Draws(Renderer r) => (cullingMask & (1 << (r.renderLayer & 31))) != 0;

    public Vector2 ViewportCentre => viewportMin + viewportSize * 0.5f;

    /// <summary>The world box this camera shows: an overlay camera its viewport, the main one the whole canvas.</summary>
    public void GetWorldView(out Vector2 min, out Vector2 max)
    {
        var canvasMin = isOverlay ? viewportMin : Vector2.Zero;
        var canvasMax = isOverlay ? viewportMin + viewportSize : new Vector2(Screen.Width, Screen.Height);
        var a = ScreenToWorldPoint(new Vector3(canvasMin, 0f));
        var b = ScreenToWorldPoint(new Vector3(canvasMax, 0f));
        min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    public float WorldUnitsPerPixel => viewportSize.Y > 0f ? orthographicSize * 2f / viewportSize.Y : orthographicSize * 2f / Screen.Height;

    /// <summary>Canvas point (pixels, origin top-left, y down) to world point (z = the camera's z + the point's z);
    /// the viewport's centre is the camera's position.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float u = WorldUnitsPerPixel;
        var c = ViewportCentre;
        return new Vector3(p.X + (screen.X - c.X) * u, p.Y - (screen.Y - c.Y) * u, p.Z + screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float u = WorldUnitsPerPixel;
        var c = ViewportCentre;
        return new Vector2((world.X - p.X) / u + c.X, -(world.Y - p.Y) / u + c.Y);
    }
}
