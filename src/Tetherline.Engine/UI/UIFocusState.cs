using System.Numerics;

namespace Tetherline.Engine.UI;

/// <summary>A world's keyboard and gamepad focus (see <see cref="UIFocus"/>): the screens that can hold it, the
/// focused button and the ring due at the end of the UI pass.</summary>
internal sealed class UIFocusState
{
    public readonly List<UIFocusScope> scopes = new(16);
    public UIButton? focused;
    public UIFocusScope? lastTop;
    public bool shown;
    public Vector2 lastPointer;
    public bool pointerKnown;
    public bool ringDue;
    public UIRect ringBox;
    public float ringRoundness, ringAlpha;

    public void Reset()
    {
        scopes.Clear();
        focused = null;
        lastTop = null;
        shown = false;
        pointerKnown = false;
        ringDue = false;
    }
}
