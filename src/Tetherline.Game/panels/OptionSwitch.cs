using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>An on/off setting: a press turns it over; the label says ON or OFF.</summary>
public sealed class OptionSwitch : SettingButton
{
    public Func<bool> get = () => false;
    public Action<bool> set = _ => { };

    protected override void Change() => set(!get());
    protected override int Value => get() ? 1 : 0;
    protected override string Label(int value) => GameText.Get(value == 1 ? "settings.sound.on" : "settings.sound.off");
    protected override Color Face(int value) => value == 1 ? SoundSwitch.SwitchOn : SoundSwitch.SwitchOff;
}
