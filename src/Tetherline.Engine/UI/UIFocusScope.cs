using Tetherline.Engine.Core;

namespace Tetherline.Engine.UI;

/// <summary>
/// Marks a screen whose buttons the keyboard and the gamepad can move between (see <see cref="UIFocus"/>). The
/// focus lives in the active scope with the highest <see cref="layer"/>: its buttons, and, when that scope is not
/// <see cref="modal"/>, those of the scopes under it down to the first modal one. A screen without a scope (the
/// in-game overlay) is never focused, so the arrows do nothing during a run.
/// </summary>
public sealed class UIFocusScope : Component
{
    /// <summary>Which scope is on top: the screen's drawing band.</summary>
    public int layer;
    /// <summary>A modal screen keeps the focus among its own buttons.</summary>
    public bool modal = true;
    /// <summary>Where the focus starts when the screen comes up: the first of these that can be pressed; with none, the
    /// screen's top-left button.</summary>
    public List<UIButton> defaultButtons = new();
    /// <summary>A long text the arrows scroll when no button lies the way pressed (up or down).</summary>
    public UIScrollView? arrowScroll;
    /// <summary>The button focused when this screen came up over another: it gets the focus back when this one closes.</summary>
    internal UIButton? returnFocus;

    protected internal override void OnEnable()
    {
        returnFocus = null;
        UIFocus.Register(this);
    }
    protected internal override void OnDisable() => UIFocus.Unregister(this);
    protected internal override void OnDestroy() => UIFocus.Unregister(this);

    // a copy's defaults are its own buttons
    protected internal override void OnCloned(CloneMap map)
    {
        defaultButtons = map.MapList(defaultButtons);
        arrowScroll = map.Map(arrowScroll);
    }
}
