using System.Numerics;

namespace Tetherline.Engine;

/// <summary>
/// Button presses, worked out by the game loop right after each frame's input is read (on every host). A press
/// captures the topmost interactable button under the pointer (highest layer, last drawn); the release fires its
/// clicks if the pointer is still inside it. A press and release in one frame (a tap) clicks too.
/// </summary>
public static class UIInput
{
    static UIButton? _captured;

    /// <summary>True from the frame a press lands on a button until the frame it is released, both included;
    /// game code that reacts to presses anywhere on the screen checks it to leave button presses alone.</summary>
    public static bool pointerOverUI { get; private set; }

    /// <summary>The button the current press started on, if any.</summary>
    public static UIButton? capturedButton => _captured;

    /// <summary>True while the press that started on this button is held and still inside it (its pressed look).</summary>
    public static bool IsPressed(UIButton button) =>
        _captured == button && Input.GetMouseButton(0) && button.Contains(Input.mousePosition);

    internal static void Reset()
    {
        _captured = null;
        pointerOverUI = false;
    }

    internal static void Process(World world)
    {
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        var p = Input.mousePosition;
        if (down) _captured = ButtonAt(world.Rendering, p);
        pointerOverUI = _captured != null;
        if (!up) return;
        var button = _captured;
        _captured = null;
        if (button != null && Usable(button) && button.Contains(p)) button.Click();
    }

    /// <summary>The topmost interactable, active button whose box holds the canvas point.</summary>
    public static UIButton? ButtonAt(RenderList list, Vector2 canvasPoint)
    {
        list.SortUI();
        for (int i = list.UICount - 1; i >= 0; i--)
            if (list.GetUI(i) is UIButton b && Usable(b) && b.Contains(canvasPoint)) return b;
        return null;
    }

    static bool Usable(UIButton b) => b.interactable && !b.IsDestroyed && b.isActiveAndEnabled;
}
