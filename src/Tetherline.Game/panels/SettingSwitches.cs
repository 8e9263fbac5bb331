using System.Globalization;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Hosts;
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
        SoundsManager.instance?.PlayMenuButtonSound();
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

/// <summary>Borderless fullscreen on and off (the window keeps the state with its place; no window, no change).</summary>
public sealed class FullscreenSwitch : SettingButton
{
    protected override void Change() => WindowConventions.Current?.SetFullscreen(!(WindowConventions.Current.Fullscreen));
    protected override int Value => WindowConventions.Current?.Fullscreen == true ? 1 : 0;
    protected override string Label(int value) => GameText.Get(value == 1 ? "settings.sound.on" : "settings.sound.off");
    protected override Color Face(int value) => value == 1 ? SoundSwitch.SwitchOn : SoundSwitch.SwitchOff;
}

/// <summary>Chinese and English in turn. The scene is built again in the new language and the settings come back up.</summary>
public sealed class LanguageSwitch : SettingButton
{
    protected override void Change()
    {
        GameSettings.Language = GameText.Current == Language.Chinese ? Language.English : Language.Chinese;
        var game = GameplayController.instance;
        if (game == null) return;
        var reopen = new GameObject(ReopenSettings.ObjectName);
        GameObject.DontDestroyOnLoad(reopen);
        reopen.AddComponent<ReopenSettings>();
        game.Reload();
    }

    protected override int Value => (int)GameText.Current;
    // each language is named in itself, so a player who cannot read the other one still finds theirs
    protected override string Label(int value) => GameText.Get("settings.language.name");
    protected override Color Face(int value) => LanguageFace;

    static readonly Color LanguageFace = new(0.26f, 0.29f, 0.42f);
}

/// <summary>Outlives the reload a language change makes, and opens the settings again once the new scene runs.</summary>
public sealed class ReopenSettings : Component
{
    public const string ObjectName = "ReopenSettings";
    // the new scene's panels have hidden themselves and listen by then
    const int FramesToWait = 2;
    static readonly object[] NoArgs = Array.Empty<object>();
    int _frames;

    protected override void Update()
    {
        if (++_frames < FramesToWait) return;
        Kavrin.EventManager.Instance.DispatchClientEvent(ClientEventType.OpenSettingPanel, NoArgs);
        GameObject.Destroy(gameObject);
    }
}

/// <summary>One of the two volumes, in steps of ten percent: "-" lowers it, "+" raises it.</summary>
public sealed class VolumeStep : SettingButton
{
    public const int Step = 10;
    public AudioGroup group;
    /// <summary>-1 lowers, +1 raises.</summary>
    public int direction = 1;

    protected override void Change()
    {
        if (group == AudioGroup.Music) GameSettings.MusicVolume += direction * Step;
        else GameSettings.EffectsVolume += direction * Step;
    }

    protected override int Value => 0;
    protected override string Label(int value) => direction < 0 ? "-" : "+";
    protected override Color Face(int value) => SoundSwitch.SwitchOff;
}

/// <summary>A volume row as one control for the keys and the pad: left lowers it a step, right raises it.</summary>
public sealed class VolumeSlider : Component
{
    public AudioGroup group;
    Action<int>? _adjust;

    protected override void Awake()
    {
        var button = GetComponent<UIButton>();
        if (button == null) { Log.Error("VolumeSlider on " + name + " has no button."); return; }
        button.onAdjust = _adjust ??= Step;
    }

    void Step(int direction)
    {
        if (group == AudioGroup.Music) GameSettings.MusicVolume += direction * VolumeStep.Step;
        else GameSettings.EffectsVolume += direction * VolumeStep.Step;
        SoundsManager.instance?.PlayMenuButtonSound();
    }
}

/// <summary>The volume's value beside its two step buttons.</summary>
public sealed class VolumeLabel : Component
{
    public AudioGroup group;
    UIText? _text;
    int _shown = -1;
    static readonly string[] Percent = BuildPercent();

    protected override void Awake() => _text = GetComponent<UIText>();

    protected override void LateUpdate()
    {
        if (_text == null) return;
        int v = group == AudioGroup.Music ? GameSettings.MusicVolume : GameSettings.EffectsVolume;
        if (v == _shown) return;
        _shown = v;
        _text.text = Percent[Math.Clamp(v, 0, 100)];
    }

    static string[] BuildPercent()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return p;
    }
}
