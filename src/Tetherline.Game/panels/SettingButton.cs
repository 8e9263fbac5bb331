using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;

namespace Tetherline.Game.Panels;

/// <summary>
/// A settings control made of a button whose label shows the setting's value: pressing it changes the setting;
/// the label is written again only when the value or the language changes.
/// </summary>
public abstract class SettingButton : Component
{
    internal UIButton? _button;
    /// <summary>The click a change answers with (scene data, handed over by the settings panel's builder).</summary>
    public SoundsManager? sounds;
    Action? _press;
    int _shownValue = int.MinValue;
    Language _shownLanguage;

    protected override void Awake()
    {
        _button = GetComponent<UIButton>();
        if (_button == null) { Log.Error(GetType().Name + " on " + name + " has no button."); return; }
        _press ??= Press;
        _button.onClick.Add(_press);
    }

    void Press()
    {
        Change();
        sounds?.PlayMenuButtonSound();
    }

    /// <summary>What one press does.</summary>
    protected abstract void Change();
    /// <summary>The value now, as a number that changes whenever the label should.</summary>
    protected abstract int Value { get; }
    protected abstract string Label(int value);
    protected virtual Color Face(int value) => SoundSwitch.SwitchOn;

    protected override void LateUpdate()
    {
        var b = _button;
        if (b == null) return;
        int v = Value;
        if (v == _shownValue && _shownLanguage == GameText.Current) return;
        _shownValue = v;
        _shownLanguage = GameText.Current;
        b.label = Label(v);
        b.color = Face(v);
    }
}
