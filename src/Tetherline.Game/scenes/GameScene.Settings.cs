using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Core;
using Tetherline.Game.Fx;
using Tetherline.Game.Panels;
using Tetherline.Game.UI;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    // room above and below a long name that wraps in its row
    const float SettingLabelMargin = 8f;

    /// <summary>The desktop's rows of the settings list: the two volumes, fullscreen, the mute in the background and
    /// the language.</summary>
    static void BuildDesktopSettings(Transform list, int band, SceneParts? parts)
    {
        var sounds = parts?.sounds;
        VolumeRow(list, "MusicVolumeRow", "settings.music", AudioGroup.Music, band, sounds);
        VolumeRow(list, "EffectsVolumeRow", "settings.effects", AudioGroup.Effects, band, sounds);
        var full = SettingRow(list, "FullscreenRow", "settings.fullscreen");
        Button(full, "FullscreenSwitch", new Vector2(SettingControlDx, 0), SettingControlSize, "", 36f, SoundSwitch.SwitchOff, Color.White, band + Shade)
            .gameObject.AddComponent<FullscreenSwitch>();
        SwitchRow(list, "BackgroundMuteRow", "settings.backgroundMute", band, () => AudioListener.muteInBackground, v => GameSettings.MuteInBackground = v);
        // the longest name of the list: at the other names' size, on as many lines as it takes, in a row as tall
        // as they need
        var muteRow = list.GetChild(list.childCount - 1);
        var muteLabel = muteRow.GetChild(0).gameObject.GetComponent<UIText>()!;
        muteLabel.wrap = true;
        var fit = new GameObject("FitLabel", muteRow).AddComponent<RowFitsLabel>();
        fit.SetAnchors(Vector2.Zero, Vector2.One);
        fit.size = Vector2.Zero;
        fit.layer = band + Back;
        fit.row = muteRow.gameObject.GetComponent<UIElement>();
        fit.label = muteLabel;
        fit.minHeight = SettingRowHeight;
        fit.margin = SettingLabelMargin;
        var lang = SettingRow(list, "LanguageRow", "settings.language");
        Button(lang, "LanguageSwitch", new Vector2(SettingControlDx, 0), SettingControlSize, "", 34f, LinkFace, Color.White, band + Shade)
            .gameObject.AddComponent<LanguageSwitch>().flow = parts?.flow;
    }

    // A volume row's controls, from the row's centre: the value read out right-aligned just left of "-" and "+" (the
    // row's label is a short word), so it grows with the text size without meeting the buttons.
    const float VolumeValueRight = 112f, VolumeValueWidth = 124f, VolumeLowerX = 152f, VolumeRaiseX = 220f;

    static void VolumeRow(Transform list, string name, string labelKey, AudioGroup group, int band, SoundsManager? sounds)
    {
        var row = SettingRow(list, name, labelKey);
        // The keys and the pad take the row as one slider (left and right step it); the mouse uses "-" and "+". Its
        // focus ring takes in the value and both buttons.
        float left = VolumeValueRight - VolumeValueWidth, right = VolumeRaiseX + 31f;
        var slider = Button(row, "VolumeSlider", new Vector2((left + right) / 2f, 0), new Vector2(right - left, 62), "", 10f, Color.Clear, Color.Clear, band + Back);
        var volume = slider.gameObject.AddComponent<VolumeSlider>();
        volume.group = group;
        volume.sounds = sounds;
        var minus = Button(row, "Lower", new Vector2(VolumeLowerX, 0), new Vector2(62, 62), "-", 40f, SoundSwitch.SwitchOff, Color.White, band + Shade);
        minus.focusable = false;
        var down = minus.gameObject.AddComponent<VolumeStep>();
        down.group = group;
        down.direction = -1;
        var plus = Button(row, "Raise", new Vector2(VolumeRaiseX, 0), new Vector2(62, 62), "+", 40f, SoundSwitch.SwitchOff, Color.White, band + Shade);
        plus.focusable = false;
        var up = plus.gameObject.AddComponent<VolumeStep>();
        up.group = group;
        up.direction = 1;
        var value = new GameObject("Value", row).AddComponent<UIText>();
        value.anchoredPosition = new Vector2(VolumeValueRight - VolumeValueWidth / 2f, 0);
        value.size = new Vector2(VolumeValueWidth, 60);
        value.alignment = TextAlign.Right;
        value.fontSize = 30f;
        value.color = PanelText;
        value.layer = band + Front;
        value.gameObject.AddComponent<VolumeLabel>().group = group;
    }
}
