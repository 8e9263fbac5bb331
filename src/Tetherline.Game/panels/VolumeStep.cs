using Tetherline.Engine.Audio;
using Tetherline.Engine.Rendering;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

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
