/*
 * Ties the button on the same object to the sound setting. A click runs Toggle, which changes the
 * setting and the audio but not the button's look; LateUpdate polls the resulting state and the
 * current language and repaints when either differs from what was last shown. Without a button,
 * Awake logs and LateUpdate does nothing.
 */
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Panels;

/// <summary>A button that turns the game's sound on and off (kept with the settings), its label showing which.</summary>
public sealed class SoundSwitch : Component
{
    internal UIButton? _button;
    /// <summary>The click the switch answers with (scene data, set by the builder).</summary>
    public SoundsManager? sounds;
    Action? _toggle;
    bool _shownState;
    Language _shownLanguage;
    bool _labelled;

    protected override void Awake()
    {
        _button = GetComponent<UIButton>();
        if (_button == null)
        {
            Log.Error("SoundSwitch on " + name + " has no button.");
            return;
        }
        _toggle ??= Toggle;
        _button.onClick.Add(_toggle);
    }

    public void Toggle()
    {
        GameSettings.SoundOn = !SoundsManager.audioEnabled;
        SoundsManager.ApplySwitch();
        sounds?.PlayMenuButtonSound();
    }

    protected override void LateUpdate()
    {
        var b = _button;
        if (b == null) return;
        bool on = SoundsManager.audioEnabled;
        // _labelled forces the first paint: with sound off and the language at its enum default,
        // the untouched fields would already match and the label would never be written.
        if (_labelled && on == _shownState && _shownLanguage == GameText.Current) return;
        _labelled = true;
        _shownState = on;
        _shownLanguage = GameText.Current;
        b.label = GameText.Get(on ? "settings.sound.on" : "settings.sound.off");
        b.color = on ? SwitchOn : SwitchOff;
    }

    public static readonly Color SwitchOn = new(0.3f, 0.78f, 0.52f);
    public static readonly Color SwitchOff = new(0.45f, 0.46f, 0.52f);
}
