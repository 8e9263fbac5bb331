using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;

namespace Tetherline.Game.UI;

/// <summary>Where an object shows on the canvas, in the layout coordinates of a canvas object (a panel root or a widget).</summary>
public static class RectTool
{
    public const int ReferenceResolutionW = Screen.Width;
    public const int ReferenceResolutionH = Screen.Height;

    /// <summary>
    /// The point at which a widget placed straight under <paramref name="canvas"/> (anchors left unset) would sit over
    /// <paramref name="child"/>. A widget is on the canvas already: its own position is the screen point. A world
    /// object is projected by the main camera. (0, 0) when there is no way to tell (no camera, a canvas of no size).
    /// </summary>
    public static Vector2 ChildToCanvasCoord(Transform? child, Transform? canvas)
    {
        if (child == null) return Vector2.Zero;
        Vector2 screen;
        var widget = child.gameObject.GetComponent<UIElement>();
        if (widget != null) screen = widget.CanvasPosition;
        else
        {
            var cam = Camera.main;
            if (cam == null || cam.IsDestroyed) return Vector2.Zero;
            screen = cam.WorldToScreenPoint(child.position);
        }
        return CanvasToLocal(screen, canvas);
    }

    /// <summary>A canvas point in the layout coordinates of a widget placed straight under <paramref name="canvas"/>.</summary>
    public static Vector2 CanvasToLocal(Vector2 screen, Transform? canvas)
    {
        var box = canvas?.gameObject.GetComponent<UIElement>();
        // under a plain object a widget's position is a canvas point; under a widget it is measured from its centre
        if (box == null) return screen;
        var frame = box.GetFrame();
        if (frame.scale.X == 0f || frame.scale.Y == 0f) return Vector2.Zero;
        return (screen - frame.Rect.center) / frame.scale;
    }

    /// <summary>Logs the object's layout position, then returns <see cref="ChildToCanvasCoord"/>.</summary>
    public static Vector2 MousePointToCanvasPoint(Transform? _child, Transform? canvas)
    {
        var widget = _child?.gameObject.GetComponent<UIElement>();
        Log.Debug("RectTool: " + (_child?.gameObject.name ?? "(none)") + " anchored at " + (widget != null ? widget.anchoredPosition.ToString() : "(not a widget)"));
        return ChildToCanvasCoord(_child, canvas);
    }
}
