using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>
/// A viewport that shows part of a larger <see cref="content"/> box (a child widget) and lets the pointer drag it,
/// horizontally, vertically or both. Released with speed, the content glides on and slows down (inertia); it never
/// leaves the range where it covers the viewport. What lies under the viewport draws and takes presses only inside
/// it, and a press that turns into a drag clicks no button (see <see cref="UIInput"/>).
/// <para><see cref="normalizedPosition"/>: (0, 0) shows the content's top-left corner, (1, 1) its bottom-right.</para>
/// Runs on real time by default, so it works in menus while the game's time scale is 0.
/// </summary>
public sealed class UIScrollView : UIElement, IUIClipper
{
    /// <summary>Share of its speed the content keeps after one second of gliding.</summary>
    public const float DefaultDecelerationRate = 0.135f;
    /// <summary>Pointer travel, in canvas pixels, before a press becomes a drag.</summary>
    public const float DefaultDragThreshold = 14f;
    /// <summary>How quickly the measured speed follows the pointer (per second).</summary>
    const float VelocityFollow = 10f;
    /// <summary>Below this speed (pixels per second) gliding stops.</summary>
    const float StopSpeed = 1f;

    public UIElement? content;
    public bool horizontal = true;
    public bool vertical;
    public bool inertia = true;
    public float decelerationRate = DefaultDecelerationRate;
    public float dragThreshold = DefaultDragThreshold;
    public bool useUnscaledTime = true;
    public bool clipping = true;
    /// <summary>Run when the content moved (by a drag, gliding or a new normalised position).</summary>
    public List<Action> onValueChanged = new();

    Vector2 _velocity;
    Vector2 _lastPointer;
    bool _dragging;

    public UIScrollView() { color = Color.Clear; }

    public bool Clips => clipping;
    public bool isDragging => _dragging;
    /// <summary>Content speed in canvas pixels per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    protected internal override void OnCloned(CloneMap map)
    {
        content = map.Map(content);
        // a copy's listeners are its own
        onValueChanged = new List<Action>(onValueChanged);
    }

    /// <summary>How far the content can move on each axis, in the viewport's pixels.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var view = GetFrame().size;
            return Vector2.Max(Vector2.Zero, content.LocalRect.size - view);
        }
    }

    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var range = ScrollRange;
            var min = content.LocalRect.min;
            return new Vector2(range.X > 0f ? MathUtil.Clamp01(-min.X / range.X) : 0f,
                               range.Y > 0f ? MathUtil.Clamp01(-min.Y / range.Y) : 0f);
        }
        set
        {
            if (content == null) return;
            var range = ScrollRange;
            var min = content.LocalRect.min;
            var target = new Vector2(-MathUtil.Clamp01(value.X) * range.X, -MathUtil.Clamp01(value.Y) * range.Y);
            var shift = target - min;
            if (!horizontal) shift.X = 0f;
            if (!vertical) shift.Y = 0f;
            if (shift == Vector2.Zero) return;
            content.anchoredPosition += shift;
            Changed();
        }
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    internal void BeginDrag(Vector2 pointer)
    {
        _dragging = true;
        _lastPointer = pointer;
        _velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 pointer)
    {
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        var scale = GetFrame().scale;
        if (scale.X != 0f) delta.X /= scale.X;
        if (scale.Y != 0f) delta.Y /= scale.Y;
        var moved = MoveBy(delta);
        float dt = Step;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, moved / dt, MathUtil.Clamp01(dt * VelocityFollow));
    }

    internal void EndDrag()
    {
        _dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }

    float Step => useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;

    /// <summary>Canvas pixels one notch of the mouse wheel scrolls.</summary>
    public float wheelStep = 82f;

    protected internal override void LateUpdate()
    {
        float wheel = Input.mouseWheel;
        if (wheel != 0f && vertical && !_dragging && content != null && CanvasRect.Contains(Input.mousePosition))
            ScrollBy(new Vector2(0f, wheel * wheelStep));
        if (_dragging || _velocity == Vector2.Zero || content == null) return;
        float dt = Step;
        if (dt <= 0f) return;
        var want = _velocity * dt;
        var moved = MoveBy(want);
        // an edge stops the axis that ran into it
        if (MathF.Abs(moved.X - want.X) > 1e-3f) _velocity.X = 0f;
        if (MathF.Abs(moved.Y - want.Y) > 1e-3f) _velocity.Y = 0f;
        _velocity *= MathF.Pow(MathUtil.Clamp01(decelerationRate), dt);
        if (_velocity.LengthSquared() < StopSpeed * StopSpeed) _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content the least that brings the canvas box inside the viewport (as far as the content
    /// reaches), and stops any gliding: the keyboard's focus moved onto something scrolled away.</summary>
    public void Reveal(UIRect canvasBox)
    {
        if (content == null) return;
        var view = CanvasRect;
        var shift = Vector2.Zero;
        if (canvasBox.min.X < view.min.X) shift.X = view.min.X - canvasBox.min.X;
        else if (canvasBox.max.X > view.max.X) shift.X = view.max.X - canvasBox.max.X;
        if (canvasBox.min.Y < view.min.Y) shift.Y = view.min.Y - canvasBox.min.Y;
        else if (canvasBox.max.Y > view.max.Y) shift.Y = view.max.Y - canvasBox.max.Y;
        ScrollBy(shift);
    }

    /// <summary>Moves the content by a distance in canvas pixels (positive y brings what is above into view), kept in
    /// range, and stops any gliding: the keys' and the pad's scrolling.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (content == null || canvasDelta == Vector2.Zero) return;
        StopMovement();
        var scale = GetFrame().scale;
        if (scale.X != 0f) canvasDelta.X /= scale.X;
        if (scale.Y != 0f) canvasDelta.Y /= scale.Y;
        MoveBy(canvasDelta);
    }

    /// <summary>Moves the content by up to <paramref name="delta"/> on the enabled axes, kept in range; returns the move made.</summary>
    Vector2 MoveBy(Vector2 delta)
    {
        if (content == null) return Vector2.Zero;
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        var range = ScrollRange;
        var min = content.LocalRect.min;
        var target = Vector2.Clamp(min + delta, -range, Vector2.Zero);
        // content that already sits out of range (just resized) is brought back
        var moved = target - min;
        if (!horizontal) moved.X = 0f;
        if (!vertical) moved.Y = 0f;
        if (moved == Vector2.Zero) return moved;
        content.anchoredPosition += moved;
        Changed();
        return moved;
    }

    void Changed()
    {
        for (int i = 0; i < onValueChanged.Count; i++)
        {
            try { onValueChanged[i](); }
            catch (Exception e) { World.Current?.CountException(); Log.Error("Scroll listener on " + name + " failed: " + e); }
        }
    }

    public override void Draw(IDraw2D g)
    {
        var c = DrawColor(color);
        if (c.a <= 0f) return;
        var r = CanvasRect;
        g.Rect(r.center, r.size, 0f, c);
    }
}
