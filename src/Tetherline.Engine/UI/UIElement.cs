using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>A box on the canvas: its top-left corner and size in canvas pixels (y down).</summary>
public readonly record struct UIRect(Vector2 min, Vector2 size)
{
    public Vector2 max => min + size;
    public Vector2 center => min + size * 0.5f;
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    public bool Overlaps(UIRect o) => min.X <= o.min.X + o.size.X && o.min.X <= min.X + size.X && min.Y <= o.min.Y + o.size.Y && o.min.Y <= min.Y + size.Y;

    public UIRect Intersect(UIRect o)
    {
        var lo = Vector2.Max(min, o.min);
        var hi = Vector2.Min(max, o.max);
        return new UIRect(lo, Vector2.Max(Vector2.Zero, hi - lo));
    }
}

/// <summary>
/// A widget on the canvas, laid out as a box inside its parent's box (the nearest ancestor with a widget; the whole
/// 720x1280 canvas for a widget with none). Canvas axes: x right, y down, (0, 0) the top-left corner.
/// <list type="bullet">
/// <item><see cref="anchorMin"/>/<see cref="anchorMax"/>: points of the parent box as shares of its size (0,0 its
/// top-left, 1,1 its bottom-right). Apart they stretch the box with the parent. Left unset, a top widget is
/// anchored at the canvas's top-left corner (so its position is a plain canvas point) and a child at its parent's centre.</item>
/// <item><see cref="pivot"/>: the point of the box (as shares of its size) that sits at the anchor point plus
/// <see cref="anchoredPosition"/>; scale and rotation turn about it. The default is the centre.</item>
/// <item><see cref="size"/>: the box's size; with stretched anchors, what is added to the stretched span.</item>
/// <item>The object's transform scale (x, y) scales the box and everything under it; its z rotation turns the
/// widget's own drawing (children are not turned).</item>
/// <item><see cref="alpha"/> fades this widget alone; a <see cref="UIGroup"/> above it fades a whole panel.</item>
/// </list>
/// Widgets draw by <see cref="layer"/>, then in registration order; a <see cref="UIMask"/> or <see cref="UIScrollView"/>
/// above a widget clips its drawing and its presses to the viewport.
/// </summary>
public abstract class UIElement : Component
{
    public static readonly Vector2 AnchorTopLeft = Vector2.Zero;
    public static readonly Vector2 AnchorCentre = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;
    public Vector2 size = new(100, 40);
    public Vector2 pivot = AnchorCentre;
    public int layer;
    public Color color = Color.White;
    /// <summary>This widget's own opacity, multiplied into its colour when drawn (groups above multiply in too).</summary>
    public float alpha = 1f;

    Vector2 _anchorMin, _anchorMax;
    bool _anchorsSet;

    public Vector2 anchorMin
    {
        get => _anchorsSet ? _anchorMin : DefaultAnchor;
        set { if (!_anchorsSet) _anchorMax = DefaultAnchor; _anchorMin = value; _anchorsSet = true; }
    }

    public Vector2 anchorMax
    {
        get => _anchorsSet ? _anchorMax : DefaultAnchor;
        set { if (!_anchorsSet) _anchorMin = DefaultAnchor; _anchorMax = value; _anchorsSet = true; }
    }

    /// <summary>Both anchors at one point of the parent box.</summary>
    public void SetAnchor(Vector2 point) => SetAnchors(point, point);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        _anchorsSet = true;
    }

    /// <summary>Fills the parent box, inset by <paramref name="inset"/> pixels on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        pivot = AnchorCentre;
        anchoredPosition = Vector2.Zero;
        size = new Vector2(-2f * inset);
    }

    Vector2 DefaultAnchor => ParentElement == null ? AnchorTopLeft : AnchorCentre;

    /// <summary>The nearest ancestor widget, or null when this one sits straight on the canvas.</summary>
    public UIElement? ParentElement
    {
        get
        {
            var parent = transform.parent;
            while (parent != null)
            {
                var e = parent.gameObject.GetComponent<UIElement>();
                if (e != null) return e;
                parent = parent.parent;
            }
            return null;
        }
    }

    /// <summary>Where this box lies on the canvas, and the scale it is drawn at.</summary>
    public readonly struct Frame
    {
        /// <summary>Canvas point of the pivot.</summary>
        public readonly Vector2 pivotPoint;
        /// <summary>Size before scale (stretched anchors included).</summary>
        public readonly Vector2 size;
        public readonly Vector2 pivot;
        /// <summary>Scale of this box, its ancestors' included.</summary>
        public readonly Vector2 scale;

        public Frame(Vector2 pivotPoint, Vector2 size, Vector2 pivot, Vector2 scale)
        {
            this.pivotPoint = pivotPoint; this.size = size; this.pivot = pivot; this.scale = scale;
        }

        public UIRect Rect
        {
            get
            {
                var s = size * scale;
                var a = pivotPoint - pivot * s;
                // a negative scale mirrors: keep the box's min corner the smaller one
                return new UIRect(Vector2.Min(a, a + s), Vector2.Abs(s));
            }
        }

        /// <summary>A point of this box's own unscaled layout (0,0 its top-left corner) on the canvas.</summary>
        public Vector2 LocalToCanvas(Vector2 local) => pivotPoint + (local - pivot * size) * scale;
    }

    static readonly Frame CanvasFrame = new(Vector2.Zero, new Vector2(Screen.Width, Screen.Height), Vector2.Zero, Vector2.One);

    public Frame GetFrame()
    {
        var parent = ParentElement;
        var pf = parent == null ? CanvasFrame : parent.GetFrame();
        return FrameIn(pf);
    }

    Frame FrameIn(in Frame parent)
    {
        var aMin = anchorMin;
        var aMax = anchorMax;
        var span = (aMax - aMin) * parent.size;
        var boxSize = size + span;
        var anchorPoint = Vector2.Lerp(aMin, aMax, pivot) * parent.size + anchoredPosition;
        var s = transform.localScale;
        return new Frame(parent.LocalToCanvas(anchorPoint), boxSize, pivot, parent.scale * new Vector2(s.X, s.Y));
    }

    /// <summary>The box as laid out in its parent's unscaled space (0,0 the parent's top-left corner).</summary>
    public UIRect LocalRect
    {
        get
        {
            var parent = ParentElement;
            var psize = parent == null ? CanvasFrame.size : parent.GetFrame().size;
            var aMin = anchorMin;
            var aMax = anchorMax;
            var boxSize = size + (aMax - aMin) * psize;
            var anchorPoint = Vector2.Lerp(aMin, aMax, pivot) * psize + anchoredPosition;
            return new UIRect(anchorPoint - pivot * boxSize, boxSize);
        }
    }

    /// <summary>The drawn box on the canvas (scale applied).</summary>
    public UIRect CanvasRect => GetFrame().Rect;

    /// <summary>Centre of the drawn box on the canvas.</summary>
    public Vector2 CanvasPosition => GetFrame().Rect.center;

    /// <summary>Size of the drawn box on the canvas.</summary>
    public Vector2 CanvasSize => GetFrame().Rect.size;

    /// <summary>Turn of this widget's own drawing, degrees counter-clockwise on screen (ancestors' turns added).</summary>
    public float CanvasRotation
    {
        get
        {
            float r = 0f;
            Transform? t = transform;
            while (t != null)
            {
                r += t.localRotation;
                t = t.parent;
            }
            return MathUtil.NormalizeAngle(r);
        }
    }

    /// <summary>Opacity as drawn: this widget's <see cref="alpha"/> times every <see cref="UIGroup"/> above it (its own object's included).</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = alpha;
            Transform? t = transform;
            while (t != null)
            {
                var g = t.gameObject.GetComponent<UIGroup>();
                if (g != null && g.enabled) a *= g.alpha;
                t = t.parent;
            }
            return MathUtil.Clamp01(a);
        }
    }

    /// <summary><see cref="color"/> with <see cref="EffectiveAlpha"/> multiplied in: what the widget draws with.</summary>
    public Color DrawColor(Color c) => c.WithAlpha(c.a * EffectiveAlpha);

    /// <summary>False when a group above says its widgets take no presses.</summary>
    public bool GroupInteractable
    {
        get
        {
            Transform? t = transform;
            while (t != null)
            {
                var g = t.gameObject.GetComponent<UIGroup>();
                if (g != null && g.enabled && !g.interactable) return false;
                t = t.parent;
            }
            return true;
        }
    }

    /// <summary>The viewport that clips this widget: the intersection of every mask above it. False when nothing clips it.</summary>
    public bool TryGetClip(out UIRect clip)
    {
        clip = default;
        bool any = false;
        var t = transform.parent;
        while (t != null)
        {
            var m = t.gameObject.GetComponent<UIElement>();
            if (m is IUIClipper c && c.Clips)
            {
                var r = m.CanvasRect;
                clip = any ? clip.Intersect(r) : r;
                any = true;
            }
            t = t.parent;
        }
        return any;
    }

    /// <summary>True when the canvas point is inside the drawn box and not clipped away by a viewport above.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!CanvasRect.Contains(canvasPoint)) return false;
        return !TryGetClip(out var clip) || clip.Contains(canvasPoint);
    }

    public abstract void Draw(IDraw2D g);
}

/// <summary>A widget that clips what lies under it to its own box (drawing and presses).</summary>
public interface IUIClipper
{
    bool Clips { get; }
}
