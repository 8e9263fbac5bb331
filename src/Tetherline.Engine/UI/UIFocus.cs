using System.Numerics;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>
/// The keyboard's and the gamepad's way through the screens (the pad's d-pad and A arrive as the arrow keys and
/// Enter). The focus is one button of the top-most focus scope (<see cref="UIFocusScope"/>):
/// <list type="bullet">
/// <item>it shows only once an arrow key is pressed (the first press puts it on the screen's default button; left or
/// right there also changes that button's value when it takes them) and hides again when the pointer moves or
/// presses, or when no scope is up (a run);</item>
/// <item>an arrow moves it to the nearest button in that direction (buttons that cannot be pressed, hidden ones and
/// those marked not <see cref="UIButton.focusable"/> are skipped); on a button that takes left and right itself
/// (<see cref="UIButton.onAdjust"/>, a slider) those two change its value instead;</item>
/// <item>Enter or Space presses the focused button, and that key is then the button's alone: the rest of the game
/// sees no press of it (so A on a menu button is not also the rope or the menu's start);</item>
/// <item>a screen that opens takes the focus to its main button; when it closes, the focus goes back to the
/// button that had it when the screen opened;</item>
/// <item>a focused button inside a scroll view is scrolled into view; on a screen of long text, up or down with no
/// button that way scroll the text (<see cref="UIFocusScope.arrowScroll"/>).</item>
/// </list>
/// Runs right after the pointer's UI step each frame; it allocates nothing.
/// </summary>
public static class UIFocus
{
    /// <summary>A button must lie at least this far (canvas pixels) in the direction pressed to be a candidate.</summary>
    const float MinTravel = 1f;
    /// <summary>Sideways distance counts this many times the distance along the direction pressed.</summary>
    const float SidewaysWeight = 2f;
    /// <summary>A button further sideways than this many times its distance along the direction is not that way at
    /// all (right from the end of a row does not jump to a corner button).</summary>
    const float ConeSlope = 2f;
    /// <summary>Pointer travel (canvas pixels) between two frames that counts as mouse use.</summary>
    const float PointerMoveThreshold = 2f;

    // the running world's focus
    static UIFocusState S => WorldServices.Current.Focus;

    /// <summary>The focused button while the focus shows, else null.</summary>
    public static UIButton? focused => S.shown ? S.focused : null;

    /// <summary>True while the focus ring is up (the player is on the keys or the pad).</summary>
    public static bool isShown => S.shown && S.focused != null;

    /// <summary>Whether this button draws the focus ring now.</summary>
    public static bool IsShownOn(UIButton button) => S.shown && S.focused == button;

    internal static void Register(UIFocusScope scope)
    {
        if (!S.scopes.Contains(scope)) S.scopes.Add(scope);
    }

    internal static void Unregister(UIFocusScope scope)
    {
        // the last top scope may stay on it: the next step sees that it closed and hands the focus back
        S.scopes.Remove(scope);
    }

    /// <summary>The focused button drew in this UI pass, here: its ring follows at the end of the pass (a ring clipped by
    /// the viewport of a strip of tiles would lose a side on the strip's first and last tile).</summary>
    internal static void RingAround(UIRect box, float roundness, float alpha)
    {
        S.ringDue = true;
        S.ringBox = box;
        S.ringRoundness = roundness;
        S.ringAlpha = alpha;
    }

    internal static void DrawRing(IDraw2D g)
    {
        if (!S.ringDue) return;
        S.ringDue = false;
        FocusRing.Draw(g, S.ringBox, S.ringRoundness, S.ringAlpha);
    }

    /// <summary>Puts the focus on a button and shows it (as an arrow press would).</summary>
    public static void Focus(UIButton? button)
    {
        S.focused = button;
        S.shown = button != null;
        if (button != null) Reveal(button);
    }

    internal static void Process(World world)
    {
        // every frame of a run comes this far: the world's state is looked up once
        var state = world.Services.Focus;
        if (PointerUsed(state, world.Services.Input)) state.shown = false;
        var top = TopScope(state.scopes);
        if (top == null)
        {
            state.shown = false;
            state.focused = null;
            state.lastTop = null;
            return;
        }
        // a focused button waiting for a key (to bind it) takes every key itself, the arrows and Enter included
        if (state.shown && state.focused != null && state.focused.takesKeys && Focusable(state.focused, top)) return;
        var list = world.Rendering;
        int dx = (Input.GetKeyDown(KeyCode.Right) ? 1 : 0) - (Input.GetKeyDown(KeyCode.Left) ? 1 : 0);
        int dy = (Input.GetKeyDown(KeyCode.Down) ? 1 : 0) - (Input.GetKeyDown(KeyCode.Up) ? 1 : 0);
        bool valid = S.focused != null && Focusable(S.focused, top);
        var back = TopChanged(top);

        if (dx != 0 || dy != 0)
        {
            if (!S.shown || !valid)
            {
                // The first arrow shows the focus on the screen's main button; when that button takes left and
                // right itself (the item shop's row), the press moves it too rather than reading as a dropped key.
                var first = DefaultButton(list, top);
                Focus(first);
                if (dy == 0 && first != null && first.onAdjust != null) first.Adjust(dx);
            }
            else if (dy == 0 && S.focused!.onAdjust != null) S.focused.Adjust(dx);
            else
            {
                var next = Nearest(list, top, S.focused!, dy == 0 ? new Vector2(dx, 0) : new Vector2(0, dy));
                if (next != null) Focus(next);
                else if (dy != 0) ScrollText(top, dy);
            }
        }
        else if (S.shown && (!valid || top != S.lastTop))
            Focus(back ?? DefaultButton(list, top));
        S.lastTop = top;

        if (!S.shown || S.focused == null) return;
        bool enter = Input.GetKeyDown(KeyCode.Enter), space = Input.GetKeyDown(KeyCode.Space);
        if (!enter && !space) return;
        Input.SwallowKey(KeyCode.Enter);
        Input.SwallowKey(KeyCode.Space);
        S.focused.Click();
    }

    /// <summary>On a change of top scope: a screen that closed hands back the button that was focused when it came up;
    /// otherwise the new screen keeps the button focused before it (over or in place of the one it replaced) to hand
    /// back when it closes. Returns the button handed back, null when there is none.</summary>
    static UIButton? TopChanged(UIFocusScope top)
    {
        if (top == S.lastTop) return null;
        var previous = S.lastTop;
        if (previous != null && (previous.IsDestroyed || !previous.isActiveAndEnabled))
        {
            var back = previous.returnFocus;
            previous.returnFocus = null;
            if (back != null && Focusable(back, top)) return back;
        }
        top.returnFocus = S.shown ? S.focused : null;
        return null;
    }

    static bool PointerUsed(UIFocusState state, InputFrame input)
    {
        var p = input.mousePosition;
        bool moved = state.pointerKnown && Vector2.DistanceSquared(p, state.lastPointer) > PointerMoveThreshold * PointerMoveThreshold;
        state.lastPointer = p;
        state.pointerKnown = true;
        return moved || input.GetMouseButtonDown(0);
    }

    /// <summary>The active scope with the highest layer (the later one on a tie).</summary>
    static UIFocusScope? TopScope(List<UIFocusScope> scopes)
    {
        UIFocusScope? top = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s.IsDestroyed || !s.isActiveAndEnabled) continue;
            if (top == null || s.layer >= top.layer) top = s;
        }
        return top;
    }

    /// <summary>True when the button belongs to the scopes the focus may visit now: the top one and, under a
    /// non-modal top, the ones below it down to the first modal one.</summary>
    static bool InReach(UIButton b, UIFocusScope top)
    {
        var t = b.transform;
        if (t.IsChildOf(top.transform)) return true;
        if (top.modal) return false;
        // the scope of the button, if it is one below the top and no modal scope lies between
        var scopes = S.scopes;
        UIFocusScope? owner = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s == top || s.IsDestroyed || !s.isActiveAndEnabled || s.layer > top.layer) continue;
            if (t.IsChildOf(s.transform) && (owner == null || s.layer > owner.layer)) owner = s;
        }
        if (owner == null) return false;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s == top || s == owner || s.IsDestroyed || !s.isActiveAndEnabled) continue;
            if (s.modal && s.layer > owner.layer && s.layer <= top.layer) return false;
        }
        return true;
    }

    static bool Focusable(UIButton b, UIFocusScope top) =>
        b.focusable && UIInput.Usable(b) && InReach(b, top);

    /// <summary>The first usable default of the top scope (or of those under a non-modal top), else the top-left button.</summary>
    static UIButton? DefaultButton(RenderList list, UIFocusScope top)
    {
        var d = FirstDefault(top, top);
        if (d != null) return d;
        if (!top.modal)
        {
            var scopes = S.scopes;
            for (int i = 0; i < scopes.Count; i++)
            {
                var s = scopes[i];
                if (s == top || s.IsDestroyed || !s.isActiveAndEnabled || s.layer > top.layer) continue;
                d = FirstDefault(s, top);
                if (d != null) return d;
            }
        }
        UIButton? best = null;
        for (int i = 0; i < list.UICount; i++)
        {
            if (list.GetUI(i) is not UIButton b || !Focusable(b, top)) continue;
            if (best == null || ReadsBefore(b.CanvasPosition, best.CanvasPosition)) best = b;
        }
        return best;
    }

    static UIButton? FirstDefault(UIFocusScope scope, UIFocusScope top)
    {
        for (int i = 0; i < scope.defaultButtons.Count; i++)
        {
            var b = scope.defaultButtons[i];
            if (b != null && Focusable(b, top)) return b;
        }
        return null;
    }

    static bool ReadsBefore(Vector2 a, Vector2 b) => a.Y < b.Y - MinTravel || (MathF.Abs(a.Y - b.Y) <= MinTravel && a.X < b.X);

    /// <summary>The nearest button in the direction: it lies at least <see cref="MinTravel"/> that way, inside the
    /// cone of <see cref="ConeSlope"/>, and the distance along the direction plus twice the distance across it is the smallest.</summary>
    static UIButton? Nearest(RenderList list, UIFocusScope top, UIButton from, Vector2 direction)
    {
        // In a scrolling list the arrows walk the list first, rows scrolled away included (the focus brings them
        // into view); they leave it, and come into one, only by the rows in view.
        var fromView = ViewOf(from);
        if (fromView != null)
        {
            var inList = Nearest(list, top, from, direction, fromView);
            if (inList != null) return inList;
        }
        return Nearest(list, top, from, direction, null);
    }

    static UIButton? Nearest(RenderList list, UIFocusScope top, UIButton from, Vector2 direction, UIScrollView? within)
    {
        var origin = from.CanvasPosition;
        UIButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.UICount; i++)
        {
            if (list.GetUI(i) is not UIButton b || b == from || !Focusable(b, top)) continue;
            var view = ViewOf(b);
            if (within != null ? view != within : view != null && !view.CanvasRect.Contains(b.CanvasPosition)) continue;
            var delta = b.CanvasPosition - origin;
            float along = Vector2.Dot(delta, direction);
            if (along < MinTravel) continue;
            float across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            if (across > ConeSlope * along) continue;
            float score = along + SidewaysWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>The innermost scroll view a button lies in, if any.</summary>
    static UIScrollView? ViewOf(UIButton b)
    {
        for (var t = b.transform.parent; t != null; t = t.parent)
        {
            var view = t.gameObject.GetComponent<UIScrollView>();
            if (view != null && view.isActiveAndEnabled) return view;
        }
        return null;
    }

    /// <summary>Canvas pixels the arrows scroll a long text by: most of a screenful of lines, some kept in view.</summary>
    const float TextScrollStep = 240f;

    static void ScrollText(UIFocusScope top, int dy)
    {
        var view = top.arrowScroll;
        if (view == null || view.IsDestroyed || !view.isActiveAndEnabled) return;
        view.ScrollBy(new Vector2(0f, -dy * TextScrollStep));
    }

    static UIRect WithRing(UIRect box)
    {
        var reach = new System.Numerics.Vector2(FocusRing.Reach);
        return new UIRect(box.min - reach, box.size + reach * 2f);
    }

    /// <summary>Scrolls every scroll view the button lies in so that the button and its ring show.</summary>
    static void Reveal(UIButton button)
    {
        for (var t = button.transform.parent; t != null; t = t.parent)
        {
            var view = t.gameObject.GetComponent<UIScrollView>();
            if (view != null && view.isActiveAndEnabled) view.Reveal(WithRing(button.CanvasRect));
        }
    }
}
