using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>Borderless fullscreen on and off (the window keeps the state with its place; no window, no change).</summary>
public sealed class FullscreenSwitch : SettingButton
{
    protected override void Change()
    {
        var window = services.Window;
        window?.SetFullscreen(!window.Fullscreen);
    }

    protected override int Value => services.Window?.Fullscreen == true ? 1 : 0;
    protected override string Label(int value) => GameText.Get(value == 1 ? "settings.sound.on" : "settings.sound.off");
    protected override Color Face(int value) => value == 1 ? SoundSwitch.SwitchOn : SoundSwitch.SwitchOff;
}
