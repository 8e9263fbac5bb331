using System.Numerics;
using Tetherline.Engine.Audio;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;
using Tetherline.Engine.UI;
using Tetherline.Game.Panels;

namespace Tetherline.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The desktop's rows of the settings list: the two volumes, fullscreen and the language.</summary>
    static void BuildDesktopSettings(Transform list, int band)
    {
        VolumeRow(list, "MusicVolumeRow", "settings.music", AudioGroup.Music, band);
        VolumeRow(list, "EffectsVolumeRow", "settings.effects", AudioGroup.Effects, band);
        var full = SettingRow(list, "FullscreenRow", "settings.fullscreen");
        Button(full, "FullscreenSwitch", new Vector2(160, 0), new Vector2(180, 62), "", 36f, SoundSwitch.SwitchOff, Color.White, band + Shade)
            .gameObject.AddComponent<FullscreenSwitch>();
        var lang = SettingRow(list, "LanguageRow", "settings.language");
        Button(lang, "LanguageSwitch", new Vector2(160, 0), new Vector2(180, 62), "", 34f, LinkFace, Color.White, band + Shade)
            .gameObject.AddComponent<LanguageSwitch>();
    }

    static void VolumeRow(Transform list, string name, string labelKey, AudioGroup group, int band)
    {
        var row = SettingRow(list, name, labelKey);
        // The keys and the pad take the row as one slider (left and right step it); the mouse uses "-" and "+".
        var slider = Button(row, "VolumeSlider", new Vector2(160, 0), new Vector2(182, 62), "", 10f, Color.Clear, Color.Clear, band + Back);
        slider.gameObject.AddComponent<VolumeSlider>().group = group;
        var minus = Button(row, "Lower", new Vector2(100, 0), new Vector2(62, 62), "-", 40f, SoundSwitch.SwitchOff, Color.White, band + Shade);
        minus.focusable = false;
        var down = minus.gameObject.AddComponent<VolumeStep>();
        down.group = group;
        down.direction = -1;
        var plus = Button(row, "Raise", new Vector2(220, 0), new Vector2(62, 62), "+", 40f, SoundSwitch.SwitchOff, Color.White, band + Shade);
        plus.focusable = false;
        var up = plus.gameObject.AddComponent<VolumeStep>();
        up.group = group;
        up.direction = 1;
        var value = new GameObject("Value", row).AddComponent<UIText>();
        value.anchoredPosition = new Vector2(160, 0);
        value.size = new Vector2(60, 60);
        value.fontSize = 30f;
        value.color = PanelText;
        value.layer = band + Front;
        value.gameObject.AddComponent<VolumeLabel>().group = group;
    }
}
