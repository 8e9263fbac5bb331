using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>
/// Button presses and scroll drags, worked out by the game loop right after each frame's input is read (on every
/// host). A press captures the topmost interactable button under the pointer (highest layer, last drawn) and the
/// scroll view it lies in, if any; a scroll view above every button under the pointer takes the press itself
/// (see <see cref="PressTargetAt"/>). Once the
/// pointer has travelled past the scroll view's drag threshold the press is a drag: the content follows the pointer
/// and the button is let go without a click. Otherwise the release fires the button's clicks if the pointer is still
/// inside it. A press and release in one frame (a tap) clicks too.
/// </summary>
public static class UIInput
{
    static UIInputState S => WorldServices.Current.UI;

    /// <summary>True from the frame a press lands on a button or a scroll view until the frame it is released, both
    /// included; game code that reacts to presses anywhere on the screen checks it to leave those presses alone.</summary>
    public static bool pointerOverUI => S.pointerOverUI;

    /// <summary>The button the current press started on, if any (none once the press became a drag).</summary>
    public static UIButton? capturedButton => S.captured;

    /// <summary>The scroll view being dragged, if any.</summary>
    public static UIScrollView? draggedScrollView => S.dragging ? S.scroll : null;

    /// <summary>True while the press that started on this button is held and still inside it (its pressed look).</summary>
    public static bool IsPressed(UIButton button) =>
        S.captured == button && Input.GetMouseButton(0) && button.Contains(Input.mousePosition);

    internal static void Process(World world)
    {
        var s = world.Services.UI;
        var input = world.Services.Input;
        bool down = input.GetMouseButtonDown(0);
        bool up = input.GetMouseButtonUp(0);
        var p = input.mousePosition;
        if (down)
        {
            PressTargetAt(world.Rendering, p, out s.captured, out s.scroll);
            s.scroll?.StopMovement();
            s.pressPoint = p;
            s.dragging = false;
        }
        if (s.scroll != null && (s.scroll.IsDestroyed || !s.scroll.isActiveAndEnabled))
        {
            s.scroll = null;
            s.dragging = false;
        }
        if (s.scroll != null && !down && !up) FollowDrag(s, s.scroll, p);
        s.pointerOverUI = s.captured != null || s.scroll != null;
        if (!up) return;
        var button = s.captured;
        if (s.dragging) s.scroll?.EndDrag();
        s.captured = null;
        s.scroll = null;
        s.dragging = false;
        if (button != null && Usable(button) && button.Contains(p)) button.Click();
    }

    static void FollowDrag(UIInputState s, UIScrollView scroll, Vector2 p)
    {
        if (!s.dragging)
        {
            var travel = p - s.pressPoint;
            if (!scroll.horizontal) travel.X = 0f;
            if (!scroll.vertical) travel.Y = 0f;
            if (travel.Length() < scroll.dragThreshold) return;
            s.dragging = true;
            s.captured = null;
            scroll.BeginDrag(s.pressPoint);
        }
        scroll.Drag(p);
    }

    /// <summary>The topmost interactable, active button whose box holds the canvas point.</summary>
    public static UIButton? ButtonAt(RenderList list, Vector2 canvasPoint)
    {
        list.SortUI();
        for (int i = list.UICount - 1; i >= 0; i--)
            if (list.GetUI(i) is UIButton b && Usable(b) && b.Contains(canvasPoint)) return b;
        return null;
    }

    /// <summary>
    /// What a press at the canvas point lands on: the topmost button there (with the scroll view it lies in), or, when
    /// a scroll view lies above every button there, that scroll view (with a button of its own content under the point,
    /// if any). So a panel's scrolled text above a full-screen button behind the panel still scrolls.
    /// </summary>
    public static void PressTargetAt(RenderList list, Vector2 canvasPoint, out UIButton? button, out UIScrollView? scroll)
    {
        list.SortUI();
        button = null;
        scroll = null;
        for (int i = list.UICount - 1; i >= 0; i--)
        {
            var e = list.GetUI(i);
            if (e is UIButton b && Usable(b) && b.Contains(canvasPoint))
            {
                button = b;
                scroll = EnclosingScrollView(b);
                return;
            }
            if (e is UIScrollView s && UsableView(s) && s.Contains(canvasPoint))
            {
                scroll = s;
                for (int j = i - 1; j >= 0; j--)
                    if (list.GetUI(j) is UIButton inner && Usable(inner) && inner.transform.IsChildOf(s.transform) && inner.Contains(canvasPoint))
                    {
                        button = inner;
                        break;
                    }
                return;
            }
        }
    }

    static bool UsableView(UIScrollView s) => !s.IsDestroyed && s.isActiveAndEnabled && s.GroupInteractable;

    /// <summary>The topmost active scroll view whose viewport holds the canvas point.</summary>
    public static UIScrollView? ScrollViewAt(RenderList list, Vector2 canvasPoint)
    {
        list.SortUI();
        for (int i = list.UICount - 1; i >= 0; i--)
            if (list.GetUI(i) is UIScrollView s && UsableView(s) && s.Contains(canvasPoint)) return s;
        return null;
    }

    static UIScrollView? EnclosingScrollView(UIElement e)
    {
        var t = e.transform.parent;
        while (t != null)
        {
            var s = t.gameObject.GetComponent<UIScrollView>();
            if (s != null && s.isActiveAndEnabled) return s;
            t = t.parent;
        }
        return null;
    }

    internal static bool Usable(UIButton b) => b.interactable && !b.IsDestroyed && b.isActiveAndEnabled && b.GroupInteractable;
}

/// <summary>A world's press in progress: the button and scroll view it captured.</summary>
internal sealed class UIInputState
{
    public UIButton? captured;
    public UIScrollView? scroll;
    public Vector2 pressPoint;
    public bool dragging;
    public bool pointerOverUI;

    public void Reset()
    {
        captured = null;
        scroll = null;
        dragging = false;
        pointerOverUI = false;
    }
}
