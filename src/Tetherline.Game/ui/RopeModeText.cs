using Tetherline.Engine.Core;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;

namespace Tetherline.Game.UI;

/// <summary>A how-to-play line that says "hold" and "let go", or, in the rope's toggle mode, "press" and "press
/// again": written again when the mode changes (the settings can change it while the scene stands).</summary>
public sealed class RopeModeText : Component
{
    string _hold = "", _toggle = "";
    UIText? _text;
    bool _shownToggle;

    /// <summary>The line's text and its table keys in each mode.</summary>
    public void Words(UIText text, string holdKey, string toggleKey)
    {
        _hold = GameText.Get(holdKey);
        _toggle = GameText.Get(toggleKey);
        _text = text;
        _shownToggle = false;
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void LateUpdate()
    {
        if (PlayOptions.Current.ropeToggle != _shownToggle) Show();
    }

    void Show()
    {
        if (_text == null) return;
        _shownToggle = PlayOptions.Current.ropeToggle;
        _text.text = _shownToggle ? _toggle : _hold;
    }
}
